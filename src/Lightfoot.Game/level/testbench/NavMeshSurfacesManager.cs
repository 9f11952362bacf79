/*
 * Maps a SurfaceType to the scene's navigation surfaces and runs builds and walkability checks
 * over them. Both go through Surfaces, which expands All into the three real types and skips
 * unassigned fields. NavMeshPathChecker rebuilds everything through Instance before it measures a
 * path.
 */
using Lightfoot.Engine.Navigation;

namespace Lightfoot.Game.Level.TestBench;

/// <summary>The bench's three navigation surfaces: the guards' floor, and where wires and where crates may go.</summary>
public sealed class NavMeshSurfacesManager : MonoBehaviour
{
    public NavMeshSurface? mainSurface;
    public NavMeshSurface? wireSurface;
    public NavMeshSurface? crateSurface;

    sealed class State { public NavMeshSurfacesManager? instance; }

    /// <summary>The scene's manager, looked up once per run.</summary>
    public static NavMeshSurfacesManager? Instance
    {
        get
        {
            var s = Core.PerContext<State>.Get();
            // A destroyed manager is searched for again, and a failed search is repeated on the
            // next call.
            if (s.instance is null or { IsDestroyed: true }) s.instance = FindObjectOfType<NavMeshSurfacesManager>();
            return s.instance;
        }
    }

    public NavMeshSurface? GetSurface(SurfaceType type) => type switch
    {
        SurfaceType.Main => mainSurface,
        SurfaceType.Wire => wireSurface,
        SurfaceType.Crate => crateSurface,
        _ => null,
    };

    IEnumerable<NavMeshSurface> Surfaces(SurfaceType type)
    {
        foreach (var t in type == SurfaceType.All ? [SurfaceType.Main, SurfaceType.Wire, SurfaceType.Crate] : new[] { type })
            if (GetSurface(t) is { } s) yield return s;
    }

    public void BuildNavMeshSurface(SurfaceType type)
    {
        if (type == SurfaceType.None)
        {
            Debug.LogError("No surface selected");
            return;
        }
        foreach (var s in Surfaces(type)) s.BuildNavMesh();
    }

    public void BuildAllNavMeshSurfaces() => BuildNavMeshSurface(SurfaceType.All);

    public bool IsNavMeshSurfaceWalkable(SurfaceType type)
    {
        if (type == SurfaceType.None)
        {
            Debug.LogError("No surface selected");
            return true;
        }
        // IsWalkable removes all navigation data before building its own surface, so afterwards
        // only the last surface tested is still built; rebuild them all before asking for a path.
        // With no surface assigned the loop is empty and the answer is true.
        foreach (var s in Surfaces(type))
            if (!s.IsWalkable()) return false;
        return true;
    }

    public bool AreAllNavMeshSurfacesWalkable() => IsNavMeshSurfaceWalkable(SurfaceType.All);
}
