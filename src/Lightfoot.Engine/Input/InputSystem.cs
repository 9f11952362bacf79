using System.Numerics;

namespace Lightfoot.Engine.Input;

/// <summary>
/// Turns the host's per-frame device state into presses and releases. The host (or a test) writes
/// <see cref="Next"/>; the frame loop takes it at the start of each frame.
/// </summary>
/// <remarks>
/// A tap or a key stroke can begin and end between two frames, so the state the host sees at the
/// frame shows nothing. Hosts that see each change as it happens note it; every frame then shows at
/// most one change of the pointer, in order, so a press released within a frame is held for one frame
/// and released in the next, and a quick release-and-press of a held pointer is a release and then a press.
/// </remarks>
public sealed class InputSystem
{
    // Beyond this many unread changes the frames are not running; the oldest are dropped.
    const int MaxPendingPointer = 32;

    readonly InputState current = new();
    readonly InputState previous = new();
    readonly Queue<(bool pressed, Vector2? position)> pendingPointer = new();
    readonly HashSet<KeyCode> pressedSinceLastFrame = new();
    bool pointerDown, pointerUp;

    /// <summary>The state the next frame will see. Hosts and tests write it.</summary>
    public InputState Next { get; } = new();

    public InputState Current => current;

    /// <summary>The primary pointer went down, at <paramref name="position"/> when the host knows where.</summary>
    public void NotePointerPressed(Vector2? position = null) => NotePointer(true, position);

    /// <summary>The primary pointer went up, at <paramref name="position"/> when the host knows where.</summary>
    public void NotePointerReleased(Vector2? position = null) => NotePointer(false, position);

    /// <summary>The key went down since the last frame, even if it is already up again.</summary>
    public void NoteKeyPressed(KeyCode key) => pressedSinceLastFrame.Add(key);

    void NotePointer(bool pressed, Vector2? position)
    {
        if (pendingPointer.Count >= MaxPendingPointer) pendingPointer.Dequeue();
        pendingPointer.Enqueue((pressed, position));
    }

    internal void BeginFrame()
    {
        previous.CopyFrom(current);
        current.CopyFrom(Next);
        Next.ScrollDelta = Vector2.Zero;
        TakeNotedPointerChange();
        foreach (var key in pressedSinceLastFrame) current.KeysHeld.Add(key);
        pressedSinceLastFrame.Clear();
        pointerDown = current.PointerHeld && !previous.PointerHeld;
        pointerUp = !current.PointerHeld && previous.PointerHeld;
    }

    // One change per frame. While more wait, the frame shows the pointer where that change happened;
    // after the last, where the pointer is now.
    void TakeNotedPointerChange()
    {
        while (pendingPointer.Count > 0)
        {
            var (pressed, position) = pendingPointer.Dequeue();
            if (pressed == previous.PointerHeld) continue;
            current.PointerHeld = pressed;
            if (pendingPointer.Count > 0 && position is { } p) current.PointerPosition = p;
            return;
        }
    }

    public bool PointerDown => pointerDown;
    public bool PointerUp => pointerUp;
    public bool KeyDown(KeyCode k) => current.KeysHeld.Contains(k) && !previous.KeysHeld.Contains(k);
    public bool KeyUp(KeyCode k) => !current.KeysHeld.Contains(k) && previous.KeysHeld.Contains(k);
}
