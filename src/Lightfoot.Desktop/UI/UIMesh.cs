using System.Numerics;
using System.Runtime.InteropServices;
using RColor = Raylib_cs.Color;
using EColor = Lightfoot.Engine.Mathematics.Color;
using ERect = Lightfoot.Engine.UI.Rect;

namespace Lightfoot.Desktop.UI;

/// <summary>One corner of the interface's triangles, laid out as the GPU reads it.</summary>
[StructLayout(LayoutKind.Sequential)]
struct UIVertex
{
    public Vector2 Position;
    public Vector2 UV;
    public RColor Colour;

    public const int Size = 20;
}

/// <summary>A run of an element's triangles that share a texture (0: plain shapes) and a cut, and the corners they use.</summary>
/// <param name="LocalClip">A part of the element (its own rectangle's coordinates, Y up) outside which nothing is drawn.</param>
readonly record struct MeshPart(uint Texture, int FirstIndex, int IndexCount, int FirstVertex, int VertexCount, ERect? LocalClip);

/// <summary>
/// The triangles of one element in its own coordinates (Y down), indexed so that a corner shared by
/// several triangles is sent and transformed once. Built when the element changes and kept between
/// frames; the painter moves it to the screen each frame.
/// </summary>
sealed class UIMesh
{
    UIVertex[] vertices = new UIVertex[64];
    int[] indices = new int[128];
    readonly List<MeshPart> parts = new(2);
    uint texture;
    ERect? clip;
    int partStart, partFirstVertex;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<UIVertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<int> Indices => indices.AsSpan(0, IndexCount);

    public List<MeshPart> Parts
    {
        get
        {
            ClosePart();
            return parts;
        }
    }

    public void Clear()
    {
        VertexCount = IndexCount = 0;
        parts.Clear();
        texture = 0;
        clip = null;
        partStart = partFirstVertex = 0;
    }

    /// <summary>Triangles from here on sample this texture (0 for plain shapes) and keep inside this cut.</summary>
    public void Use(uint textureId, ERect? localClip = null)
    {
        if (textureId == texture && localClip == clip) return;
        ClosePart();
        texture = textureId;
        clip = localClip;
    }

    // A part's triangles use only the corners added since it began.
    void ClosePart()
    {
        if (IndexCount > partStart) parts.Add(new MeshPart(texture, partStart, IndexCount - partStart, partFirstVertex, VertexCount - partFirstVertex, clip));
        partStart = IndexCount;
        partFirstVertex = VertexCount;
    }

    public int Add(Vector2 p, EColor c) => Add(p, Vector2.Zero, ToBytes(c));

    public int Add(Vector2 p, Vector2 uv, RColor c)
    {
        if (VertexCount == vertices.Length) Array.Resize(ref vertices, vertices.Length * 2);
        vertices[VertexCount] = new UIVertex { Position = p, UV = uv, Colour = c };
        return VertexCount++;
    }

    public void Triangle(int a, int b, int c)
    {
        if (IndexCount + 3 > indices.Length) Array.Resize(ref indices, indices.Length * 2);
        indices[IndexCount] = a;
        indices[IndexCount + 1] = b;
        indices[IndexCount + 2] = c;
        IndexCount += 3;
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Vector2 Position(int index) => vertices[index].Position;

    public static RColor ToBytes(EColor c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
