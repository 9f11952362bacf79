/*
 * Runs the level generator's test bench in a headless host and checks its corridors, obstacles,
 * log lines and navigation helpers. Open loads the bench scene and has to come first, because it
 * creates the bench, its placer and the singleton helpers that the tests use. Generation is then
 * started by hand, and results are read from the bench's level array, the children of its placer
 * and layout generator, and the host's log.
 */
using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Level.TestBench;
using Lightfoot.Game.Scenes;

namespace Lightfoot.Game.Tests.Level.TestBench;

/// <summary>The bench's own scene, built headless.</summary>
public sealed class GeneratorBenchTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Null until the scene callback in Open assigns it.
    /// </summary>
    ProceduralGeneration bench = null!;

    ProceduralGeneration Open(Action<ProceduralGeneration>? configure = null)
    {
        host.LoadScene(GeneratorBenchScene.Name, scene =>
        {
            bench = GeneratorBenchScene.Build(scene);
            // The long delay keeps the bench from generating by itself during a test. The
            // configure callback runs after it and before any frame, so it can override this and
            // the other defaults.
            bench.firstGenerationDelay = 1000f;
            configure?.Invoke(bench);
        });
        host.RunFrames(2);
        return bench;
    }

    public void Dispose() => host.Dispose();

    IEnumerable<string> Lines(LogLevel level) => host.Context.Log.Lines.Where(l => l.Level == level).Select(l => l.Text);

    [Fact]
    public void GeneratingLaysAWalkableCorridorWithItsWiresAndCratesAndTimesIt()
    {
        var b = Open();
        int tick = 0;
        // Each reading moves the fake clock on by 0.25, so a total of 0.250 means that the start
        // and end times were consecutive readings.
        b.clock = () => tick++ * 0.25;
        b.Generate();
        Assert.True(b.LastSucceeded);
        var info = Lines(LogLevel.Info).ToList();
        Assert.Equal("GENERATE", info.First(l => l == "GENERATE"));
        Assert.Contains($"Success after {b.LastPasses} iterations", info);
        Assert.Contains("Total generation time = 0.250", info);
        Assert.Equal("Generation time =\n0.250", b.debug!.text);
        var placed = b.obstaclesPlacer!.transform;
        // Each wire and each crate is one direct child of the placer.
        Assert.Equal(b.wireCount + b.crateCount, placed.childCount);
        Assert.True(b.MainPathWalkable());
        // Every floor cell has its tile, chosen by its neighbours.
        int floor = 0;
        foreach (bool cell in b.level) if (cell) floor++;
        Assert.Equal(floor, b.layoutGenerator!.transform.childCount);
    }

    [Fact]
    public void TheSameSeedLaysTheSameCorridorAndTheSeedButtonsChangeIt()
    {
        var b = Open();
        b.Generate();
        // A clone is kept so that a later run refilling the same array cannot change the snapshot.
        var first = (bool[,])b.level.Clone();
        var crates = Positions(b);
        b.Generate();
        Assert.Equal(first, b.level);
        Assert.Equal(crates, Positions(b));
        // The seed starts at 1 and the buttons generate again by themselves, which is why the
        // level changes without a call to Generate.
        b.SeedPlus();
        Assert.Equal(2, b.noiseSettings.seed);
        Assert.NotEqual(first, b.level);
        b.SeedMinus();
        Assert.Equal(1, b.noiseSettings.seed);
        Assert.Equal(first, b.level);
    }

    static List<Vector3> Positions(ProceduralGeneration b)
    {
        var list = new List<Vector3>();
        for (int i = 0; i < b.obstaclesPlacer!.transform.childCount; i++) list.Add(b.obstaclesPlacer.transform.GetChild(i).position);
        return list;
    }

    [Fact]
    public void ACorridorThatCanNeverTakeItsObstaclesStopsOnceItCoversTheGrid()
    {
        // Far more crates than a small grid can hold with a way through.
        var b = Open(g =>
        {
            g.levelSize = new Lightfoot.Game.Level.GridPoint(5, 8);
            g.crateCount = 400;
            g.wireCount = 0;
        });
        // Starts from the narrowest corridor and widens it pass by pass. Once each cell is floor
        // there is nothing left to widen, so the run must end with an error.
        b.GenerateFromWidth1();
        Assert.False(b.LastSucceeded);
        Assert.Contains(Lines(LogLevel.Error), l => l.StartsWith("Generation failed after " + b.LastPasses + " iterations"));
        Assert.All(b.level.Cast<bool>(), Assert.True);
        Assert.DoesNotContain(Lines(LogLevel.Info), l => l.StartsWith("Success after"));
    }

    [Fact]
    public void AWideFirstCorridorSucceedsInOnePassAndNoWiresMeansNone()
    {
        var b = Open(g =>
        {
            g.wireCount = 0;
            g.crateCount = 2;
        });
        b.pathWidth = 40f;
        b.Generate();
        Assert.Contains("Success after 1 iterations", Lines(LogLevel.Info));
        Assert.Equal(2, b.obstaclesPlacer!.transform.childCount);
        Assert.Empty(NavMeshModifierSpheresCreator.Spheres);
    }

    /// <summary>
    /// The callback rejects each position, so the first crate uses up all its tries, with one check
    /// per try, and the second is never attempted. A rejected crate must be removed again, hence no
    /// children at the end.
    /// </summary>
    [Fact]
    public void ACrateThatBlocksIsTakenBackAndAfterItsTriesTheStepFails()
    {
        var b = Open();
        b.Generate();
        var placer = b.obstaclesPlacer!;
        placer.ClearObstacles();
        int checks = 0;
        bool ok = placer.PlaceObstaclesAtRandom_StepByStep(ObstacleType.Crate, new RandomGenerator(3), 2, -1f, () => { checks++; return false; });
        Assert.False(ok);
        Assert.Equal(placer.triesBeforeRejection, checks);
        Assert.Equal(0, placer.transform.childCount);
        Assert.Contains("No viable spot found", Lines(LogLevel.Error));
        Assert.Contains("before: obstacleCount = 2", Lines(LogLevel.Info));
        Assert.Contains("during: obstacleCount = 1", Lines(LogLevel.Info));
        // No tries at all is a failure too.
        placer.triesBeforeRejection = 0;
        // The callback would accept any spot, so the failure comes from the zero tries alone.
        Assert.False(placer.PlaceObstaclesAtRandom_Full(ObstacleType.Crate, new RandomGenerator(3), 1, -1f, () => true));
    }

    /// <summary>
    /// Radii go up by 1 and end with the exact radius: 2.5 gives 1, 2 and 2.5. A whole radius such
    /// as 3 is not added twice, and one below 1 gives a single sphere.
    /// </summary>
    [Theory]
    [InlineData(2.5f, new[] { 1f, 2f, 2.5f })]
    [InlineData(3f, new[] { 1f, 2f, 3f })]
    [InlineData(0.4f, new[] { 0.4f })]
    public void SpheresGrowInWholeStepsUpToTheRadius(float radius, float[] radii)
    {
        Open();
        var creator = NavMeshModifierSpheresCreator.Instance!;
        var target = new GameObject("Target").transform;
        creator.CreateSpheres(target, radius);
        Assert.Equal(radii, NavMeshModifierSpheresCreator.Spheres.Select(s => s.GetComponent<NavMeshModifierSphere>()!.radius));
        creator.ClearAllSpheres();
        Assert.Empty(NavMeshModifierSpheresCreator.Spheres);
        Assert.Equal(0, target.childCount);
    }

    /// <summary>
    /// The two unset values behave differently: an unset agent type means no path, while an unset
    /// surface counts as walkable and yields a null surface. Both cases log an error.
    /// </summary>
    [Fact]
    public void AnUnsetAgentTypeOrSurfaceIsReported()
    {
        var b = Open();
        Assert.False(b.pathChecker!.IsPathAvailable(Vector3.Zero, Vector3.UnitZ, AgentType.None));
        Assert.Contains("AgentType not set", Lines(LogLevel.Error));
        var manager = NavMeshSurfacesManager.Instance!;
        Assert.True(manager.IsNavMeshSurfaceWalkable(SurfaceType.None));
        Assert.Null(manager.GetSurface(SurfaceType.None));
        Assert.Contains("No surface selected", Lines(LogLevel.Error));
    }

    /// <summary>
    /// The mask adds one bit per filled neighbour, and cells outside the array count as empty. From
    /// the cases, 8 is the cell at i - 1, and 2 and 4 together are those at i + 1 and j + 1, which
    /// leaves 1 for j - 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 15)] // all four neighbours
    [InlineData(0, 0, 6)]  // a corner: the cells after it in x and z
    [InlineData(2, 1, 8)]  // the end of a row: only the one before
    public void ATileIsPickedByItsNeighbours(int i, int j, int mask)
    {
        var level = new bool[3, 3];
        // Fills a plus shape around (1, 1) and the corner (0, 0), so the three cases see four, two
        // and one neighbours.
        level[0, 0] = level[1, 0] = level[0, 1] = level[1, 1] = level[2, 1] = level[1, 2] = true;
        Assert.Equal(mask, LayoutGenerator.Mask(level, i, j));
    }
}
