using System.Numerics;
using Lightfoot.Engine.Rendering;
using EngineMesh = Lightfoot.Engine.Rendering.Mesh;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// The order opaque meshes are drawn in, so that the depth test turns away hidden pixels before they are
/// shaded (most of a frame's cost on a software renderer). What stands up comes near to far. The floor,
/// the room floors laid on it and the inlays on those are low and flat and reach right under the eye,
/// so by distance they would come first and everything standing on them would be shaded over them
/// again; they come after everything else instead, the highest surface first (the inlay before the room
/// floor it lies on, that before the slab under both).
/// </summary>
static class OpaqueOrder
{
    /// <summary>Low, flat and wide: the floor and what is laid on it.</summary>
    public static bool IsGround(Bounds b)
    {
        var e = b.extents;
        return e.Y < 0.2f && b.max.Y < 0.35f && MathF.Max(e.X, e.Z) > 1f;
    }

    /// <summary>Squared distance from the eye to the nearest point of the bounds (zero and up).</summary>
    public static float StandingKey(Bounds b, Vector3 eye) => Vector3.DistanceSquared(eye, b.ClosestPoint(eye));

    /// <summary>A negative key: after every standing one, by the surface's height in millimetres.</summary>
    public static float GroundKey(float surfaceHeight) => -1f - (1000f - MathF.Round(Math.Clamp(surfaceHeight, -50f, 0.99f) * 1000f));

    /// <summary>Standing keys first, nearest first; then ground keys, highest first.</summary>
    public static int Compare(float a, float b)
    {
        bool groundA = a < 0, groundB = b < 0;
        if (groundA != groundB) return groundA ? 1 : -1;
        return groundA ? b.CompareTo(a) : a.CompareTo(b);
    }

    /// <summary>
    /// The height of what a flat mesh shows from above: its upward faces' heights weighted by their area
    /// (an inlay's frame rather than the medallion on it); null when it has no upward face.
    /// </summary>
    public static float? SurfaceHeight(EngineMesh mesh, Matrix4x4 world)
    {
        var v = mesh.vertices;
        double sum = 0, area = 0;
        for (int sub = 0; sub < mesh.subMeshCount; sub++)
        {
            var t = mesh.GetTriangles(sub);
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                if ((uint)t[i] >= v.Length || (uint)t[i + 1] >= v.Length || (uint)t[i + 2] >= v.Length) continue;
                var a = Vector3.Transform(v[t[i]], world);
                var n = Vector3.Cross(Vector3.Transform(v[t[i + 1]], world) - a, Vector3.Transform(v[t[i + 2]], world) - a);
                float len = n.Length();
                if (len <= 0f || n.Y < 0.9f * len) continue;
                sum += (double)a.Y * len;
                area += len;
            }
        }
        return area > 0 ? (float)(sum / area) : null;
    }
}
