using System.Numerics;
using Raylib_cs;
using ERect = Lightfoot.Engine.UI.Rect;

namespace Lightfoot.Desktop.UI;

/// <summary>A scissor box in window pixels, top left origin.</summary>
readonly record struct ScissorBox(int X, int Y, int Width, int Height)
{
    /// <summary>The whole pixels that touch a rectangle given in window pixels, Y down.</summary>
    public static ScissorBox Around(float x0, float y0, float x1, float y1)
    {
        int left = (int)MathF.Floor(x0), top = (int)MathF.Floor(y0);
        return new ScissorBox(left, top, Math.Max(0, (int)MathF.Ceiling(x1) - left), Math.Max(0, (int)MathF.Ceiling(y1) - top));
    }

    public bool Contains(in Bounds b) => b.X0 >= X && b.Y0 >= Y && b.X1 <= X + Width && b.Y1 <= Y + Height;
}

/// <summary>An axis-aligned box in window pixels, Y down.</summary>
record struct Bounds(float X0, float Y0, float X1, float Y1)
{
    public static Bounds Empty => new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

    public void Add(Vector2 p)
    {
        X0 = MathF.Min(X0, p.X); Y0 = MathF.Min(Y0, p.Y);
        X1 = MathF.Max(X1, p.X); Y1 = MathF.Max(Y1, p.Y);
    }
}

/// <summary>One draw: triangles in a row of the frame's index list that share a texture and a scissor.</summary>
readonly record struct BatchDraw(uint Texture, int FirstIndex, int IndexCount, ScissorBox? Scissor);

/// <summary>
/// Gathers every element's triangles of a frame, moved to the window, into one vertex and one index
/// list, and sends them in one buffer update with one draw per change of texture or scissor. Plain
/// shapes use the one-texel white texture. They could borrow a white corner of the font atlas and
/// share the letters' draws, but a software renderer then filters the mipmapped atlas for every pixel
/// of every panel: on one thread the gallery's frames took two thirds longer that way.
/// </summary>
sealed class UIBatch
{
    readonly uint plainTexture;
    UIVertex[] vertices = new UIVertex[4096];
    ushort[] indices = new ushort[8192];
    readonly List<BatchDraw> draws = new();
    // The open draw.
    uint drawTexture;
    ScissorBox? drawScissor;
    int drawFirst;
    bool open;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }
    public ReadOnlySpan<UIVertex> Vertices => vertices.AsSpan(0, VertexCount);
    public ReadOnlySpan<ushort> Indices => indices.AsSpan(0, IndexCount);

    /// <summary>The draws gathered so far (the open one included).</summary>
    public IReadOnlyList<BatchDraw> Draws
    {
        get
        {
            Close();
            return draws;
        }
    }

    /// <summary>Called with what has been gathered when the next element would not fit the 16-bit indices.</summary>
    public Action<UIBatch>? Overflow;

    /// <param name="plainTexture">What parts without a texture of their own (plain shapes) are drawn with.</param>
    public UIBatch(uint plainTexture) => this.plainTexture = plainTexture;

    public void Clear()
    {
        VertexCount = IndexCount = 0;
        draws.Clear();
        open = false;
    }

    /// <summary>
    /// Adds an element's mesh through <paramref name="toScreen"/> (its coordinates to window pixels).
    /// It is cut to <paramref name="clip"/> only when some of it lies outside, and each part with a cut
    /// of its own to that cut (when <paramref name="localToBox"/> can place it).
    /// </summary>
    public void Add(UIMesh mesh, in Matrix4x4 toScreen, ScissorBox? clip, Func<ERect, ScissorBox?>? localToBox = null)
    {
        int n = mesh.VertexCount;
        if (n == 0 || n > ushort.MaxValue) return;
        if (VertexCount + n > ushort.MaxValue + 1)
        {
            Overflow?.Invoke(this);
            Clear();
        }
        if (VertexCount + n > vertices.Length) Array.Resize(ref vertices, Math.Max(vertices.Length * 2, VertexCount + n));
        int baseVertex = VertexCount;
        var bounds = Bounds.Empty;
        var src = mesh.Vertices;
        for (int i = 0; i < n; i++)
        {
            var v = src[i];
            v.Position = Vector2.Transform(v.Position, toScreen);
            bounds.Add(v.Position);
            vertices[baseVertex + i] = v;
        }
        VertexCount += n;
        if (clip is { } c && c.Contains(bounds)) clip = null;

        var idx = mesh.Indices;
        foreach (var part in mesh.Parts)
        {
            var scissor = clip;
            if (part.LocalClip is { } local && localToBox?.Invoke(local) is { } box) scissor = clip is { } outer ? Intersect(outer, box) : box;
            Join(part.Texture == 0 ? plainTexture : part.Texture, scissor);
            if (IndexCount + part.IndexCount > indices.Length) Array.Resize(ref indices, Math.Max(indices.Length * 2, IndexCount + part.IndexCount));
            for (int i = 0; i < part.IndexCount; i++) indices[IndexCount + i] = (ushort)(baseVertex + idx[part.FirstIndex + i]);
            IndexCount += part.IndexCount;
        }
    }

    // Puts the part in the open draw when it can go there, else opens a new draw.
    void Join(uint texture, ScissorBox? scissor)
    {
        if (open && scissor == drawScissor && texture == drawTexture) return;
        Close();
        open = true;
        drawScissor = scissor;
        drawFirst = IndexCount;
        drawTexture = texture;
    }

    void Close()
    {
        if (open && IndexCount > drawFirst) draws.Add(new BatchDraw(drawTexture, drawFirst, IndexCount - drawFirst, drawScissor));
        open = false;
    }

    static ScissorBox Intersect(ScissorBox a, ScissorBox b)
    {
        int x0 = Math.Max(a.X, b.X), y0 = Math.Max(a.Y, b.Y);
        int x1 = Math.Min(a.X + a.Width, b.X + b.Width), y1 = Math.Min(a.Y + a.Height, b.Y + b.Height);
        return new ScissorBox(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
