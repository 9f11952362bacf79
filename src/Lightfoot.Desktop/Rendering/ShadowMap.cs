using Raylib_cs;

namespace Lightfoot.Desktop.Rendering;

/// <summary>A depth-only render target for the sun's shadow.</summary>
sealed class ShadowMap : IDisposable
{
    public RenderTexture2D Target;
    public Texture2D DepthTexture;
    public bool Ready { get; }

    public ShadowMap(int size)
    {
        Target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        Target.Texture.Width = size;
        Target.Texture.Height = size;
        if (Target.Id == 0) return;
        Rlgl.EnableFramebuffer(Target.Id);
        uint depthId = Rlgl.LoadTextureDepth(size, size, false);
        DepthTexture = new Texture2D { Id = depthId, Width = size, Height = size, Mipmaps = 1, Format = (PixelFormat)19 };
        Target.Depth = DepthTexture;
        Rlgl.FramebufferAttach(Target.Id, depthId, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Ready = Rlgl.FramebufferComplete(Target.Id);
        Rlgl.DisableFramebuffer();
    }

    public void Dispose()
    {
        if (Target.Id != 0) Rlgl.UnloadFramebuffer(Target.Id);
        if (DepthTexture.Id != 0) Rlgl.UnloadTexture(DepthTexture.Id);
    }
}
