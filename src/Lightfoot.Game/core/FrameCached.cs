namespace Lightfoot.Game.Core;

/// <summary>
/// A value read once a frame of a run (an engine context): code that a frame asks dozens of times
/// for a stored setting pays for one store read. Safe on objects shared by several runs at once, since
/// each read is checked against the run and frame it was made in.
/// </summary>
public sealed class FrameCached<T>
{
    sealed record Seen(EngineContext context, int frame, T value);

    Seen? seen;

    public T Get(Func<T> read)
    {
        var context = EngineContext.Current;
        int frame = Time.frameCount;
        if (seen is { } s && ReferenceEquals(s.context, context) && s.frame == frame) return s.value;
        var value = read();
        seen = new Seen(context, frame, value);
        return value;
    }

    /// <summary>The next read goes to the store again (after a write).</summary>
    public void Forget() => seen = null;
}
