using Raylib_cs;
using EngineMesh = Lightfoot.Engine.Rendering.Mesh;
using EngineTexture = Lightfoot.Engine.Rendering.Texture2D;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// Keeps GPU copies of engine meshes and textures, re-uploads them when they change and frees the
/// copies of engine objects that have been collected (the engine holds no GPU handles itself).
/// </summary>
sealed class GpuResources : IDisposable
{
    readonly List<(WeakReference<EngineMesh> source, GpuMesh gpu)> meshes = [];
    readonly List<(WeakReference<EngineTexture> source, GpuTexture gpu)> textures = [];
    int frames;

    public GpuMesh Mesh(EngineMesh mesh)
    {
        var before = mesh.RendererData as GpuMesh;
        var gpu = GpuMesh.For(mesh);
        if (!ReferenceEquals(before, gpu)) Replace(before, mesh, gpu);
        return gpu;
    }

    // Apart from the lookup above: a lambda there would capture its locals, and the compiler then
    // makes their closure on every call, once per mesh drawn.
    void Replace(GpuMesh? before, EngineMesh mesh, GpuMesh gpu)
    {
        if (before is not null) meshes.RemoveAll(e => ReferenceEquals(e.gpu, before));
        meshes.Add((new WeakReference<EngineMesh>(mesh), gpu));
    }

    public Texture2D Texture(EngineTexture tex)
    {
        if (tex.RendererData is GpuTexture g && g.Version == tex.Version) return g.Texture;
        return Reupload(tex);
    }

    Texture2D Reupload(EngineTexture tex)
    {
        if (tex.RendererData is GpuTexture old)
        {
            old.Dispose();
            textures.RemoveAll(e => ReferenceEquals(e.gpu, old));
        }
        var fresh = GpuTexture.Upload(tex);
        tex.RendererData = fresh;
        textures.Add((new WeakReference<EngineTexture>(tex), fresh));
        return fresh.Texture;
    }

    /// <summary>Once in a while, frees what belonged to collected meshes and textures.</summary>
    public void Sweep()
    {
        if (++frames % 600 != 0) return;
        for (int i = meshes.Count - 1; i >= 0; i--)
            if (!meshes[i].source.TryGetTarget(out _)) { meshes[i].gpu.Dispose(); meshes.RemoveAt(i); }
        for (int i = textures.Count - 1; i >= 0; i--)
            if (!textures[i].source.TryGetTarget(out _)) { textures[i].gpu.Dispose(); textures.RemoveAt(i); }
    }

    public void Dispose()
    {
        foreach (var (_, g) in meshes) g.Dispose();
        foreach (var (_, g) in textures) g.Dispose();
        meshes.Clear();
        textures.Clear();
    }
}

sealed class GpuTexture : IDisposable
{
    public Texture2D Texture;
    public int Version;

    public static unsafe GpuTexture Upload(EngineTexture tex)
    {
        fixed (byte* data = tex.RawData)
        {
            var image = new Image
            {
                Data = data,
                Width = tex.width,
                Height = tex.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var t = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(t, tex.filterMode == Lightfoot.Engine.Rendering.FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            return new GpuTexture { Texture = t, Version = tex.Version };
        }
    }

    public void Dispose() => Raylib.UnloadTexture(Texture);
}
