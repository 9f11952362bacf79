using BenchmarkDotNet.Attributes;
using Incremental;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Storage;

namespace Lightfoot.Benchmarks;

/// <summary>
/// What reading an upgrade's value costs (guards and cones read it every frame): a formula stat, a
/// curve stat, and for comparison the formula parsed afresh on every read, each over the memory store
/// and the SQLite file the game runs on.
/// </summary>
[MemoryDiagnoser]
public class StatValueBenchmarks
{
    public enum StoreKind { Sqlite, Memory }

    [Params(StoreKind.Memory, StoreKind.Sqlite)]
    public StoreKind Store { get; set; }

    HeadlessHost host = null!;
    string folder = "";
    IncrementalStat formula = null!, curve = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        folder = Path.Combine(Path.GetTempPath(), "lightfoot-bench-" + Guid.NewGuid().ToString("N"));
        if (Store == StoreKind.Sqlite)
            host.Context.Store = SqliteKeyValueStore.Open(Path.Combine(Directory.CreateDirectory(folder).FullName, StoredSettings.FileName));
        formula = GameStats.OfflineEarnings;
        curve = GameStats.Speed;
        PlayerPrefs.SetInt(formula.playerPrefsKey, 17);
        PlayerPrefs.SetInt(curve.playerPrefsKey, 17);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public float FormulaValue() => formula.Value;

    [Benchmark]
    public float CurveValue() => curve.Value;

    /// <summary>The same value with the formula parsed again for the read, as a stat without the kept parse would.</summary>
    [Benchmark]
    public double FormulaParsedEveryRead()
    {
        Formula.TryParse(formula.upgradeValueFormula, out var f, out _);
        f!.SetParameter("UpgradeLevel", PlayerPrefs.GetInt(formula.playerPrefsKey, 1));
        foreach (var p in formula.parameters) f.SetParameter(p.name, p.value);
        return f.Evaluate();
    }
}

/// <summary>
/// Level 127 after the alarm (every guard chasing), simulated headless, with the upgrades at their
/// first level and with speed and stealth at 20 (so the chase speed, the cones' size and the detection
/// delay all read their stats every frame). Reported per frame.
/// </summary>
[MemoryDiagnoser]
public class UpgradedAttemptBenchmarks
{
    const int FramesPerInvoke = 50;

    AttemptScene scene = null!;

    [Params(false, true)]
    public bool Upgraded;

    [GlobalSetup]
    public void Setup()
    {
        scene = AttemptScene.Build(127, afterAlarm: true);
        PlayerPrefs.SetString("abTest_incremental", "True");
        PlayerPrefs.SetInt(GameStats.Speed.playerPrefsKey, Upgraded ? 20 : 1);
        PlayerPrefs.SetInt(GameStats.Stealth.playerPrefsKey, Upgraded ? 20 : 1);
        scene.Host.RunFrames(10);
        Console.WriteLine("// set up: " + scene.Describe() + ", speed x" + GameStats.Speed.Value + ", stealth x" + GameStats.Stealth.Value);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// measured: " + scene.Describe());
        scene.Dispose();
    }

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public void Frame() => scene.Host.RunFrames(FramesPerInvoke);
}
