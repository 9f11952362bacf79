using System.Numerics;

namespace Lightfoot.Engine.Input;

/// <summary>The game's view of the pointer, keys and gamepad for this frame.</summary>
public static class Input
{
    static InputSystem S => EngineContext.Current.Input;

    /// <summary>The pointer in pixels, origin at the bottom-left of the window.</summary>
    public static Vector3 mousePosition => new(S.Current.PointerPosition, 0f);

    public static Vector2 pointerPosition => S.Current.PointerPosition;

    public static Vector2 mouseScrollDelta => S.Current.ScrollDelta;

    /// <summary>Button 0 is the primary pointer (left mouse button or a touch).</summary>
    public static bool GetMouseButton(int button) => button == 0 && S.Current.PointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && S.PointerDown;
    public static bool GetMouseButtonUp(int button) => button == 0 && S.PointerUp;

    public static bool GetKey(KeyCode key) => S.Current.KeysHeld.Contains(key);
    public static bool GetKeyDown(KeyCode key) => S.KeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.KeyUp(key);

    public static Vector2 gamepadLeftStick => S.Current.GamepadLeftStick;
    public static bool gamepadConnected => S.Current.GamepadConnected;

    public static int touchCount => S.Current.PointerHeld || S.PointerUp ? 1 : 0;
}
