using Lightfoot.Engine;

namespace Lightfoot.Benchmarks;

/// <summary>
/// The physics of <see cref="PileUpScene"/> over game time, five seconds a line: guards standing and
/// fallen, bodies, pairs weighed and contacts found per step, and the step's pieces in milliseconds.
/// Run: <c>dotnet run -c Release --project bench/Lightfoot.Benchmarks -- profile pileup [level] [seconds] [--no-rest]</c>
/// (<c>--no-rest</c>: the fallen guards' limbs stay simulated).
/// </summary>
public static class PileUpProfile
{
    public static void Run(string[] args)
    {
        var numbers = args.Where(a => int.TryParse(a, out _)).Select(int.Parse).ToArray();
        int level = numbers.Length > 0 ? numbers[0] : 50, seconds = numbers.Length > 1 ? numbers[1] : 60;
        using var scene = PileUpScene.Build(level, fallenBodiesRest: !args.Contains("--no-rest"));
        var world = scene.Physics;
        double totalMs = 0;
        int totalSteps = 0;
        for (int window = 0; window < seconds / 5; window++)
        {
            var profile = new FrameProfile();
            scene.Host.Context.Profile = profile;
            var (steps0, pairs0, contacts0) = (world.StepCount, world.PairsWeighed, world.ContactsFound);
            scene.Host.RunSeconds(5);
            scene.Host.Context.Profile = null;
            int steps = Math.Max(1, world.StepCount - steps0);
            double Ms(string phase, string source) => profile.Entries.TryGetValue(new(phase, source), out var e) ? e.Milliseconds / steps : 0;
            totalMs += Ms("FixedStep", "PhysicsSystem") * steps;
            if (window == 1 && Environment.GetEnvironmentVariable("PILEUP_DETAIL") is not null)
                foreach (var (k, e) in profile.Entries.Where(e => e.Key.Phase is "Physics" or "Jitter" or "FixedStep" or "FixedUpdate").OrderByDescending(e => e.Value.Ticks).Take(30))
                    Console.WriteLine($"     {e.Milliseconds / steps,7:F3} ms {e.Calls / (double)steps,6:F1} calls {k.Phase}/{k.Source}");
            totalSteps += steps;
            Console.WriteLine($"t={scene.Host.Context.Time.TimeAsDouble,4:F0}s {scene.Standing,3} standing {scene.Fallen,3} fallen; {scene.DescribeBodies()}; per step "
                              + $"{(world.PairsWeighed - pairs0) / (double)steps,4:F0} pairs {(world.ContactsFound - contacts0) / (double)steps,4:F0} contacts, "
                              + $"physics {Ms("FixedStep", "PhysicsSystem"):F3} ms (narrow {Ms("Jitter", "NarrowPhase"):F3}, solve {Ms("Jitter", "Solve"):F3}, write-back {Ms("Physics", "WriteBack"):F3})");
        }
        Console.WriteLine($"physics per step over {totalSteps} steps: {totalMs / Math.Max(1, totalSteps):F3} ms");
    }
}
