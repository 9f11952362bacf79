using System.Diagnostics;

namespace Lightfoot.Engine;

/// <summary>
/// Time and allocations per frame phase, per system and per behaviour type, gathered while it is set
/// as <see cref="EngineContext.Profile"/>. Off by default: the frame loop then pays one null check per
/// pass. Profiling harnesses read <see cref="Entries"/> to see where a frame goes.
/// </summary>
public sealed class FrameProfile
{
    /// <summary>One measured piece of the frame: the phase ("Update", "FixedStep", …) and what ran in it.</summary>
    public readonly record struct Key(string Phase, string Source);

    /// <summary>When a piece started: the clock and this thread's allocation count.</summary>
    public readonly record struct Mark(long Ticks, long Bytes);

    public sealed class Entry
    {
        public long Ticks;
        public long Bytes;
        public long Calls;
        public double Milliseconds => Ticks * 1000.0 / Stopwatch.Frequency;
    }

    readonly Dictionary<Key, Entry> entries = new();
    readonly Dictionary<Type, string> names = new();

    /// <summary>Every piece seen; one that has not run since <see cref="Clear"/> shows zero calls.</summary>
    public IReadOnlyDictionary<Key, Entry> Entries => entries;

    /// <summary>
    /// Starts the figures again. The pieces already seen keep their entries (at zero), so a profile
    /// cleared after a warm-up allocates nothing in the frames it then measures.
    /// </summary>
    public void Clear()
    {
        foreach (var entry in entries.Values)
        {
            entry.Ticks = 0;
            entry.Bytes = 0;
            entry.Calls = 0;
        }
    }

    public static Mark Now() => new(Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());

    /// <summary>A mark when profiling, nothing (and no clock read) when not.</summary>
    public static Mark Start(FrameProfile? profile) => profile is null ? default : Now();

    public void Add(string phase, string source, Mark started)
    {
        long elapsed = Stopwatch.GetTimestamp() - started.Ticks;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - started.Bytes;
        var entry = EntryFor(phase, source);
        entry.Ticks += elapsed;
        entry.Bytes += bytes;
        entry.Calls++;
    }

    public void Add(string phase, Type source, Mark started) => Add(phase, NameOf(source), started);

    /// <summary>Time measured elsewhere (a library's own timings), in milliseconds.</summary>
    public void AddMilliseconds(string phase, string source, double milliseconds)
    {
        var entry = EntryFor(phase, source);
        entry.Ticks += (long)(milliseconds * Stopwatch.Frequency / 1000.0);
        entry.Calls++;
    }

    Entry EntryFor(string phase, string source)
    {
        var key = new Key(phase, source);
        if (!entries.TryGetValue(key, out var entry)) entries[key] = entry = new Entry();
        return entry;
    }

    string NameOf(Type type)
    {
        if (!names.TryGetValue(type, out var name)) names[type] = name = type.Name;
        return name;
    }
}
