using Lightfoot.Engine.Paths;
using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Actors;

/// <summary>What both ropes share: a smooth curve through their segments, drawn as a sampled line.</summary>
public static class RopeLine
{
    public const float MinStep = 0.1f;

    /// <summary>The jointed segments below the rope, in hierarchy order.</summary>
    public static Joint[] FindJoints(Component rope) => rope.GetComponentsInChildren<Joint>(true);

    /// <summary>
    /// Points at distances 0, step, 2·step, … below the curve's length, then its end: a curve of 5.5
    /// sampled every unit gives 7 points, one of exactly 5 gives 6.
    /// </summary>
    public static Vector3[] Sample(BezierPath path, Matrix4x4 localToWorld, float step) =>
        new VertexPath(path, localToWorld, MathF.Max(step, MinStep)).Points.ToArray();

    public static void DestroyMeshes(Component rope)
    {
        foreach (var renderer in rope.GetComponentsInChildren<MeshRenderer>(true)) EngineObject.Destroy(renderer);
    }

    public static void Draw(LineRenderer? line, Vector3[] points)
    {
        if (line is null) return;
        line.positionCount = points.Length;
        for (int i = 0; i < points.Length; i++) line.SetPosition(i, points[i]);
    }
}
