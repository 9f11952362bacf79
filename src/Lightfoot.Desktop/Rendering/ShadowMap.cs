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
        depth = new Texture2D { Id = depthId, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        target.Depth = depth;
        Rlgl.FramebufferAttach(target.Id, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(target.Id);
        Rlgl.DisableFramebuffer();
        return complete;
    }

    public void Dispose()
    {
        if (Target.Id != 0) Rlgl.UnloadFramebuffer(Target.Id);
        if (DepthTexture.Id != 0) Rlgl.UnloadTexture(DepthTexture.Id);
        if (StillTarget.Id != 0) Rlgl.UnloadFramebuffer(StillTarget.Id);
        if (stillDepth.Id != 0) Rlgl.UnloadTexture(stillDepth.Id);
    }
}
