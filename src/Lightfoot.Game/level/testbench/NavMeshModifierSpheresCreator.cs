using Lightfoot.Engine.Navigation;

namespace Lightfoot.Game.Level.TestBench;

/// <summary>
/// Puts rings of navigation modifier spheres round placed obstacles, so the next one of their kind is
/// not placed on top of them; remembers every sphere it made so a new pass can clear them all.
/// </summary>
public sealed class NavMeshModifierSpheresCreator : MonoBehaviour
{
    public Template? sphereModifierPrefab;

    sealed class State
    {
        public NavMeshModifierSpheresCreator? instance;
        public readonly List<GameObject> spheres = new();
    }

    static State S => Core.PerContext<State>.Get();

    public static NavMeshModifierSpheresCreator? Instance
    {
        get
        {
            var s = S;
            if (s.instance is null or { IsDestroyed: true }) s.instance = FindObjectOfType<NavMeshModifierSpheresCreator>();
            return s.instance;
        }
    }

    /// <summary>The spheres made so far and not yet cleared.</summary>
    public static IReadOnlyList<GameObject> Spheres => S.spheres;

    /// <summary>Spheres of radius 1, 2, … up to <paramref name="radius"/>, and one of exactly that radius when it is not whole.</summary>
    public void CreateSpheres(Transform target, float radius)
    {
        if (sphereModifierPrefab is null)
        {
            Debug.LogError("No sphere template");
            return;
        }
        int whole = (int)MathF.Floor(radius);
        for (int r = 1; r <= whole; r++) Create(target, r);
        if (radius != whole) Create(target, radius);
    }

    void Create(Transform target, float radius)
    {
        var sphere = sphereModifierPrefab!.Instantiate(target.position, Quaternion.Identity, target);
        if (sphere.GetComponent<NavMeshModifierSphere>() is { } modifier) modifier.radius = radius;
        S.spheres.Add(sphere);
    }

    public void ClearAllSpheres()
    {
        var spheres = S.spheres;
        for (int i = spheres.Count - 1; i >= 0; i--)
            if (spheres[i] is { IsDestroyed: false } s) DestroyImmediate(s);
        spheres.Clear();
    }
}
