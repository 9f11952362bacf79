using System.Runtime.CompilerServices;

namespace Lightfoot.Engine;

public sealed partial class EngineContext
{
    object?[] locals = [];

    /// <summary>
    /// This context's one <typeparamref name="T"/>, made on first use. Code above the engine keeps its
    /// class-level state here: it lives as long as the context, through every scene load, and a new
    /// context starts with none. A slot per type in an array, so a read in a hot loop costs an index.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public T Local<T>() where T : class, new()
    {
        var all = locals;
        int slot = LocalSlot<T>.Index;
        if ((uint)slot < (uint)all.Length && all[slot] is { } found) return Unsafe.As<T>(found);
        return MakeLocal<T>(slot);
    }

    T MakeLocal<T>(int slot) where T : class, new()
    {
        // Made first: its constructor may reach for other locals and grow the array meanwhile.
        var made = new T();
        if (slot >= locals.Length) Array.Resize(ref locals, Math.Max(slot + 1, locals.Length * 2));
        locals[slot] = made;
        return made;
    }

    static class LocalSlot
    {
        internal static int count;
    }

    static class LocalSlot<T>
    {
        internal static readonly int Index = Interlocked.Increment(ref LocalSlot.count) - 1;
    }
}
