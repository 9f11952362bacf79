using Lightfoot.Engine.Randomness;

namespace Lightfoot.Game.Level.TestBench;

/// <summary>
/// Places wires and crates at random points of their own navigation surfaces, and takes back any
/// placement after which the given check fails (the guards' way along the corridor, in the bench).
/// </summary>
public sealed class ObstaclesPlacer : MonoBehaviour
{
    /// <summary>The smallest sphere size by template name (kept with the template data).</summary>
    public Dictionary<string, float> minScaleByTag = new();
    /// <summary>The smallest sphere size by obstacle type.</summary>
    public Dictionary<ObstacleType, float> minScaleByObstacleType = new();
    public Template? wirePrefab;
    public Template? cratePrefab;
    public int triesBeforeRejection = 10;

    /// <summary>Places <paramref name="count"/> obstacles at once and keeps them only if the check then passes; a few tries.</summary>
    public bool PlaceObstaclesAtRandom_Full(ObstacleType type, RandomGenerator generator, int count, float scale, Func<bool> additionnalCheck)
    {
        float size = SphereSize(type, scale);
        var placed = new List<GameObject>();
        for (int attempt = 0; attempt < triesBeforeRejection; attempt++)
        {
            placed.Clear();
            for (int i = 0; i < count; i++)
            {
                var o = PlaceObstacleAtRandom(type, generator, size);
                if (o is null) return false;
                placed.Add(o);
            }
            if (additionnalCheck()) return true;
            foreach (var o in placed) DestroyImmediate(o);
        }
        return false;
    }

    /// <summary>Places obstacles one by one, each kept only if the check passes with it; a few tries each.</summary>
    public bool PlaceObstaclesAtRandom_StepByStep(ObstacleType type, RandomGenerator generator, int count, float scale, Func<bool> additionnalCheck)
    {
        float size = SphereSize(type, scale);
        Debug.Log("before: obstacleCount = " + count);
        for (int i = 0; i < count; i++)
        {
            Debug.Log("during: obstacleCount = " + (count - i - 1));
            bool placed = false;
            for (int attempt = 0; attempt < triesBeforeRejection && !placed; attempt++)
            {
                var o = PlaceObstacleAtRandom(type, generator, size);
                if (o is null) return false;
                if (additionnalCheck()) placed = true;
                else DestroyImmediate(o);
            }
            if (!placed)
            {
                Debug.LogError("No viable spot found");
                return false;
            }
        }
        return true;
    }

    /// <summary>One obstacle at a random point of its surface, turned at random, with its spheres when <paramref name="sphereScale"/> is positive.</summary>
    public GameObject? PlaceObstacleAtRandom(ObstacleType type, RandomGenerator generator, float sphereScale)
    {
        var manager = NavMeshSurfacesManager.Instance;
        var surface = type switch
        {
            ObstacleType.Wire => manager?.wireSurface,
            ObstacleType.Crate => manager?.crateSurface,
            _ => null,
        };
        var template = type switch
        {
            ObstacleType.Wire => wirePrefab,
            ObstacleType.Crate => cratePrefab,
            _ => null,
        };
        if (surface is null || template is null)
        {
            Debug.LogError("No surface or template for " + type);
            return null;
        }
        if (surface.GetRandomPointOnMesh(generator) is not { } point) return null;
        float angle = generator.Range(0, int.MaxValue) * (1f / 2147483648f) * 360f;
        var obstacle = template.Instantiate(new Vector3(point.X, 0f, point.Z), QuaternionMath.Euler(0f, angle, 0f), transform);
        if (sphereScale > 0f) NavMeshModifierSpheresCreator.Instance?.CreateSpheres(obstacle.transform, sphereScale);
        return obstacle;
    }

    public void ClearObstacles()
    {
        for (int i = transform.childCount - 1; i >= 0; i--) DestroyImmediate(transform.GetChild(i).gameObject);
    }

    float SphereSize(ObstacleType type, float scale)
    {
        if (scale < 0f) return -1f;
        return minScaleByObstacleType.TryGetValue(type, out float min) ? Math.Max(scale, min) : scale;
    }
}
