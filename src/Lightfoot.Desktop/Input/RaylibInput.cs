using System.Numerics;
using Lightfoot.Engine.Input;
using Raylib_cs;

namespace Lightfoot.Desktop.Input;

/// <summary>Copies the window's mouse, keys and first gamepad into the engine's input for the next frame.</summary>
static class RaylibInput
{
    static readonly (KeyboardKey key, KeyCode code)[] Keys = BuildKeys();

    static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        list.AddRange([
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Escape, KeyCode.Escape), (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Tab, KeyCode.Tab), (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.RightShift, KeyCode.RightShift), (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.RightControl, KeyCode.RightControl),
        ]);
        return list.ToArray();
    }

    public static void Read(InputSystem input, int height)
    {
        var next = input.Next;
        var m = Raylib.GetMousePosition();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (Raylib.GetTouchPointCount() > 0)
        {
            m = Raylib.GetTouchPosition(0);
            held = true;
        }
        next.PointerPosition = new Vector2(m.X, height - m.Y);
        next.PointerHeld = held;
        // A click shorter than a frame still counts as a press and a release.
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) input.NotePointerPressed();
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) input.NotePointerReleased();
        next.ScrollDelta = Raylib.GetMouseWheelMoveV();

        next.KeysHeld.Clear();
        foreach (var (key, code) in Keys)
            if (Raylib.IsKeyDown(key)) next.KeysHeld.Add(code);

        next.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (next.GamepadConnected)
        {
            var stick = new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            next.GamepadLeftStick = stick.Length() < 0.15f ? Vector2.Zero : Vector2.Clamp(stick, -Vector2.One, Vector2.One);
        }
        else
        {
            next.GamepadLeftStick = Vector2.Zero;
        }
    }
}
