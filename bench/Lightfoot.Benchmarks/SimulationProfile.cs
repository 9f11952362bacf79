using System.Diagnostics;
using System.Numerics;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;

namespace Lightfoot.Benchmarks;

/// <summary>
/// Where a headless frame of a built level goes: the level is built and the alarm raised, with the
/// burglar running in slow circles (it cannot die), or before the alarm with the burglar waiting at the
/// entrance. The first frames are timed on their own, then after a warm-up the steady rate (best of
/// three rounds) and, with the frame profile on, the time and bytes allocated per phase, system and
/// behaviour type.
/// Run: <c>dotnet run -c Release --project bench/Lightfoot.Benchmarks -- profile [level] [--before-alarm] [--frames N]
/// [--warm-up N] [--bodies] [--still]</c> (<c>--bodies</c> lists the physics bodies by kind and object, <c>--still</c>
/// stops the burglar after the warm-up); <c>profile crowd [agents] [--digest] [--replay]</c> profiles the navigation of a
/// chasing crowd (the digest tells whether a change moved anyone; a replay starts every round afresh, as the benchmark does); <c>profile log</c> times a warning; <c>profile sweep</c> runs <see cref="SweepProfile"/>, <c>profile pileup</c> <see cref="PileUpProfile"/>,
/// <c>profile builds</c> <see cref="Level.BuildProfile"/>.
/// </summary>
public static class SimulationProfile
{
    public sealed record Result(double FramesPerSecond, double BytesPerFrame, int Guards, FrameProfile Profile, int ProfiledFrames, bool AlarmRaised);

    public static void Run(string[] args)
    {
        if (args is ["log", ..]) { LogCost(); return; }
        if (args is ["pileup", .. var pileUp]) { PileUpProfile.Run(pileUp); return; }
        if (args is ["sweep", .. var sweep]) { SweepProfile.Run(sweep); return; }
        if (args is ["builds", .. var builds]) { Level.BuildProfile.Run(builds); return; }
        if (args is ["crowd", ..]) { Crowd(args.Length > 1 && int.TryParse(args[1], out int n) ? n : 100, args.Contains("--digest"), args.Contains("--replay")); return; }
        int level = 127;
        bool alarm = true;
        int frames = 600, warmUp = 300;
        bool bodies = args.Contains("--bodies"), still = args.Contains("--still");
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--before-alarm") alarm = false;
            else if (args[i] == "--frames") frames = int.Parse(args[++i]);
            else if (args[i] == "--warm-up") warmUp = int.Parse(args[++i]);
            else if (int.TryParse(args[i], out int n)) level = n;
        }
        var result = Run(level, alarm, frames, warmUp, bodies, still);
        Console.WriteLine($"level {level}, {(alarm ? "after" : "before")} the alarm{(!alarm && result.AlarmRaised ? " (a guard raised it meanwhile)" : "")}, {result.Guards} guards: " +
                          $"{result.FramesPerSecond:F0} frames/s, {result.BytesPerFrame / 1024:F1} KiB allocated per frame");
        Print(result.Profile, result.ProfiledFrames);
    }

    public static Result Run(int level, bool alarm, int frames, int warmUpFrames = 300, bool listBodies = false, bool stopBurglar = false)
    {
        using var host = new HeadlessHost(1.0 / 60.0);
        EngineContext.Current = host.Context;
        PlayerPrefs.SetInt(SaveManager.LevelKey, level);
        GameController? controller = null;
        host.LoadScene(GameScene.Name, _ => controller = GameScene.Build(LevelContent.Default));
        host.RunFrames(3);

        // The burglar at the entrance, under the start's node, and the follow camera on it.
        var spawn = controller!.levelStartController!.playerController!.transform;
        var joystick = EngineObject.FindObjectOfType<StretchJoystick>(true) ?? new GameObject("Joystick").AddComponent<StretchJoystick>();
        var player = EngineObject.FindObjectOfType<PlayerController>()
                     ?? new PlayerTemplate().Instantiate(spawn.position, spawn.rotation).GetComponent<PlayerController>()!;
        player.canDie = false;
        if (EngineObject.FindObjectOfType<CameraController>(true) is { } camera && camera.target is null)
        {
            camera.target = player.GetComponentInChildren<Lightfoot.Engine.Physics.Rigidbody>(true);
            camera.pelvis = ((ICameraPlayer)player).Pelvis;
        }
        // Before the alarm the burglar waits at the entrance, out of sight, while the guards patrol.
        if (!alarm) joystick.steering = () => Vector2.Zero;
        else joystick.steering = () =>
        {
            float a = (float)Lightfoot.Engine.Timing.Time.timeAsDouble * 0.4f;
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        };
        if (alarm) ZombieController.IsPlayerFound.Value = true;
        // The first frames run while the just-in-time compiler is still replacing quick code with
        // optimised code: they are timed on their own (a short headless run pays them), then the
        // warm-up goes on for at least two seconds of real time before the steady rate is measured.
        var clock = Stopwatch.StartNew();
        host.RunFrames(warmUpFrames);
        double coldRate = warmUpFrames / clock.Elapsed.TotalSeconds;
        while (clock.Elapsed.TotalSeconds < 2.0) host.RunFrames(30);
        if (stopBurglar) joystick.steering = () => Vector2.Zero;

        // The steady rate: the best of a few rounds, since the machine is shared.
        GC.Collect();
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        const int Rounds = 3;
        double best = double.MaxValue;
        for (int round = 0; round < Rounds; round++)
        {
            clock.Restart();
            host.RunFrames(frames);
            best = Math.Min(best, clock.Elapsed.TotalSeconds);
        }
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        Console.WriteLine($"frames/s: first {warmUpFrames} frames {coldRate:F0}, steady {frames / best:F0}");

        var profile = new FrameProfile();
        host.Context.Profile = profile;
        host.RunFrames(frames);
        host.Context.Profile = null;
        int guards = EngineObject.FindObjectsOfType<ZombieController>().Length;
        if (listBodies)
            foreach (var g in host.Context.GetSystem<Lightfoot.Engine.Physics.PhysicsSystem>().World.Bodies
                         .GroupBy(b => $"{b.Kind} {(b.Owner as Component)?.gameObject.name} active={b.jitter.IsActive}").OrderBy(g => g.Key))
            {
                if (g.Key.StartsWith("Dynamic Hips"))
                    foreach (var b in g) Console.WriteLine($"    hips at {b.Position} speed {b.Velocity.Length():F3} spin {b.AngularVelocity.Length():F3}");
                Console.WriteLine($"  {g.Count(),4} {g.Key} max speed {g.Max(b => b.Velocity.Length()):F3} spin {g.Max(b => b.AngularVelocity.Length()):F3} wake {g.Max(b => b.jitter.DeactivationTime.TotalSeconds)}");
            }
        var navigation = Lightfoot.Engine.Navigation.NavigationSystem.Current;
        Console.WriteLine($"navigation: {string.Join(", ", navigation.Data.Select(d => $"{d.width} x {d.depth} cells"))}, " +
                          $"{navigation.SharedSearchesStarted} shared searches started, {navigation.RoutesComputed} routes");
        var world = host.Context.GetSystem<Lightfoot.Engine.Physics.PhysicsSystem>().World;
        Console.WriteLine("bodies: " + string.Join(", ", world.Bodies.GroupBy(b => b.Kind).Select(g => $"{g.Key} {g.Count()}")) +
                          $"; jitter bodies {world.jitter.RigidBodies.Count}, active {world.jitter.RawData.ActiveRigidBodies.Length}, contacts {world.jitter.RawData.ActiveContacts.Length}, constraints {world.jitter.RawData.ActiveConstraints.Length}+{world.jitter.RawData.ActiveSmallConstraints.Length}, proxies {world.jitter.DynamicTree.Proxies.Count}");
        bool raised = ZombieController.IsPlayerFound.Value;
        return new Result(frames / best, (double)bytes / (frames * Rounds), guards, profile, frames, raised);
    }

    /// <summary>
    /// The navigation work of a crowd chasing a runner (<see cref="CrowdChaseBenchmarks"/>'s floor),
    /// frame by frame after a warm-up: the best of three rounds of two seconds, then a profiled round.
    /// </summary>
    public static void Crowd(int guards, bool digest = false, bool replay = false)
    {
        using var host = new HeadlessHost();
        EngineContext.Current = host.Context;
        var level = new GameObject("level");
        var surface = level.AddComponent<Lightfoot.Engine.Navigation.NavMeshSurface>(s => s.collectObjects = Lightfoot.Engine.Navigation.CollectObjects.Children);
        surface.sources.Add(new Lightfoot.Engine.Navigation.NavMeshSourceList(NavigationBenchmarks.Level()));
        surface.BuildNavMesh();
        var agents = new List<Lightfoot.Engine.Navigation.NavMeshAgent>();
        CrowdChaseBenchmarks.Place(guards, agents, new List<Vector3>());
                int frame = 0;
        var starts = agents.Select(a => a.transform.position).ToList();
        void RunRound(int frames)
        {
            if (replay)
            {
                // as the benchmark does: every round the same two seconds from the same spots, nothing remembered
                Lightfoot.Engine.Navigation.NavigationSystem.Current.ClearSharedSearches();
                for (int i = 0; i < agents.Count; i++) { agents[i].Warp(starts[i]); agents[i].velocity = Vector3.Zero; }
                frame = 0;
            }
            for (int i = 0; i < frames; i++, frame++)
            {
                var target = CrowdChaseBenchmarks.Runner(frame);
                foreach (var a in agents) a.SetDestination(target);
                host.RunFrame();
            }
        }
        if (digest)
        {
            // The crowd's positions after a fixed run, to tell whether a change to the steering moved anyone.
            RunRound(600);
            ulong hash = 14695981039346656037;
            foreach (var a in agents)
                foreach (var f in new[] { a.transform.position.X, a.transform.position.Z, a.velocity.X, a.velocity.Z })
                    hash = (hash ^ BitConverter.SingleToUInt32Bits(f)) * 1099511628211;
            Console.WriteLine($"{guards} agents after 600 frames: digest {hash:X16}");
            return;
        }
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < 2.0) RunRound(60);
        var profile = new FrameProfile();
        host.Context.Profile = profile;
        RunRound(120);
        host.Context.Profile = null;
        double navigationPerFrame = profile.Entries.Where(e => e.Key.Phase == "Update" && e.Key.Source == nameof(Lightfoot.Engine.Navigation.NavigationSystem)).Sum(e => e.Value.Milliseconds) / 120;
        double best = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            host.Context.Profile = profile = new FrameProfile();
            RunRound(120);
            host.Context.Profile = null;
            best = Math.Min(best, profile.Entries.Where(e => e.Key.Phase == "Update" && e.Key.Source == nameof(Lightfoot.Engine.Navigation.NavigationSystem)).Sum(e => e.Value.Milliseconds) / 120);
        }
        Console.WriteLine($"{guards} agents chasing: navigation update {best:F3} ms per frame (best of 5 rounds of 120 frames), first profiled round {navigationPerFrame:F3}");
        Print(profile, 120);
    }

    /// <summary>What a warning costs, kept only and echoed to standard error as the desktop program does.</summary>
    static void LogCost()
    {
        foreach (bool echo in new[] { false, true, false, true })
        {
            var context = EngineContext.Fresh();
            context.Log.EchoToConsole = echo;
            const int Lines = 20_000;
            var clock = Stopwatch.StartNew();
            for (int i = 0; i < Lines; i++) Lightfoot.Engine.Logging.Debug.LogWarning("Target is null");
            Console.WriteLine($"echo {echo}: {clock.Elapsed.TotalMilliseconds * 1000 / Lines:F2} µs per warning");
            context.Dispose();
        }
    }

    public static void Print(FrameProfile profile, int frames)
    {
        double total = profile.Entries.Values.Sum(e => e.Milliseconds);
        Console.WriteLine($"profiled: {total / frames:F3} ms per frame (pieces measured one by one)");
        foreach (var (key, entry) in profile.Entries.OrderByDescending(e => e.Value.Ticks).Take(40))
            Console.WriteLine($"  {entry.Milliseconds / frames,8:F3} ms {100 * entry.Milliseconds / total,5:F1}%  {entry.Bytes / (double)frames,8:F0} B  {entry.Calls / (double)frames,7:F1} calls  {key.Phase}/{key.Source}");
    }
}
