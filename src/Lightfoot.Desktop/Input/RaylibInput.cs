/*
 * Fills the engine's next input state from raylib once per call to Read, turning window
 * coordinates, which grow downward, into ones that grow upward. Two kinds of source are combined:
 * states sampled now (pointer, held keys, gamepad) and queued changes (mouse events from
 * MouseButtonEvents, key presses from raylib), so a press shorter than a frame still counts. The
 * constructor installs the mouse callback, which needs the window's handle, so the window must be
 * open by then. WasPressed answers from the set that the latest Read collected.
 */
using System.Numerics;
using Lightfoot.Engine.Input;
using Raylib_cs;

namespace Lightfoot.Desktop.Input;

/// <summary>Copies the window's mouse, keys and first gamepad into the engine's input for the next frame.</summary>
sealed class RaylibInput
{
    static readonly (KeyboardKey key, KeyCode code)[] Keys = BuildKeys();
    /// <summary>
    /// Must stay below Keys, since static fields are initialised in the order they are written. A
    /// key listed twice in BuildKeys would make ToDictionary throw.
    /// </summary>
    static readonly Dictionary<KeyboardKey, KeyCode> CodeOf = Keys.ToDictionary(k => k.key, k => k.code);
    static readonly (GamepadButton button, KeyCode code)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, KeyCode.GamepadA), (GamepadButton.RightFaceRight, KeyCode.GamepadB),
        (GamepadButton.RightFaceLeft, KeyCode.GamepadX), (GamepadButton.RightFaceUp, KeyCode.GamepadY),
        (GamepadButton.LeftFaceUp, KeyCode.GamepadUp), (GamepadButton.LeftFaceDown, KeyCode.GamepadDown),
        (GamepadButton.LeftFaceLeft, KeyCode.GamepadLeft), (GamepadButton.LeftFaceRight, KeyCode.GamepadRight),
        (GamepadButton.MiddleRight, KeyCode.GamepadStart), (GamepadButton.MiddleLeft, KeyCode.GamepadSelect),
    ];
    readonly List<(bool pressed, Vector2 position)> buttonEvents = new();
    readonly HashSet<KeyboardKey> pressed = new();

    /// <summary>Call once the window is open: from then on clicks shorter than a frame are kept.</summary>
    public RaylibInput() => MouseButtonEvents.Install();

    /// <summary>Whether the key went down since the last read, even if it is up again already.</summary>
    public bool WasPressed(KeyboardKey key) => pressed.Contains(key);

    /// <summary>
    /// The loops count on letters, digits and function keys being consecutive in both enums: i = 2
    /// pairs KeyboardKey.C with KeyCode.C.
    /// </summary>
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

    /// <summary>
    /// The height must be in the same units as the mouse position, because it flips y: at height
    /// 720, a pointer at y = 100 becomes 620.
    /// </summary>
    public void Read(InputSystem input, int height)
    {
        var next = input.Next;
        var m = Raylib.GetMousePosition();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        // A touch takes the place of the mouse for this read, and counts as held for as long as a
        // finger is down.
        if (Raylib.GetTouchPointCount() > 0)
        {
            m = Raylib.GetTouchPosition(0);
            held = true;
        }
        next.PointerPosition = new Vector2(m.X, height - m.Y);
        next.PointerHeld = held;
        // TakeEvents appends to the list it is given, so last frame's events must go first or they
        // would be noted again.
        buttonEvents.Clear();
        MouseButtonEvents.TakeEvents(buttonEvents);
        // Each event keeps the position it happened at, which can differ from the pointer's
        // position now, and the order is kept so a press comes before its release.
        foreach (var (down, at) in buttonEvents)
        {
            var position = new Vector2(at.X, height - at.Y);
            if (down) input.NotePointerPressed(position);
            else input.NotePointerReleased(position);
        }
        next.ScrollDelta = Raylib.GetMouseWheelMoveV();

        // Keys and gamepad buttons share this set, so it is emptied once here, before either adds
        // to it.
        next.KeysHeld.Clear();
        foreach (var (key, code) in Keys)
            if (Raylib.IsKeyDown(key)) next.KeysHeld.Add(code);
        // Raylib queues each key press as it comes, where its key states would show a short one as nothing.
        pressed.Clear();
        // Each call takes one key off raylib's queue, and Null means it is empty. Keys without an
        // engine code still go into pressed, so WasPressed knows them too.
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            pressed.Add(key);
            if (CodeOf.TryGetValue(key, out var code)) input.NoteKeyPressed(code);
        }

        next.GamepadConnected = Raylib.IsGamepadAvailable(0);
        if (next.GamepadConnected)
        {
            // The stick's y is negated so that up is positive, as with the pointer.
            var stick = new Vector2(
                Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            // A stick resting slightly off centre reads as zero: (0.1, 0.1) has length 0.14 and is
            // dropped, while (0.2, 0) passes unchanged. The clamp works on each axis separately.
            next.GamepadLeftStick = stick.Length() < 0.15f ? Vector2.Zero : Vector2.Clamp(stick, -Vector2.One, Vector2.One);
            foreach (var (button, code) in PadButtons)
                if (Raylib.IsGamepadButtonDown(0, button)) next.KeysHeld.Add(code);
        }
        else
        {
            next.GamepadLeftStick = Vector2.Zero;
        }
    }
}
