using System.Numerics;

namespace Lightfoot.Engine.Navigation;

/// <summary>The walkable ground as triangles: vertices, three indices per triangle, and each triangle's area index.</summary>
public sealed class NavMeshTriangulation
{
    readonly float[] cumulativeArea;

    public NavMeshTriangulation(Vector3[] vertices, int[] indices, int[] areas)
    {
        this.vertices = vertices;
        this.indices = indices;
        this.areas = areas;
        cumulativeArea = new float[indices.Length / 3];
        double run = 0;
        for (int t = 0; t < cumulativeArea.Length; t++)
        {
            run += TriangleArea(t);
            cumulativeArea[t] = (float)run;
        }
        TotalArea = (float)run;
    }

    public Vector3[] vertices { get; }
    public int[] indices { get; }
    public int[] areas { get; }

    public int TriangleCount => cumulativeArea.Length;

    /// <summary>The summed surface of the triangles.</summary>
    public float TotalArea { get; }

    public float TriangleArea(int triangle)
    {
        var (a, b, c) = Corners(triangle);
        return Vector3.Cross(b - a, c - a).Length() * 0.5f;
    }

    public (Vector3 A, Vector3 B, Vector3 C) Corners(int triangle) =>
        (vertices[indices[3 * triangle]], vertices[indices[3 * triangle + 1]], vertices[indices[3 * triangle + 2]]);

    /// <summary>
    /// The first triangle whose running sum of areas reaches <paramref name="areaPosition"/> (a value in
    /// [0, <see cref="TotalArea"/>]), so that a uniform value picks triangles in proportion to their area.
    /// </summary>
    public int TriangleAtArea(float areaPosition)
    {
        if (cumulativeArea.Length == 0) return -1;
        int lo = 0, hi = cumulativeArea.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (cumulativeArea[mid] >= areaPosition) hi = mid; else lo = mid + 1;
        }
        return lo;
    }

    /// <summary>
    /// A point of the ground: the triangle at <paramref name="areaPosition"/>, and inside it the point
    /// A·r1 + B·r2 + C·(1 − r1 − r2), folded back into the triangle when r1 + r2 exceeds 1.
    /// </summary>
    public Vector3 PointAt(float areaPosition, float r1, float r2)
    {
        int t = TriangleAtArea(areaPosition);
        if (t < 0) throw new InvalidOperationException("There are no triangles.");
        if (r1 + r2 > 1f) { r1 = 1f - r1; r2 = 1f - r2; }
        var (a, b, c) = Corners(t);
        return a * r1 + b * r2 + c * (1f - r1 - r2);
    }

    /// <summary>A uniformly random point of the ground (every bit of surface equally likely); null when there is none.</summary>
    public Vector3? GetRandomPoint(Random random)
    {
        if (TriangleCount == 0 || TotalArea <= 0) return null;
        return PointAt((float)(random.NextDouble() * TotalArea), (float)random.NextDouble(), (float)random.NextDouble());
    }
}
