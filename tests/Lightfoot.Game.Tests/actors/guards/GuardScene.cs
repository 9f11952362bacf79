using System.Numerics;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Tests.Actors.Guards;

/// <summary>The burglar as a guard sees it: a node with a running speed and an upgrade value.</summary>
sealed class TestBurglar : MonoBehaviour, IZombieTarget
{
    public float runSpeed = 7f;
    public float speedStat = 1f;
    public float RunSpeed => runSpeed;
    public float SpeedStatValue => speedStat;
}

/// <summary>A fresh run with a walkable floor and its navigation mesh.</summary>
sealed class GuardScene : IDisposable
{
    public const int PlayerLayer = 11;

    public GuardScene(float floorSize = 40f)
    {
        Host = new HeadlessHost(0.02);
        // Haptics.Device is static, so this recorder receives the pulses of whatever runs in the
        // scene, and tests can count them in Played.
        Haptics.Device = Device;
        Floor(Vector3.Zero, new Vector3(floorSize, 0.2f, floorSize));
    }

    public HeadlessHost Host { get; }
    public RecordingHaptics Device { get; } = new();
    public NavMeshSurface? Surface { get; private set; }

    public void Dispose() => Host.Dispose();

    /// <summary>A walkable slab whose top is at height 0, and the navigation mesh rebuilt over everything.</summary>
    public GameObject Floor(Vector3 centre, Vector3 size)
    {
        var floor = new GameObject("Floor");
        // The node sits half a thickness below centre: a slab 0.2 thick at height 0 is placed at
        // -0.1, which puts its top at 0.
        floor.transform.position = centre - new Vector3(0f, size.Y * 0.5f, 0f);
        floor.AddComponent<NavMeshBoxSource>(b => { b.kind = NavMeshSourceKind.Walkable; b.size = size; });
        floor.AddComponent<BoxCollider>().size = size;
        Rebuild();
        return floor;
    }

    public void Rebuild()
    {
        // One surface is created on first use and then baked again, so a second floor joins the
        // same mesh.
        Surface ??= new GameObject("Navigation").AddComponent<NavMeshSurface>();
        Surface.BuildNavMesh();
    }

    /// <summary>The smallest guard: an agent and the controller, nothing drawn.</summary>
    public static ZombieController Guard(Vector3 position, Action<ZombieController>? configure = null)
    {
        var go = new GameObject("Guard");
        // Inactive until the position, the agent and the caller's settings are in place, so that
        // the guard starts with all of them set.
        go.SetActive(false);
        go.transform.position = position;
        go.AddComponent<NavMeshAgent>(a => { a.radius = 0.35f; a.acceleration = 50f; a.stoppingDistance = 0.1f; });
        var guard = go.AddComponent<ZombieController>(z => configure?.Invoke(z));
        go.SetActive(true);
        return guard;
    }

    public static TestBurglar Burglar(Vector3 position, bool withBody = false)
    {
        var go = new GameObject("Burglar") { layer = PlayerLayer };
        go.transform.position = position;
        if (withBody)
        {
            go.AddComponent<Rigidbody>().isKinematic = true;
            // The centre is half the height, so the capsule stands with its foot at the node's own
            // height.
            go.AddComponent<CapsuleCollider>(c => { c.radius = 0.32f; c.height = 1.75f; c.direction = 1; c.center = new Vector3(0f, 0.875f, 0f); });
            PlayerTemplate.AddSightTarget(go);
        }
        return go.AddComponent<TestBurglar>();
    }

    /// <summary>
    /// Distance on the ground, height ignored: (0, 0, 0) to (3, 5, 4) gives 5.
    /// </summary>
    public static float Flat(Vector3 a, Vector3 b) => Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
}
