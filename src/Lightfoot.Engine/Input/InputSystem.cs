using System.Numerics;

namespace Lightfoot.Engine.Input;

/// <summary>
/// Turns the host's per-frame device state into presses and releases. The host (or a test) writes
/// <see cref="Next"/>; the frame loop takes it at the start of each frame.
/// </summary>
public sealed class InputSystem
{
    readonly InputState current = new();
    readonly InputState previous = new();

    /// <summary>The state the next frame will see. Hosts and tests write it.</summary>
    public InputState Next { get; } = new();

    /// <summary>Presses shorter than a frame still count: set by hosts that see a press and release between frames.</summary>
    bool pressedSinceLastFrame, releasedSinceLastFrame;
    bool pointerDown, pointerUp;

    public InputState Current => current;

    public void NotePointerPressed() => pressedSinceLastFrame = true;
    public void NotePointerReleased() => releasedSinceLastFrame = true;

    internal void BeginFrame()
    {
        previous.CopyFrom(current);
        current.CopyFrom(Next);
        Next.ScrollDelta = Vector2.Zero;
        pointerDown = (current.PointerHeld && !previous.PointerHeld) || pressedSinceLastFrame;
        pointerUp = (!current.PointerHeld && previous.PointerHeld) || releasedSinceLastFrame;
        pressedSinceLastFrame = releasedSinceLastFrame = false;
    }

    public bool PointerDown => pointerDown;
    public bool PointerUp => pointerUp;
    public bool KeyDown(KeyCode k) => current.KeysHeld.Contains(k) && !previous.KeysHeld.Contains(k);
    public bool KeyUp(KeyCode k) => !current.KeysHeld.Contains(k) && previous.KeysHeld.Contains(k);
}
