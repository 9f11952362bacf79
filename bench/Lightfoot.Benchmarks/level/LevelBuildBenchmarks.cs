/*
 * Times planning a level alone, then building it with and without navigation, at three level
 * numbers. LevelBench does the building: Creator wires up the parts under one root, and Build
 * creates the level, combines its meshes, optionally builds the navigation mesh and destroys the
 * root again. Neither takes a host, so a HeadlessHost is created before they are called.
 */
using BenchmarkDotNet.Attributes;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Content.Templates;
using Lightfoot.Game.Level;

namespace Lightfoot.Benchmarks.Level;

/// <summary>Planning and building the largest level, with and without combining its meshes.</summary>
[MemoryDiagnoser]
public class LevelBuildBenchmarks
{
    [Params(1, 50, 127)]
    public int level;

    HeadlessHost? host;
    LevelContent content = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        content = LevelContent.Default;
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public LevelLayout Plan() => LevelReport.PlanFresh(level, false, content);

    [Benchmark]
    public int CreateAndCombine() => LevelBench.Build(content, level, navigation: false);

    /// <summary>The whole build of an attempt: create, combine, navigation rebuild.</summary>
    [Benchmark]
    public int CreateCombineAndNavigate() => LevelBench.Build(content, level, navigation: true);
}

public static class LevelBench
{
    /// <summary>
    /// Returns the number of combined meshes, which also gives the benchmarks a result that depends
    /// on the work. The level must exist before Combine, and navigation is built last, on the
    /// combined level.
    /// </summary>
    public static int Build(LevelContent content, int level, bool navigation)
    {
        var root = new GameObject("Level");
        var combiner = root.AddComponent<MeshCombiner>();
        var surface = navigation ? root.AddComponent<Lightfoot.Engine.Navigation.NavMeshSurface>() : null;
        var creator = Creator(content, root, level, out var env);
        creator.CreateLevel(env, level);
        combiner.Combine();
        surface?.BuildNavMesh();
        // Read before the root goes, since the combiner is a component on it. Destroying at once
        // keeps levels from piling up over repeated builds.
        int n = combiner.combined.Count;
        EngineObject.DestroyImmediate(root);
        return n;
    }

    /// <summary>
    /// Placer, level parent and creator all hang under root, so destroying root removes them too.
    /// Placer and creator share one template library, made for the chosen environment and cell
    /// size.
    /// </summary>
    public static LevelCreator Creator(LevelContent content, GameObject root, int level, out Lightfoot.Game.Level.Environment env)
    {
        env = EnvironmentSelection.Select(level, content.environments, null, false)!;
        var library = new LevelTemplateLibrary(env, content.settings.cellSize);
        var placer = new GameObject("WorksOfArt", root.transform).AddComponent<WorksOfArtPlacer>();
        placer.Setup(content.Catalog, library);
        var levelParent = new GameObject("LevelParent", root.transform);
        var creator = new GameObject("Creator", root.transform).AddComponent<LevelCreator>();
        creator.settings = content.settings;
        creator.catalog = content.Catalog;
        creator.templates = library;
        creator.levelParent = levelParent.transform;
        creator.worksOfArtPlacer = placer;
        return creator;
    }

    /// <summary>Renderers drawn before and after combining a level, for the figures in the notes.</summary>
    public static (int before, int after) DrawCalls(int level)
    {
        using var host = new HeadlessHost();
        var content = LevelContent.Default;
        var root = new GameObject("Level");
        var combiner = root.AddComponent<MeshCombiner>();
        var creator = Creator(content, root, level, out var env);
        creator.CreateLevel(env, level);
        // Counting enabled renderers leaves out any that are switched off, so this has to run
        // before Combine to give the uncombined figure.
        int before = root.GetComponentsInChildren<MeshRenderer>().Count(r => r.enabled);
        combiner.Combine();
        int after = root.GetComponentsInChildren<MeshRenderer>().Count(r => r.enabled);
        return (before, after);
    }
}
