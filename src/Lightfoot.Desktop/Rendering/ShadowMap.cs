using Raylib_cs;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// Depth-only render targets for the sun's shadow: the map the frame reads, and the still layer (the
/// casters that do not move) it is copied from each frame before the moving ones are drawn over it.
/// </summary>
sealed class ShadowMap : IDisposable
{
    public RenderTexture2D Target;
    public RenderTexture2D StillTarget;
    public Texture2D DepthTexture;
    Texture2D stillDepth;
    public bool Ready { get; }

    public ShadowMap(int size)
    {
        Ready = Make(size, out Target, out DepthTexture) && Make(size, out StillTarget, out stillDepth);
    }

    static bool Make(int size, out RenderTexture2D target, out Texture2D depth)
    {
        target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        target.Texture.Width = size;
        target.Texture.Height = size;
        depth = default;
        if (target.Id == 0) return false;
        Rlgl.EnableFramebuffer(target.Id);
        uint depthId = Rlgl.LoadTextureDepth(size, size, false);
        Compared(depthId);
        depth = new Texture2D { Id = depthId, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        target.Depth = depth;
        Rlgl.FramebufferAttach(target.Id, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBindTexture")]
    static extern void GlBindTexture(uint target, uint id);

    [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    static extern void GlTexParameter(uint target, uint name, int value);

    const uint Texture2D = 0x0DE1, MinFilter = 0x2801, MagFilter = 0x2800, CompareMode = 0x884C, CompareFunc = 0x884D;
    const int Linear = 0x2601, CompareRefToTexture = 0x884E, LessOrEqual = 0x0203;

    /// <summary>
    /// Makes the map answer lookups with how lit a point is, compared and blended over the four nearest
    /// texels by the sampler (a shadow sampler in the shader) rather than by separate lookups.
    /// </summary>
    static void Compared(uint depthId)
    {
        GlBindTexture(Texture2D, depthId);
        GlTexParameter(Texture2D, MinFilter, Linear);
        GlTexParameter(Texture2D, MagFilter, Linear);
        GlTexParameter(Texture2D, CompareMode, CompareRefToTexture);
        GlTexParameter(Texture2D, CompareFunc, LessOrEqual);
        GlBindTexture(Texture2D, 0);
    }

    public void Dispose()
    {
        if (Target.Id != 0) Rlgl.UnloadFramebuffer(Target.Id);
        if (DepthTexture.Id != 0) Rlgl.UnloadTexture(DepthTexture.Id);
        if (StillTarget.Id != 0) Rlgl.UnloadFramebuffer(StillTarget.Id);
        if (stillDepth.Id != 0) Rlgl.UnloadTexture(stillDepth.Id);
    }
}
