using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlShader = Raylib_cs.Shader;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// Draws many meshes with one shader in a row. raylib's own mesh drawing switches the shader on and off
/// and binds and unbinds every texture around each mesh; on a software renderer each of those changes
/// makes the driver check its whole state again, which cost more than the drawing itself. Here the
/// shader and textures are bound once and each mesh only sets its matrices and colour.
/// </summary>
sealed unsafe class MeshDrawer
{
    readonly RlShader shader;
    readonly int mvpLoc, modelLoc, normalLoc, colorLoc, texture0Loc, texture1Loc;
    Matrix4x4 view, projection;
    Vector4 lastColor = new(float.NaN);
    uint boundTexture0;
    bool active;

    public MeshDrawer(RlShader shader)
    {
        this.shader = shader;
        mvpLoc = Raylib.GetShaderLocation(shader, "mvp");
        modelLoc = Raylib.GetShaderLocation(shader, "matModel");
        normalLoc = Raylib.GetShaderLocation(shader, "matNormal");
        colorLoc = Raylib.GetShaderLocation(shader, "colDiffuse");
        texture0Loc = Raylib.GetShaderLocation(shader, "texture0");
        texture1Loc = Raylib.GetShaderLocation(shader, "texture1");
    }

    public int Draws { get; private set; }

    /// <summary>Starts a run of draws in the current 3D mode; <paramref name="texture1"/> stays bound for the whole run.</summary>
    public void Begin(uint texture0, uint texture1 = 0)
    {
        // What rlgl has collected so far (lines, particles) goes out first, with its own shader.
        Rlgl.DrawRenderBatchActive();
        view = Rlgl.GetMatrixModelview();
        projection = Rlgl.GetMatrixProjection();
        Rlgl.EnableShader(shader.Id);
        if (texture1Loc >= 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(texture1);
            int slot = 1;
            Rlgl.SetUniform(texture1Loc, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        boundTexture0 = uint.MaxValue;
        BindTexture0(texture0);
        if (texture0Loc >= 0)
        {
            int slot = 0;
            Rlgl.SetUniform(texture0Loc, &slot, (int)ShaderUniformDataType.Int, 1);
        }
        lastColor = new Vector4(float.NaN);
        active = true;
        Draws = 0;
    }

    void BindTexture0(uint id)
    {
        if (id == boundTexture0) return;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(id);
        boundTexture0 = id;
    }

    /// <summary>One mesh under the model matrix (raylib's layout), in the colour given, with its texture.</summary>
    public void Draw(RlMesh mesh, Matrix4x4 model, Vector4 color, uint texture0) =>
        Draw(mesh, mesh.Indices != null ? mesh.TriangleCount * 3 : -1, model, color, texture0);

    /// <summary>The first <paramref name="indexCount"/> indices of an indexed mesh (-1: all of a mesh without indices).</summary>
    public void Draw(RlMesh mesh, int indexCount, Matrix4x4 model, Vector4 color, uint texture0)
    {
        if (!active || mesh.VaoId == 0 || indexCount == 0) return;
        BindTexture0(texture0);
        if (colorLoc >= 0 && color != lastColor)
        {
            Rlgl.SetUniform(colorLoc, &color, (int)ShaderUniformDataType.Vec4, 1);
            lastColor = color;
        }
        if (modelLoc >= 0) Rlgl.SetUniformMatrix(modelLoc, model);
        if (normalLoc >= 0) Rlgl.SetUniformMatrix(normalLoc, Raymath.MatrixTranspose(Raymath.MatrixInvert(model)));
        if (mvpLoc >= 0) Rlgl.SetUniformMatrix(mvpLoc, Raymath.MatrixMultiply(Raymath.MatrixMultiply(model, view), projection));
        Rlgl.EnableVertexArray(mesh.VaoId);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElements(0, indexCount, null);
        else Rlgl.DrawVertexArray(0, mesh.VertexCount);
        Draws++;
    }

    public void End()
    {
        if (!active) return;
        active = false;
        Rlgl.DisableVertexArray();
        if (texture1Loc >= 0)
        {
            Rlgl.ActiveTextureSlot(1);
            Rlgl.DisableTexture();
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }
}
