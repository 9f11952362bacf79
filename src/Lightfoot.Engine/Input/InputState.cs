using System.Numerics;

namespace Lightfoot.Engine.Input;

/// <summary>
/// What the host saw of the devices this frame. The pointer is the mouse or the first touch; its
/// position is in pixels from the bottom-left corner of the window.
/// </summary>
public sealed class InputState
{
    public Vector2 PointerPosition;
    public bool PointerHeld;
    public Vector2 ScrollDelta;
    public readonly HashSet<KeyCode> KeysHeld = new();
    /// <summary>The left stick of the first gamepad, each axis in [-1, 1], up positive.</summary>
    public Vector2 GamepadLeftStick;
    public bool GamepadConnected;

    public void CopyFrom(InputState other)
    {
        PointerPosition = other.PointerPosition;
        PointerHeld = other.PointerHeld;
        ScrollDelta = other.ScrollDelta;
        KeysHeld.Clear();
        KeysHeld.UnionWith(other.KeysHeld);
        GamepadLeftStick = other.GamepadLeftStick;
        GamepadConnected = other.GamepadConnected;
    }
}
