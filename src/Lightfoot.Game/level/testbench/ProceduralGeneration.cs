using Stopwatch = System.Diagnostics.Stopwatch;
using System.Globalization;
using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Randomness;

namespace Lightfoot.Game.Level.TestBench;

/// <summary>
/// The generator test bench: a corridor drawn with the level's own noise and line tools, one cell per
/// unit, floored with tiles, then wires and crates placed at random where a guard can still walk its
/// length. When no placement works the corridor widens by a cell and the pass starts again, up to the
/// point where it covers the whole grid; a corridor that is still no good then is reported as a failure
/// rather than widened for ever.
/// </summary>
public sealed class ProceduralGeneration : MonoBehaviour
{
    public Engine.UI.Text? debug;
    public NavMeshPathChecker? pathChecker;
    public LayoutGenerator? layoutGenerator;
    public ObstaclesPlacer? obstaclesPlacer;
    public GridPoint levelSize = new(16, 40);
    /// <summary>The corridor's diameter in cells; each failed pass widens it.</summary>
    public float pathWidth = 2f;
    public int wireCount = 4;
    public int crateCount = 6;
    public PathCurve pathSqueeze = PathCurve.Constant(1f);
    public NoiseSettings noiseSettings = new() { scale = 12f, octaves = 3, persistance = 0.5f, lacunarity = 2f };
    /// <summary>Real seconds after the bench opens before it generates by itself.</summary>
    public float firstGenerationDelay = 5f;
    /// <summary>Seconds on the clock, for the generation time; a stopwatch unless a test sets it.</summary>
    public Func<double> clock = () => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public bool[,] initialPath = new bool[0, 0];
    public bool[,] level = new bool[0, 0];

    /// <summary>Passes the last generation took, and whether it ended with a corridor the guards can walk.</summary>
    public int LastPasses { get; private set; }
    public bool LastSucceeded { get; private set; }

    public override void Start() => StartCoroutine(FirstGeneration());

    System.Collections.IEnumerator FirstGeneration()
    {
        yield return new WaitForSecondsRealtime(firstGenerationDelay);
        pathWidth = 1f;
        Generate();
    }

    // ------------------------------------------------------------------ buttons

    public void Generate()
    {
        Debug.Log("GENERATE");
        double started = clock();
        NavMesh.RemoveAllNavMeshData();
        DrawMainLine();
        LastSucceeded = Iterate();
        double seconds = clock() - started;
        string text = seconds.ToString("0.000", CultureInfo.InvariantCulture);
        if (debug is not null) debug.text = "Generation time =\n" + text;
        Debug.Log("Total generation time = " + text);
    }

    public void GenerateFromWidth1()
    {
        pathWidth = 1f;
        Generate();
    }

    public void SeedPlus() => Reseed(+1);

    public void SeedMinus() => Reseed(-1);

    void Reseed(int by)
    {
        noiseSettings.seed += by;
        pathWidth = 2f;
        Generate();
    }

    // ------------------------------------------------------------------ steps

    int W => Math.Max(1, levelSize.X);
    int H => Math.Max(1, levelSize.Y);

    /// <summary>The corridor's centre line: one noise value per row, rows joined by lines.</summary>
    public void DrawMainLine()
    {
        int w = W, h = H;
        initialPath = new bool[w, h];
        var noise = Noise.GenerateNoiseMap(1, h, noiseSettings, Vector2.Zero);
        float previous = 0f;
        for (int y = 0; y < h; y++)
        {
            float v = (noise[0, y] - 0.5f) * pathSqueeze.Evaluate(y / (float)h) + 0.5f;
            float column = v * w * ((w - 1) / (float)w);
            if (y > 0)
                foreach (var p in Bresenham.GetLine((int)previous, y - 1, (int)column, y))
                    if (p.X >= 0 && p.X < w && p.Y >= 0 && p.Y < h) initialPath[p.X, p.Y] = true;
            previous = column;
        }
    }

    /// <summary>Passes of corridor, floor and obstacles until one works or the corridor covers the grid.</summary>
    bool Iterate()
    {
        int passes = 0;
        while (true)
        {
            passes++;
            NavMeshModifierSpheresCreator.Instance?.ClearAllSpheres();
            obstaclesPlacer?.ClearObstacles();
            BuildCorridor();
            layoutGenerator?.Lay(level);
            if (MainPathWalkable())
            {
                var generator = new RandomGenerator(noiseSettings.seed + (int)pathWidth);
                if (PlaceObstacles(generator)) break;
            }
            if (CoversWholeGrid())
            {
                LastPasses = passes;
                Debug.LogError("Generation failed after " + passes + " iterations: the corridor covers the whole grid and still no guard can walk it with its obstacles");
                return false;
            }
            pathWidth += 1f;
        }
        LastPasses = passes;
        Debug.Log("Success after " + passes + " iterations");
        NavMeshSurfacesManager.Instance?.BuildAllNavMeshSurfaces();
        return true;
    }

    public void BuildCorridor()
    {
        int w = W, h = H;
        level = new bool[w, h];
        float r = pathWidth * 0.5f;
        for (int x = 0; x < initialPath.GetLength(0); x++)
            for (int y = 0; y < initialPath.GetLength(1); y++)
            {
                if (!initialPath[x, y]) continue;
                for (int a = (int)(x - r - 1); a < x + r + 2; a++)
                    for (int b = (int)(y - r - 1); b < y + r + 2; b++)
                        if (a >= 0 && b >= 0 && a < w && b < h && (x - a) * (x - a) + (y - b) * (y - b) <= r * r) level[a, b] = true;
            }
    }

    bool CoversWholeGrid()
    {
        foreach (bool cell in level)
            if (!cell) return false;
        return true;
    }

    public bool MainPathWalkable() =>
        pathChecker is not null && pathChecker.IsPathAvailable(new Vector3(0f, 0f, -(H * 0.5f - 1f)), new Vector3(0f, 0f, H * 0.5f - 1f), AgentType.Zombie);

    bool PlaceObstacles(RandomGenerator generator)
    {
        if (obstaclesPlacer is null) return true;
        if (wireCount > 0 && !obstaclesPlacer.PlaceObstaclesAtRandom_Full(ObstacleType.Wire, generator, wireCount, H / (float)wireCount * 0.5f, MainPathWalkable))
            return false;
        return obstaclesPlacer.PlaceObstaclesAtRandom_StepByStep(ObstacleType.Crate, generator, crateCount, -1f, MainPathWalkable);
    }
}
