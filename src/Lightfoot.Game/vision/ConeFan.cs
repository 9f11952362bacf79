using System.Numerics;
using Lightfoot.Engine.Rendering;

namespace Lightfoot.Game.Vision;

/// <summary>
/// Vertex, triangle and texture-coordinate buffers of a cone's fan in the cone's local space: vertex 0
/// is the apex, the others run around the rim from left to right. The buffers grow and are reused.
/// </summary>
public sealed class ConeFan
{
    Vector3[] vertices = new Vector3[16];
    Vector2[] uv = new Vector2[16];
    int[] triangles = new int[48];

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    public ReadOnlySpan<Vector3> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<Vector2> Uv => uv.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Triangles => triangles.AsSpan(0, IndexCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>
    /// The full fan through the rim markers at <paramref name="markers"/> (world positions); the apex
    /// sits at the cone's own origin.
    /// </summary>
    public void BuildDefault(ReadOnlySpan<Vector3> markers, Matrix4x4 worldToLocal, float zOffset, float distance)
    {
        Clear();
        int n = markers.Length + 1;
        Reserve(n);
        vertices[0] = new Vector3(0f, zOffset, 0f);
        for (int k = 1; k < n; k++)
            vertices[k] = Vector3.Transform(markers[k - 1], worldToLocal) + new Vector3(0f, zOffset, 0f);
        Finish(n, distance);
    }

    /// <summary>
    /// The cut fan through <paramref name="groundPoints"/> (sorted by view angle, world ground
    /// coordinates), with the apex at <paramref name="apex"/>. Fewer than two points give an empty fan.
    /// The points are lifted to the apex's height, not to the floor's: a guard's cone looks from chest
    /// height and is lowered onto the floor by its offset, which only works when the fan is level, as
    /// its uncut fan is.
    /// </summary>
    public void BuildCut(ReadOnlySpan<Vector2> groundPoints, Vector3 apex, Matrix4x4 worldToLocal, float zOffset,
        float distance)
    {
        Clear();
        if (groundPoints.Length < 2) return;
        int n = groundPoints.Length + 1;
        Reserve(n);
        var up = new Vector3(0f, zOffset, 0f);
        vertices[0] = Vector3.Transform(apex, worldToLocal) + up;
        for (int k = 1; k < n; k++)
            vertices[k] = Vector3.Transform(new Vector3(groundPoints[k - 1].X, apex.Y, groundPoints[k - 1].Y), worldToLocal) + up;
        Finish(n, distance);
    }

    void Finish(int n, float distance)
    {
        VertexCount = n;
        uv[0] = new Vector2(0.5f, 0.5f);
        for (int k = 1; k < n; k++)
        {
            var v = vertices[k];
            uv[k] = new Vector2(v.X / distance * 0.5f + 0.5f, v.Z / distance * 0.5f + 0.5f);
        }
        int index = 0;
        for (int i = 2; i < n; i++)
        {
            triangles[index++] = 0;
            triangles[index++] = i - 1;
            triangles[index++] = i;
        }
        IndexCount = index;
    }

    // A mesh takes whole arrays, and a cut cone's outline takes a new number of points with nearly every
    // step its guard takes: arrays of the exact size would be new garbage most frames and pile up per
    // size. The arrays come in a few sizes instead (powers of two, at least MinMeshSize), and the
    // vertices past the fan repeat its last one, so the triangles over them have no area and draw nothing.
    const int MinMeshSize = 8;
    readonly Dictionary<int, (Vector3[] vertices, Vector2[] uv, int[] triangles)> meshArrays = new();

    public ConeFan() => AddMeshArrays();

    /// <summary>The vertex count of the arrays a fan of <paramref name="vertexCount"/> vertices is written into.</summary>
    public static int MeshSize(int vertexCount) => Math.Max(MinMeshSize, (int)BitOperations.RoundUpToPowerOf2((uint)vertexCount));

    /// <summary>
    /// Clears <paramref name="mesh"/> and gives it this fan's vertices, then triangles, then texture
    /// coordinates, padded to <see cref="MeshSize"/> with triangles that draw nothing.
    /// </summary>
    public void WriteTo(Mesh mesh)
    {
        mesh.Clear();
        if (VertexCount == 0) return;
        var arrays = meshArrays[MeshSize(VertexCount)];
        int last = VertexCount - 1;
        Vertices.CopyTo(arrays.vertices);
        arrays.vertices.AsSpan(VertexCount).Fill(vertices[last]);
        Uv.CopyTo(arrays.uv);
        arrays.uv.AsSpan(VertexCount).Fill(uv[last]);
        Triangles.CopyTo(arrays.triangles);
        arrays.triangles.AsSpan(IndexCount).Fill(last);
        mesh.vertices = arrays.vertices;
        mesh.triangles = arrays.triangles;
        mesh.uv = arrays.uv;
        mesh.RecalculateBounds();
    }

    void Reserve(int vertexCount)
    {
        if (vertices.Length >= vertexCount) return;
        int size = Math.Max(vertexCount, vertices.Length * 2);
        vertices = new Vector3[size];
        uv = new Vector2[size];
        triangles = new int[Math.Max(3 * size, 3)];
        AddMeshArrays();
    }

    // Every mesh size up to the buffers' is made when the buffers are, so a cone meeting an outline of
    // a size it has not had before makes no garbage either.
    void AddMeshArrays()
    {
        for (int size = MinMeshSize; size <= MeshSize(vertices.Length); size *= 2)
            meshArrays.TryAdd(size, (new Vector3[size], new Vector2[size], new int[3 * (size - 2)]));
    }
}
