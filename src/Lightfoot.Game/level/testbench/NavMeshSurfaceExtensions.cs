using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Randomness;

namespace Lightfoot.Game.Level.TestBench;

/// <summary>Questions the bench asks of one surface, each from a fresh build of that surface alone.</summary>
public static class NavMeshSurfaceExtensions
{
    /// <summary>Whether the surface, built alone, has any walkable floor.</summary>
    public static bool IsWalkable(this NavMeshSurface surface)
    {
        NavMesh.RemoveAllNavMeshData();
        surface.BuildNavMesh();
        var t = surface.CalculateTriangulation();
        return t.indices.Length > 0 && t.vertices.Length > 0 && t.areas.Length > 0;
    }

    /// <summary>
    /// A point of the surface's floor drawn from <paramref name="generator"/>, every part of the floor as
    /// likely as any other of the same area; none when the surface has no floor.
    /// </summary>
    public static Vector3? GetRandomPointOnMesh(this NavMeshSurface surface, RandomGenerator generator)
    {
        NavMesh.RemoveAllNavMeshData();
        surface.BuildNavMesh();
        var t = surface.CalculateTriangulation();
        if (t.TriangleCount == 0) return null;
        float u = generator.Range(0, int.MaxValue) / (2147483648f / t.TotalArea);
        int triangle = t.TriangleCount - 1;
        float sum = 0f;
        for (int i = 0; i < t.TriangleCount; i++)
        {
            sum += t.TriangleArea(i);
            if (sum >= u)
            {
                triangle = i;
                break;
            }
        }
        float r1 = generator.Range(0, 100000) / 100000f, r2 = generator.Range(0, 100000) / 100000f;
        if (r1 + r2 > 1f)
        {
            r1 = 1f - r1;
            r2 = 1f - r2;
        }
        var (a, b, c) = t.Corners(triangle);
        return a * r1 + b * r2 + c * (1f - r1 - r2);
    }
}
