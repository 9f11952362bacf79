using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Services;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Tests.Vision;

/// <summary>Small scenes of obstacles and cones, laid out on the ground by (x, z).</summary>
static class VisionFixtures
{
    public static Vector3 Ground(float x, float z) => new(x, 0f, z);

    /// <summary>An obstacle at <paramref name="centre"/> with corner markers at the given ground points, created in that order.</summary>
    public static VisionConeObstacle Obstacle(Vector2 centre, params Vector2[] corners)
    {
        var root = new GameObject("Obstacle");
        root.transform.position = Ground(centre.X, centre.Y);
        foreach (var corner in corners)
        {
            var marker = new GameObject("Corner", root.transform);
            marker.transform.position = Ground(corner.X, corner.Y);
            marker.AddComponent<VisionConeObstacleCorner>();
        }
        return root.AddComponent<VisionConeObstacle>();
    }

    /// <summary>An axis-aligned box obstacle between the two ground corners.</summary>
    public static VisionConeObstacle Box(float minX, float minZ, float maxX, float maxZ) =>
        Obstacle(new Vector2((minX + maxX) * 0.5f, (minZ + maxZ) * 0.5f),
            new(minX, minZ), new(maxX, minZ), new(maxX, maxZ), new(minX, maxZ));

    /// <summary>A cone at <paramref name="position"/>, turned <paramref name="yaw"/> degrees to the right of +z.</summary>
    public static VisionCone Cone(Vector3 position, float yaw = 0f, Action<VisionCone>? configure = null)
    {
        var go = new GameObject("Cone");
        go.transform.position = position;
        go.transform.rotation = QuaternionMath.Euler(0f, yaw, 0f);
        var parent = new GameObject("Cone points", go.transform);
        return go.AddComponent<VisionCone>(cone =>
        {
            cone.conePointsParent = parent.transform;
            configure?.Invoke(cone);
        });
    }

    /// <summary>Puts the obstacles in the cone's range and runs one update of the fan.</summary>
    public static void Update(VisionCone cone, params VisionConeObstacle[] obstacles)
    {
        foreach (var obstacle in obstacles)
            if (!cone.obstaclesInRange.Contains(obstacle)) cone.obstaclesInRange.Add(obstacle);
        cone.UpdateParameters();
        cone.UpdateVisionCone();
    }

    public static bool Near(Vector2 a, Vector2 b, float tolerance = 1e-3f) => Vector2.Distance(a, b) <= tolerance;
}

static class TestSwitches
{
    /// <summary>An A/B test whose default variant reads as <paramref name="value"/>; nothing is stored for it.</summary>
    public static ABTest Switch(bool value) => new()
    {
        name = "incremental",
        localKey = "test_incremental",
        variants = [new Variant { value = value ? "True" : "False" }],
    };
}

sealed class FixedStealth(float value, float min = 1f, float max = 1.5f) : IStealthStat
{
    public float value = value;
    public float Value => value;
    public float MinUpgradeValue { get; } = min;
    public float MaxUpgradeValue { get; } = max;
}
