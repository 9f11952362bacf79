using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;

namespace Lightfoot.Engine;

/// <summary>
/// Everything one running game owns: its log, stored settings, clock, scenes and subsystems. The game
/// reaches it through static facades (<c>Time</c>, <c>PlayerPrefs</c>, <c>Debug</c>, …) that read
/// <see cref="Current"/>. Each thread has its own current context, so headless tests can run side by
/// side; the desktop program has exactly one.
/// </summary>
public sealed partial class EngineContext : IDisposable
{
    [ThreadStatic] static EngineContext? current;

    /// <summary>The context of this thread; one is made on first use when none was installed.</summary>
    public static EngineContext Current
    {
        get => current ??= new EngineContext();
        set => current = value;
    }

    /// <summary>Makes a new context and installs it as this thread's current one (tests start with this).</summary>
    public static EngineContext Fresh()
    {
        var made = new EngineContext();
        current = made;
        return made;
    }

    public Log Log { get; } = new();

    /// <summary>The stored settings. In memory until a host opens the one in the data folder.</summary>
    public IKeyValueStore Store { get; set; } = new MemoryKeyValueStore();

    /// <summary>The source of the local date and time; tests replace it to move the clock.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;

    static int contextsMade;

    // Until a host names the real one, each context saves into its own scratch folder, so contexts
    // that run one after the other (tests) never read each other's files.
    readonly string scratchFolder = Path.Combine(Path.GetTempPath(),
        "lightfoot-" + Environment.ProcessId + "-" + Interlocked.Increment(ref contextsMade));

    /// <summary>The folder for the stored settings and saved files.</summary>
    public string DataFolder { get; set; }

    public EngineContext() => DataFolder = scratchFolder;

    readonly List<IEngineSystem> systems = new();
    readonly Dictionary<Type, IEngineSystem> systemsByType = new();
    IEngineSystem[] frameSystems = [];

    public IReadOnlyList<IEngineSystem> Systems => systems;

    /// <summary>The subsystem of a type, made and registered on first use.</summary>
    public T GetSystem<T>() where T : class, IEngineSystem, new()
    {
        if (systemsByType.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        AddSystem(made);
        return made;
    }

    public T? FindSystem<T>() where T : class, IEngineSystem =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void AddSystem(IEngineSystem system)
    {
        systemsByType[system.GetType()] = system;
        systems.Add(system);
        systems.Sort((a, b) => a.Order.CompareTo(b.Order));
        // The frame walks this copy, so a system made while the systems run (a first GetSystem inside
        // an Update) joins from the next phase instead of breaking the walk.
        frameSystems = systems.ToArray();
    }

    void DeleteScratchFolder()
    {
        try
        {
            if (Directory.Exists(scratchFolder)) Directory.Delete(scratchFolder, recursive: true);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        foreach (var s in systems) (s as IDisposable)?.Dispose();
        Store.Dispose();
        DeleteScratchFolder();
        if (current == this) current = null;
    }
}
