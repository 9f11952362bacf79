namespace Lightfoot.Game.Core;

/// <summary>
/// A value read once a frame of a run (an engine context): code that a frame asks dozens of times
/// for a stored setting pays for one store read. Safe on objects shared by several runs at once, since
/// each run keeps its own reads; each read refills its entry in place, so a frame makes no garbage.
/// </summary>
public sealed class FrameCached<T>
{
    sealed class Reads { public readonly Dictionary<FrameCached<T>, (int frame, T value)> seen = new(); }

    public T Get(Func<T> read)
    {
        var seen = PerContext<Reads>.Get().seen;
        int frame = Time.frameCount;
        if (seen.TryGetValue(this, out var s) && s.frame == frame) return s.value;
        var value = read();
        seen[this] = (frame, value);
        return value;
    }

    /// <summary>The next read goes to the store again (after a write).</summary>
    public void Forget() => PerContext<Reads>.Get().seen.Remove(this);
}
