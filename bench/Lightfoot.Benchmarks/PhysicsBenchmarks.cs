/*
 * Times ray casts and fixed physics steps, each in a world made for it. The set-ups are tied to
 * their benchmarks by name, and each starts with Fresh, which replaces the context and physics
 * system that the rest of the class uses. The step benchmarks carry on from the state the last
 * call left, so they wake the dynamic bodies before every step to keep the work from fading as
 * things come to rest. Fixed seeds give the same layout on every run.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lightfoot.Engine;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using PhysicsQueries = Lightfoot.Engine.Physics.Physics;

namespace Lightfoot.Benchmarks;

/// <summary>Ray casts against a level's worth of static boxes, and fixed steps with dynamic bodies, ragdolls and a rope.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    EngineContext context = null!;
    PhysicsSystem system = null!;
    Vector3[] origins = null!;
    Vector3[] directions = null!;

    /// <summary>
    /// Without Targets this set-up would run for the step benchmarks too.
    /// </summary>
    [GlobalSetup(Targets = [nameof(RayCastAgainst300StaticBoxes)])]
    public void SetupRays()
    {
        Fresh();
        var random = new Random(7);
        // 300 walls and pillars scattered over a 60 x 60 floor.
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("wall" + i);
            go.transform.position = new Vector3(random.NextSingle() * 60 - 30, 1, random.NextSingle() * 60 - 30);
            go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * MathF.PI);
            go.AddComponent<BoxCollider>().size = new Vector3(0.3f + random.NextSingle() * 3, 2, 0.3f);
        }
        origins = new Vector3[256];
        directions = new Vector3[256];
        for (int i = 0; i < origins.Length; i++)
        {
            // Rays start at height 1 and run level, through the middle of walls that stand from 0
            // to 2.
            origins[i] = new Vector3(random.NextSingle() * 60 - 30, 1, random.NextSingle() * 60 - 30);
            float a = random.NextSingle() * MathF.Tau;
            // Unit length, so the cast's limit of 20 is a distance in world units.
            directions[i] = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
        }
        // No step is simulated before the casts, so the walls' positions have to be handed to the
        // physics world here.
        system.SyncTransforms();
    }

    /// <summary>One ray cast (of 256 distinct ones) up to 20 units, as a vision cone casts its edges.</summary>
    [Benchmark(OperationsPerInvoke = 256)]
    public int RayCastAgainst300StaticBoxes()
    {
        // The count is returned so that the casts cannot be optimised away.
        int hits = 0;
        for (int i = 0; i < origins.Length; i++)
            if (PhysicsQueries.Raycast(origins[i], directions[i], out _, 20f)) hits++;
        return hits;
    }

    [GlobalSetup(Targets = [nameof(StepWith50DynamicBodies)])]
    public void SetupFifty()
    {
        Fresh();
        Floor();
        var random = new Random(3);
        for (int i = 0; i < 50; i++)
        {
            var go = new GameObject("crate" + i);
            // Centres start between 0.5 and 6.5 above a floor whose top is at 0, so the crates
            // land at different times.
            go.transform.position = new Vector3(random.NextSingle() * 20 - 10, 0.5f + random.NextSingle() * 6, random.NextSingle() * 20 - 10);
            if (i % 2 == 0) go.AddComponent<BoxCollider>().size = new Vector3(0.8f, 0.8f, 0.8f);
            else go.AddComponent<SphereCollider>().radius = 0.4f;
            go.AddComponent<Rigidbody>();
        }
        // Let them land and start bumping about, without falling asleep, so each step has work.
        for (int i = 0; i < 25; i++) system.Simulate(0.02f);
    }

    /// <summary>One fixed step of 50 dynamic bodies falling and colliding (sync, step, write-back, reports).</summary>
    [Benchmark]
    public void StepWith50DynamicBodies()
    {
        // A sleeping body costs next to nothing, so without this the later steps would measure a
        // pile at rest.
        foreach (var b in system.World.Bodies) b.WakeUp();
        system.Simulate(0.02f);
    }

    [GlobalSetup(Targets = [nameof(StepWithRagdollsRopeGuardsAndStatics)])]
    public void SetupLevel() => SetupLevel(sightTriggers: false);

    [GlobalSetup(Targets = [nameof(StepWithRagdollsRopeGuardsStaticsAndSightTriggers)])]
    public void SetupLevelWithSight() => SetupLevel(sightTriggers: true);

    /// <summary>Optionally with a 6-unit sight sphere (a trigger) on every guard, as the vision cones have.</summary>
    void SetupLevel(bool sightTriggers)
    {
        Fresh();
        Floor();
        var random = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            var go = new GameObject("static" + i);
            go.transform.position = new Vector3(random.NextSingle() * 60 - 30, 1, random.NextSingle() * 60 - 30);
            go.AddComponent<BoxCollider>().size = new Vector3(1 + random.NextSingle() * 3, 2, 0.3f);
        }
        // Kept so that the benchmark can move the guards itself; they are kinematic, so the
        // simulation does not push them.
        guards = new Transform[60];
        for (int i = 0; i < 60; i++)
        {
            var go = new GameObject("guard" + i);
            go.transform.position = new Vector3(random.NextSingle() * 60 - 30, 1, random.NextSingle() * 60 - 30);
            var c = go.AddComponent<CapsuleCollider>();
            c.radius = 0.35f;
            c.height = 1.8f;
            go.AddComponent<Rigidbody>().isKinematic = true;
            if (sightTriggers)
            {
                // A child of the guard, so the sphere follows as the guard is moved.
                var cone = new GameObject("cone", go.transform).AddComponent<SphereCollider>();
                cone.isTrigger = true;
                cone.radius = 6f;
            }
            guards[i] = go.transform;
        }
        // The limbs come back kinematic and are released only here, once each figure is fully
        // jointed. The two stand at x = -2 and x = 2, their shins starting about 0.6 above the
        // floor.
        for (int r = 0; r < 2; r++)
            foreach (var limb in Ragdoll(new Vector3(r * 4f - 2f, 0.5f, 0)))
                limb.isKinematic = false;
        // A hanging chain: links are 0.4 long and 0.4 apart, and each is jointed at its top to the
        // one before. Link 1 is centred at 7.6 with its anchor at 7.8, just where link 0, centred
        // at 8, ends. The first link has no body to connect to. The lowest end is at 3.4, clear of
        // the floor.
        Rigidbody? previous = null;
        for (int i = 0; i < 12; i++)
        {
            var go = new GameObject("rope" + i);
            go.transform.position = new Vector3(10, 8 - 0.4f * i, 10);
            go.AddComponent<CapsuleCollider>().height = 0.4f;
            var rb = go.AddComponent<Rigidbody>();
            var j = go.AddComponent<CharacterJoint>();
            j.connectedBody = previous;
            j.anchor = new Vector3(0, 0.2f, 0);
            previous = rb;
        }
        for (int i = 0; i < 10; i++) system.Simulate(0.02f);
    }

    /// <summary>
    /// Filled by SetupLevel only; the other set-ups leave it alone.
    /// </summary>
    Transform[] guards = [];
    /// <summary>
    /// Counts steps since Fresh and drives the guards' movement.
    /// </summary>
    int frame;

    /// <summary>The figure the level needs: 2 ragdolls and a 12-link rope kept awake, 60 moving kinematic guards, 200 statics.</summary>
    [Benchmark]
    public void StepWithRagdollsRopeGuardsAndStatics()
    {
        frame++;
        // The worst case: ragdolls and rope never get to sleep.
        foreach (var b in system.World.Bodies)
            if (b.Kind == BodyKind.Dynamic) b.WakeUp();
        // Each guard moves 0.05 units a step while its heading turns 0.05 radians, which makes a
        // circle of about 1 unit radius, closed in some 126 steps. It therefore stays near its
        // starting place however long the run lasts. Adding i puts the guards out of phase.
        for (int i = 0; i < guards.Length; i++)
            guards[i].position += new Vector3(MathF.Sin(frame * 0.05f + i) * 0.05f, 0, MathF.Cos(frame * 0.05f + i) * 0.05f);
        system.Simulate(0.02f);
    }

    /// <summary>The same with a sight trigger on every guard overlapping walls, guards and each other.</summary>
    [Benchmark]
    public void StepWithRagdollsRopeGuardsStaticsAndSightTriggers() => StepWithRagdollsRopeGuardsAndStatics();

    [GlobalCleanup]
    public void Cleanup() => context.Dispose();

    /// <summary>
    /// Must come before any object is made, because new GameObject names no context and the objects
    /// have to land in the one whose physics system is stepped.
    /// </summary>
    void Fresh()
    {
        context = EngineContext.Fresh();
        system = context.GetSystem<PhysicsSystem>();
        frame = 0;
    }

    static void Floor()
    {
        var floor = new GameObject("floor");
        // Half the box's height below zero, which puts the floor's top at exactly 0.
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(80, 1, 80);
    }

    /// <summary>
    /// Builds a figure of ten boxes: pelvis, chest, and on either side two arm and two leg pieces.
    /// Offsets are measured from the given point, and every limb but the pelvis is jointed to its
    /// parent.
    /// </summary>
    static List<Rigidbody> Ragdoll(Vector3 at)
    {
        var limbs = new List<Rigidbody>();
        Rigidbody Limb(Transform? parent, Vector3 centre, Vector3 size, Vector3 joint, Rigidbody? connected)
        {
            var go = new GameObject("limb", parent);
            go.transform.position = at + centre;
            go.AddComponent<BoxCollider>().size = size;
            var rb = go.AddComponent<Rigidbody>();
            // Kinematic while the figure is assembled; the caller lets go of the limbs.
            rb.isKinematic = true;
            if (connected is not null)
            {
                var j = go.AddComponent<CharacterJoint>();
                j.connectedBody = connected;
                // The joint is given as an offset from the figure's base and turned into the
                // limb's own space. For the chest, centred at 1.35 with its joint at 1.1, the
                // anchor is 0.25 below the centre.
                j.anchor = go.transform.InverseTransformPoint(at + joint);
                j.axis = Vector3.UnitY;
            }
            limbs.Add(rb);
            return rb;
        }
        var pelvis = Limb(null, new Vector3(0, 1, 0), new Vector3(0.35f, 0.2f, 0.2f), default, null);
        var chest = Limb(pelvis.transform, new Vector3(0, 1.35f, 0), new Vector3(0.4f, 0.45f, 0.22f), new Vector3(0, 1.1f, 0), pelvis);
        // The sign mirrors the x offsets, so one set of numbers serves the left and right limbs.
        foreach (float s in new[] { -1f, 1f })
        {
            var arm = Limb(chest.transform, new Vector3(s * 0.38f, 1.42f, 0), new Vector3(0.3f, 0.1f, 0.1f), new Vector3(s * 0.22f, 1.45f, 0), chest);
            Limb(arm.transform, new Vector3(s * 0.68f, 1.42f, 0), new Vector3(0.28f, 0.09f, 0.09f), new Vector3(s * 0.54f, 1.42f, 0), arm);
            var thigh = Limb(pelvis.transform, new Vector3(s * 0.1f, 0.7f, 0), new Vector3(0.14f, 0.4f, 0.14f), new Vector3(s * 0.1f, 0.9f, 0), pelvis);
            Limb(thigh.transform, new Vector3(s * 0.1f, 0.3f, 0), new Vector3(0.11f, 0.38f, 0.11f), new Vector3(s * 0.1f, 0.5f, 0), thigh);
        }
        return limbs;
    }
}
