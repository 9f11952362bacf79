using System.Numerics;
using Raylib_cs;

namespace Lightfoot.Desktop.UI;

/// <summary>
/// Sends a <see cref="UIBatch"/> to the GPU: the vertices and indices in one buffer update each, then
/// one indexed draw per texture or scissor change, through raylib's default shader. Raylib's desktop
/// build is OpenGL 3.3, which always has vertex array objects.
/// </summary>
sealed unsafe class UIBatchDrawer : IDisposable
{
    readonly uint vao;
    uint vbo, ebo;
    int vertexCapacity, indexCapacity;

    public UIBatchDrawer()
    {
        vao = Rlgl.LoadVertexArray();
    }

    public void Draw(UIBatch batch)
    {
        var draws = batch.Draws;
        if (draws.Count == 0) return;
        // Whatever raylib still holds goes first, so it stays below.
        Rlgl.DrawRenderBatchActive();
        DrawBuffered(batch);
    }

    void DrawBuffered(UIBatch batch)
    {
        Rlgl.EnableVertexArray(vao);
        var locs = Rlgl.GetShaderLocsDefault();
        if (batch.VertexCount > vertexCapacity || vbo == 0)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            vertexCapacity = Math.Max(batch.VertexCount, Math.Max(4096, vertexCapacity * 2));
            vbo = Rlgl.LoadVertexBuffer(null, vertexCapacity * UIVertex.Size, true);
            Attribute(locs[(int)ShaderLocationIndex.VertexPosition], 2, Rlgl.FLOAT, false, 0);
            Attribute(locs[(int)ShaderLocationIndex.VertexTexcoord01], 2, Rlgl.FLOAT, false, 8);
            Attribute(locs[(int)ShaderLocationIndex.VertexColor], 4, Rlgl.UNSIGNED_BYTE, true, 16);
        }
        if (batch.IndexCount > indexCapacity || ebo == 0)
        {
            if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
            indexCapacity = Math.Max(batch.IndexCount, Math.Max(8192, indexCapacity * 2));
            ebo = Rlgl.LoadVertexBufferElement(null, indexCapacity * sizeof(ushort), true);
        }
        fixed (UIVertex* v = batch.Vertices) Rlgl.UpdateVertexBuffer(vbo, v, batch.VertexCount * UIVertex.Size, 0);
        fixed (ushort* i = batch.Indices) Rlgl.UpdateVertexBufferElements(ebo, i, batch.IndexCount * sizeof(ushort), 0);

        Rlgl.EnableShader(Rlgl.GetShaderIdDefault());
        // Raylib's matrices act on column vectors: the projection applies last, so it stands first.
        var mvp = Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview();
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
        var white = new Vector4(1f);
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)ShaderUniformDataType.Vec4, 1);
        Rlgl.ActiveTextureSlot(0);
        ScissorBox? scissor = null;
        foreach (var d in batch.Draws)
        {
            if (d.Scissor != scissor) { CutTo(d.Scissor); scissor = d.Scissor; }
            Rlgl.EnableTexture(d.Texture);
            Rlgl.DrawVertexArrayElements(d.FirstIndex, d.IndexCount, null);
        }
        if (scissor is not null) CutTo(null);
        Rlgl.DisableTexture();
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    static void Attribute(int location, int size, int type, bool normalized, int offset)
    {
        if (location < 0) return;
        Rlgl.SetVertexAttribute((uint)location, size, type, normalized, UIVertex.Size, offset);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    // Raylib's scissor mode flushes its own batch on the way, and the draws from this vertex array after
    // it came out blank; raylib's batch is empty here anyway, so the box goes to the GL state directly.
    static void CutTo(ScissorBox? box)
    {
        if (box is { } b)
        {
            Rlgl.EnableScissorTest();
            // GL counts rows from the bottom of the framebuffer.
            Rlgl.Scissor(b.X, Raylib.GetRenderHeight() - (b.Y + b.Height), b.Width, b.Height);
        }
        else Rlgl.DisableScissorTest();
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
    }
}
