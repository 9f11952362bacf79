using System.Numerics;
using Lightfoot.Engine.Rendering;
using Raylib_cs;
using static Lightfoot.Desktop.Rendering.ColorConvert;
using EngineCamera = Lightfoot.Engine.Rendering.Camera;
using EngineMaterial = Lightfoot.Engine.Rendering.Material;
using RlMaterial = Raylib_cs.Material;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// Draws the engine's render world with raylib: a shadow pass from the main light, opaque meshes
/// lit by the hemisphere ambient and the sun, then transparent meshes far to near (vision cones),
/// lines, trails and particles. It draws straight to the window, and into an offscreen picture only
/// while the colour filter does something or the 3D view is drawn smaller than the window.
/// Engine space is left-handed (Z forward); everything is mirrored in Z on the way to OpenGL.
/// </summary>
sealed class SceneRenderer : IDisposable
{
    const int ShadowMapSize = 1024;
    // Half the side of the sun's shadow box: the view's 18 units plus room for the box's coarse steps.
    const float ShadowHalfExtent = 21f;

    readonly GpuResources gpu = new();
    readonly RlShader lit, depth, cone, filter, silhouette;
    RlMaterial litMaterial, coneMaterial;
    readonly MeshDrawer litDrawer, depthDrawer, silhouetteDrawer;
    static readonly Vector4 SilhouetteTint = new(0.86f, 0.93f, 1f, 0.5f);
    readonly ShadowMap shadow;
    RenderTexture2D sceneTarget;
    readonly List<(MeshRenderer r, float distance)> transparent = [];
    readonly Dictionary<DynamicBatch, GpuBatch> gpuBatches = [];
    readonly List<GpuBatch> activeBatches = [];
    readonly GpuCrowd crowd = new();
    readonly HashSet<Renderer> batched = [];
    readonly List<DynamicBatch> deadBatches = [];
    static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    // OpenGL's own framebuffer blit: rlgl's always copies pixel for pixel (nearest), not smoothed.
    static class NativeGl
    {
        [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glFlush")]
        public static extern void Flush();

        [System.Runtime.InteropServices.DllImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
        public static extern void BlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);
    }

    const uint ColorBufferBit = 0x4000, LinearFilter = 0x2601;

    // rlgl's framebuffer blit, which the binding declares without its arguments.
    static class NativeRlgl
    {
        [System.Runtime.InteropServices.DllImport("raylib")]
        public static extern void rlBlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);
    }

    public SceneRenderer()
    {
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragmentFor(Driver.IsSoftware));
        depth = Raylib.LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        cone = Raylib.LoadShaderFromMemory(Shaders.ConeVertex, Shaders.ConeFragment);
        silhouette = Raylib.LoadShaderFromMemory(Shaders.SilhouetteVertex, Shaders.SilhouetteFragment);
        silhouetteDrawer = new MeshDrawer(silhouette);
        filter = Raylib.LoadShaderFromMemory(null, Shaders.FilterFragment);
        litMaterial = MaterialWith(lit);
        litDrawer = new MeshDrawer(lit);
        depthDrawer = new MeshDrawer(depth);
        coneMaterial = MaterialWith(cone);
        shadow = new ShadowMap(ShadowMapSize);
    }

    static unsafe RlMaterial MaterialWith(RlShader shader)
    {
        var m = Raylib.LoadMaterialDefault();
        m.Shader = shader;
        return m;
    }

    public int DrawCalls { get; private set; }

    /// <summary>When set, each piece of the frame is timed (see <see cref="RenderProfile"/>).</summary>
    public RenderProfile? Profile { get; set; }

    /// <summary>The share of the window's size the 3D view is drawn at (1 = full size).</summary>
    public float RenderScale { get; set; } = 1f;

    public void Render(RenderWorld world, int width, int height)
    {
        DrawCalls = 0;
        gpu.Sweep();
        var cam = EngineCamera.main;
        var settings = world.Settings;
        var sun = world.MainLight;

        Matrix4x4 lightVP = Matrix4x4.Identity;
        bool shadows = sun is not null && sun.shadows != LightShadows.None && shadow.Ready && cam is not null;
        if (cam is not null) PrepareCulling(cam);
        PrepareBatches(world, sun?.transform.forward ?? Vector3.Zero, cam is not null);
        SortShown(world);
        Profile?.Mark("characters");
        if (shadows) lightVP = RenderShadows(cam!, sun!);
        Profile?.Mark("shadow map");

        // Straight to the window unless a colour filter needs the picture first, or the 3D view is drawn
        // smaller to keep the frame rate (the interface is always drawn at full size, so text stays sharp).
        var effect = cam is null ? null : ActiveFilter(cam);
        bool offscreen = effect is not null || RenderScale < 0.999f;
        if (offscreen)
        {
            EnsureTarget(Math.Max(1, (int)(width * RenderScale)), Math.Max(1, (int)(height * RenderScale)));
            Raylib.BeginTextureMode(sceneTarget);
        }
        Raylib.ClearBackground(cam is null ? new Color(24, 24, 28, 255) : ToRaylib(cam.backgroundColor));
        if (cam is not null)
        {
            Raylib.BeginMode3D(ToRaylibCamera(cam, width, height));
            if (cam.topCover > 0f && !cam.orthographic) FrameBelowTheCover(cam);
            SetFrameUniforms(settings, sun, cam, lightVP, shadows);
            Profile?.Mark("clear");
            DrawOpaque(shadows);
            Profile?.Mark("characters drawn");
            DrawTransparent(cam);
            Profile?.Mark("transparent");
            EffectsRenderer.Draw(shownEffects, cam);
            Raylib.EndMode3D();
            Profile?.Mark("effects");
            // Likewise the rest of the scene, while the interface is put together.
            Submit();
        }
        if (!offscreen) return;
        Raylib.EndTextureMode();

        if (effect is null)
        {
            // Only made smaller: the driver's own scaled copy. Drawn as a textured, blended quad the
            // way back to full size cost a software renderer about what the smaller picture saved.
            Rlgl.DrawRenderBatchActive();
            Rlgl.BindFramebuffer(ReadFramebuffer, sceneTarget.Id);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            NativeGl.BlitFramebuffer(0, 0, sceneTarget.Texture.Width, sceneTarget.Texture.Height, 0, 0, width, height, ColorBufferBit, LinearFilter);
            Rlgl.DisableFramebuffer();
            Profile?.Mark("to window");
            return;
        }
        // The offscreen picture is upside down for OpenGL's texture origin; draw it flipped.
        var src = new Rectangle(0, 0, sceneTarget.Texture.Width, -sceneTarget.Texture.Height);
        var dst = new Rectangle(0, 0, width, height);
        if (effect is not null)
        {
            SetFilterUniforms(effect);
            Raylib.BeginShaderMode(filter);
        }
        Raylib.DrawTexturePro(sceneTarget.Texture, src, dst, Vector2.Zero, 0, Color.White);
        if (effect is not null) Raylib.EndShaderMode();
        Profile?.Mark("to window");
    }

    void EnsureTarget(int width, int height)
    {
        if (sceneTarget.Id != 0 && sceneTarget.Texture.Width == width && sceneTarget.Texture.Height == height) return;
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        sceneTarget = Raylib.LoadRenderTexture(Math.Max(1, width), Math.Max(1, height));
        Raylib.SetTextureFilter(sceneTarget.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Sends what was drawn so far to the driver without waiting for it.</summary>
    internal static void Submit()
    {
        Rlgl.DrawRenderBatchActive();
        NativeGl.Flush();
    }

    static Vector3 Gl(Vector3 v) => new(v.X, v.Y, -v.Z);

    static Camera3D ToRaylibCamera(EngineCamera cam, int width, int height)
    {
        var t = cam.transform;
        var pos = Gl(t.position);
        return new Camera3D
        {
            Position = pos,
            Target = pos + Gl(t.forward),
            Up = Gl(t.up),
            FovY = cam.orthographic ? cam.orthographicSize * 2f : cam.fieldOfView,
            Projection = cam.orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
    }

    /// <summary>The camera's field of view over the picture below the interface's band, the band showing what lies beyond.</summary>
    static void FrameBelowTheCover(EngineCamera cam)
    {
        Rlgl.DrawRenderBatchActive();
        double near = Rlgl.GetCullDistanceNear(), far = Rlgl.GetCullDistanceFar();
        var (half, below, above) = cam.ViewExtent;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-half * near, half * near, -below * near, above * near, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    static Matrix4x4 ModelMatrix(Lightfoot.Engine.Scenes.Transform t) =>
        Matrix4x4.Transpose(Mirror * t.localToWorldMatrix * Mirror);

    Matrix4x4 RenderShadows(EngineCamera cam, Light sun)
    {
        // Centre the shadow box on the ground point the camera looks at, where the action is.
        var ct = cam.transform;
        var fwd = ct.forward;
        var focus = fwd.Y < -0.05f ? ct.position + fwd * (-ct.position.Y / fwd.Y) : ct.position + fwd * 15f;
        var sunForward = sun.transform.forward;
        var sunRight = Vector3.Normalize(Vector3.Cross(MathF.Abs(sunForward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY, sunForward));
        var sunUp = Vector3.Cross(sunForward, sunRight);
        // The box moves in coarse steps across the sun's view, so the still part of the level can be drawn
        // into it once and reused while the camera follows the burglar within a step.
        float right = MathF.Round(Vector3.Dot(focus, sunRight) / ShadowStep) * ShadowStep;
        float up = MathF.Round(Vector3.Dot(focus, sunUp) / ShadowStep) * ShadowStep;
        float along = MathF.Round(Vector3.Dot(focus, sunForward) / (ShadowStep * 2f)) * ShadowStep * 2f;
        var centre = sunRight * right + sunUp * up + sunForward * along;
        var dir = Gl(sunForward);
        var f = Gl(centre);
        var lightCam = new Camera3D
        {
            Position = f - dir * 60f,
            Target = f,
            Up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY,
            FovY = ShadowHalfExtent * 2f,
            Projection = CameraProjection.Orthographic,
        };

        // Sort this frame's casters inside the box into still ones and moving ones.
        stillCasters.Begin(centre, sunForward);
        foreach (var (mr, mesh, b) in shownOpaque)
        {
            if (mr.shadowCastingMode == ShadowCastingMode.Off) continue;
            var offset = b.center - centre;
            float reach = ShadowHalfExtent + b.extents.Length();
            if (MathF.Abs(Vector3.Dot(offset, sunRight)) > reach || MathF.Abs(Vector3.Dot(offset, sunUp)) > reach) continue;
            stillCasters.Observe(mr, mesh);
        }
        if (stillCasters.End()) DrawStillLayer(lightCam);

        // The frame's map: the still layer copied in, the moving casters drawn over it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, shadow.StillTarget.Id);
        Rlgl.BindFramebuffer(DrawFramebuffer, shadow.Target.Id);
        NativeRlgl.rlBlitFramebuffer(0, 0, ShadowMapSize, ShadowMapSize, 0, 0, ShadowMapSize, ShadowMapSize, DepthBufferBit);
        Rlgl.DisableFramebuffer();
        Raylib.BeginTextureMode(shadow.Target);
        Raylib.BeginMode3D(lightCam);
        var view = Rlgl.GetMatrixModelview();
        var proj = Rlgl.GetMatrixProjection();
        depthDrawer.Begin(DefaultTexture.Id);
        // A moving caster matters when it or the shadow it throws on the floor is in view.
        foreach (var mr in stillCasters.Moving)
            if (MayShowUp(mr.bounds, sunForward)) DrawDepth(mr);
        for (int i = 0; i < crowd.Count; i++)
        {
            var chunk = crowd.Chunks[i];
            if (MayShowUp(chunk.Bounds, sunForward)) depthDrawer.Draw(chunk.Coarse.Mesh, chunk.Coarse.IndexCount, Matrix4x4.Identity, Vector4.One, DefaultTexture.Id);
        }
        depthDrawer.End();
        DrawCalls += depthDrawer.Draws;
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
        return Raymath.MatrixMultiply(view, proj);
    }

    const float ShadowStep = 4f;
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const int DepthBufferBit = 0x100;
    readonly StillCasters stillCasters = new();

    /// <summary>Draws the casters that have come to rest into the still layer of the shadow map.</summary>
    void DrawStillLayer(Camera3D lightCam)
    {
        Raylib.BeginTextureMode(shadow.StillTarget);
        Raylib.ClearBackground(Color.White);
        Raylib.BeginMode3D(lightCam);
        depthDrawer.Begin(DefaultTexture.Id);
        foreach (var mr in stillCasters.Layer) DrawDepth(mr);
        depthDrawer.End();
        DrawCalls += depthDrawer.Draws;
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    void DrawDepth(MeshRenderer mr)
    {
        var model = ModelMatrix(mr.transform);
        foreach (var (_, piece) in gpu.Mesh(mr.DrawnMesh!).Pieces) depthDrawer.Draw(piece, model, Vector4.One, DefaultTexture.Id);
    }

    unsafe void SetFrameUniforms(RenderSettingsState s, Light? sun, EngineCamera cam, Matrix4x4 lightVP, bool shadows)
    {
        Set(lit, "skyColor", Rgb(s.ambientSkyColor) * s.ambientIntensity);
        Set(lit, "equatorColor", Rgb(s.ambientMode == AmbientMode.Flat ? s.ambientSkyColor : s.ambientEquatorColor) * s.ambientIntensity);
        Set(lit, "groundColor", Rgb(s.ambientMode == AmbientMode.Flat ? s.ambientSkyColor : s.ambientGroundColor) * s.ambientIntensity);
        var dir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.2f)) : Gl(sun.transform.forward);
        Set(lit, "lightDir", dir);
        Set(lit, "lightColor", sun is null ? Vector3.Zero : Rgb(sun.color) * sun.intensity);
        Set(lit, "shadowStrength", sun?.shadowStrength ?? 0f);
        Set(lit, "shadowOn", shadows ? 1f : 0f);
        Set(lit, "shadowTexel", 1f / ShadowMapSize);
        Set(lit, "fogOn", s.fog ? 1f : 0f);
        Set(lit, "fogColor", Rgb(s.fogColor));
        Set(lit, "fogRange", new Vector2(s.fogStartDistance, s.fogEndDistance));
        Set(lit, "viewPos", Gl(cam.transform.position));
        Raylib.SetShaderValueMatrix(lit, Loc(lit, "lightVP"), lightVP);
        litMaterial.Maps[1].Texture = shadows ? shadow.DepthTexture : default;
        Set(cone, "time", (float)Raylib.GetTime());
    }

    static EngineMaterial? ActiveFilter(EngineCamera cam)
    {
        foreach (var m in cam.postEffects)
            if (m.shader == "ImageFilter" && !LeavesPictureAsIs(m)) return m;
        return null;
    }

    // The camera keeps its filter all the time; at its resting values drawing through it would only cost
    // an extra copy of the whole picture.
    static bool LeavesPictureAsIs(EngineMaterial m) =>
        Near(m.GetFloat("_HueSin"), 0f) && Near(m.HasProperty("_HueCos") ? m.GetFloat("_HueCos") : 1f, 1f)
        && Near(m.HasProperty("_Contrast") ? m.GetFloat("_Contrast") : 1f, 1f) && Near(m.GetFloat("_Brightness"), 0f)
        && Near(m.HasProperty("_Saturation") ? m.GetFloat("_Saturation") : 1f, 1f);

    static bool Near(float a, float b) => MathF.Abs(a - b) < 1e-4f;

    void SetFilterUniforms(EngineMaterial m)
    {
        Set(filter, "hueCos", m.GetFloat("_HueCos"));
        Set(filter, "hueSin", m.GetFloat("_HueSin"));
        var hv = m.GetColor("_HueVector");
        Set(filter, "hueVector", new Vector4(hv.r, hv.g, hv.b, hv.a));
        Set(filter, "contrast", m.HasProperty("_Contrast") ? m.GetFloat("_Contrast") : 1f);
        Set(filter, "brightness", m.GetFloat("_Brightness"));
        Set(filter, "saturation", m.HasProperty("_Saturation") ? m.GetFloat("_Saturation") : 1f);
    }

    ViewVolume cull;

    void PrepareCulling(EngineCamera cam) => cull = new ViewVolume(cam);

    bool InView(Bounds b) => cull.Sees(b);

    readonly List<(MeshRenderer r, float distance)> opaque = [];
    float texturedNow;

    unsafe void DrawOpaque(bool shadowsOn)
    {
        // Near to far: the depth test then rejects hidden pixels before they are shaded, which is most
        // of the cost on a software renderer once a level has many walls.
        opaque.Clear();
        var eye = EngineCamera.main?.transform.position ?? Vector3.Zero;
        foreach (var (mr, _, b) in shownOpaque)
        {
            if (!InView(b)) continue;
            opaque.Add((mr, DrawOrder(mr, b, eye)));
        }
        opaque.Sort(static (a, b) => OpaqueOrder.Compare(a.distance, b.distance));
        litDrawer.Begin(DefaultTexture.Id, shadowsOn ? shadow.DepthTexture.Id : DefaultTexture.Id);
        float unlitNow = -1f;
        texturedNow = -1f;
        foreach (var (mr, _) in opaque)
        {
            var mesh = mr.DrawnMesh!;
            var model = ModelMatrix(mr.transform);
            var mats = mr.sharedMaterials;
            foreach (var (submesh, piece) in gpu.Mesh(mesh).Pieces)
            {
                var m = mats.Length == 0 ? null : mats[Math.Min(submesh, mats.Length - 1)];
                if (m is null) continue;
                float unlit = m.shader is "Unlit" ? 1f : 0f;
                if (unlit != unlitNow) { Set(lit, "unlit", unlit); unlitNow = unlit; }
                var color = m.color;
                if (m.HasProperty("_TintColor")) color *= m.GetColor("_TintColor");
                if (m.HasProperty("_Opacity")) color.a *= m.GetFloat("_Opacity");
                uint texture = m.mainTexture is { } tex ? gpu.Texture(tex).Id : 0;
                float textured = texture == 0 ? 0f : 1f;
                if (textured != texturedNow) { Set(lit, "textured", textured); texturedNow = textured; }
                if (m.doubleSided) Rlgl.DisableBackfaceCulling();
                litDrawer.Draw(piece, model, new Vector4(color.r, color.g, color.b, color.a), texture == 0 ? DefaultTexture.Id : texture);
                if (m.doubleSided) Rlgl.EnableBackfaceCulling();
            }
        }
        if (unlitNow != 0f) Set(lit, "unlit", 0f);
        if (texturedNow != 0f) Set(lit, "textured", 0f);
        litDrawer.End();
        DrawCalls += litDrawer.Draws;
        Profile?.Mark("opaque");
        // The level's floors and walls are most of the frame's pixels: handed over now, a software
        // rasteriser's threads shade them while this thread goes on with the characters.
        Submit();
        // The characters come last: their silhouettes go first, against the level alone, so a character
        // never shows through itself; drawn over, the visible parts then cover them.
        DrawSilhouettes();
        litDrawer.Begin(DefaultTexture.Id, shadowsOn ? shadow.DepthTexture.Id : DefaultTexture.Id);
        for (int i = 0; i < crowd.Count; i++)
        {
            var chunk = crowd.Chunks[i];
            if (InView(chunk.Bounds)) litDrawer.Draw(chunk.Full.Mesh, chunk.Full.IndexCount, Matrix4x4.Identity, Vector4.One, DefaultTexture.Id);
        }
        litDrawer.End();
        DrawCalls += litDrawer.Draws;
    }

    /// <summary>Draws the see-through characters where something already drawn hides them.</summary>
    void DrawSilhouettes()
    {
        bool any = false;
        foreach (var b in activeBatches) any |= b.SeeThrough && InView(b.Bounds);
        if (!any || !DepthTest.Available) return;
        silhouetteDrawer.Begin(DefaultTexture.Id);
        DepthTest.Behind();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < crowd.Count; i++)
        {
            var chunk = crowd.Chunks[i];
            if (InView(chunk.Bounds)) silhouetteDrawer.Draw(chunk.Coarse.Mesh, chunk.SeeThroughIndices, Matrix4x4.Identity, SilhouetteTint, DefaultTexture.Id);
        }
        silhouetteDrawer.End();
        Rlgl.EnableDepthMask();
        DepthTest.InFront();
        DrawCalls += silhouetteDrawer.Draws;
    }

    // This frame's shown renderers, sorted once: a level holds thousands (most of them a character's parts,
    // drawn by its batch, or switched off), and each pass walking all of them cost more than its drawing.
    readonly List<(MeshRenderer r, Lightfoot.Engine.Rendering.Mesh mesh, Bounds bounds)> shownOpaque = [];
    readonly List<(MeshRenderer r, Bounds bounds)> shownTransparent = [];
    readonly List<Renderer> shownEffects = [];

    void SortShown(RenderWorld world)
    {
        shownOpaque.Clear();
        shownTransparent.Clear();
        shownEffects.Clear();
        var all = world.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            var r = all[i];
            if (!r.isVisible) continue;
            if (r is not MeshRenderer mr) { shownEffects.Add(r); continue; }
            // Most renderers are characters' parts the crowd draws (opaque ones only join it): out first.
            if (batched.Contains(mr)) continue;
            var mesh = mr.DrawnMesh;
            if (mesh is null) continue;
            if (IsTransparent(mr.sharedMaterial)) shownTransparent.Add((mr, mr.bounds));
            else if (mesh.vertexCount > 0) shownOpaque.Add((mr, mesh, mr.bounds));
        }
    }

    float DrawOrder(MeshRenderer mr, Bounds b, Vector3 eye) =>
        OpaqueOrder.IsGround(b) ? OpaqueOrder.GroundKey(SurfaceHeight(mr)) : OpaqueOrder.StandingKey(b, eye);

    readonly Dictionary<MeshRenderer, (long transform, int mesh, float height)> surfaceHeights = [];

    // Worked out again only when the mesh or its place changes (the floors never do).
    float SurfaceHeight(MeshRenderer mr)
    {
        var mesh = mr.DrawnMesh!;
        long version = mr.transform.Version;
        if (surfaceHeights.TryGetValue(mr, out var known) && known.transform == version && known.mesh == mesh.Version) return known.height;
        float height = OpaqueOrder.SurfaceHeight(mesh, mr.transform.localToWorldMatrix) ?? mr.bounds.max.Y;
        surfaceHeights[mr] = (version, mesh.Version, height);
        return height;
    }

    /// <summary>Builds this frame's batched meshes and notes which renderers they already draw.</summary>
    void PrepareBatches(RenderWorld world, Vector3 sunForward, bool culling)
    {
        batched.Clear();
        activeBatches.Clear();
        foreach (var batch in world.Batches)
        {
            if (!batch.enabled || batch.gameObject is not { activeInHierarchy: true }) continue;
            if (!gpuBatches.TryGetValue(batch, out var gb)) gpuBatches[batch] = gb = new GpuBatch();
            // Moving every vertex of a character costs more than drawing it: one out of sight and
            // throwing no shadow into view is left out of the crowd (its parts stay with the batch).
            if (culling && gb.HasGeometry && !MayShowUp(gb.RoughBounds(batch), sunForward))
            {
                foreach (var part in gb.Members) batched.Add(part);
                continue;
            }
            if (!gb.Gather(batch)) continue;
            activeBatches.Add(gb);
            foreach (var part in gb.Members) batched.Add(part);
        }
        // See-through characters first: their silhouettes are then the front of each shared mesh.
        int seeThrough = 0;
        for (int i = 0; i < activeBatches.Count; i++)
        {
            if (!activeBatches[i].SeeThrough) continue;
            (activeBatches[seeThrough], activeBatches[i]) = (activeBatches[i], activeBatches[seeThrough]);
            seeThrough++;
        }
        crowd.Build(activeBatches);
        deadBatches.Clear();
        foreach (var batch in gpuBatches.Keys)
            if (batch.IsDestroyed) deadBatches.Add(batch);
        foreach (var batch in deadBatches) gpuBatches.Remove(batch);
    }

    /// <summary>Whether something with these bounds, or the shadow it throws on the floor, can be in view.</summary>
    bool MayShowUp(Bounds b, Vector3 sunForward)
    {
        if (sunForward.Y < -0.05f) b.Encapsulate(b.center + sunForward * (MathF.Max(0f, b.max.Y) / -sunForward.Y));
        return InView(b);
    }

    void DrawTransparent(EngineCamera cam)
    {
        transparent.Clear();
        var eye = cam.transform.position;
        foreach (var (mr, b) in shownTransparent)
        {
            if (!InView(b)) continue;
            transparent.Add((mr, Vector3.DistanceSquared(eye, b.center)));
        }
        transparent.Sort(static (a, b) => a.r.sortingOrder != b.r.sortingOrder ? a.r.sortingOrder.CompareTo(b.r.sortingOrder) : b.distance.CompareTo(a.distance));
        Rlgl.DisableDepthMask();
        foreach (var (mr, _) in transparent) DrawMesh(mr, mr.DrawnMesh!);
        Rlgl.EnableDepthMask();
    }

    unsafe void DrawMesh(MeshRenderer mr, Lightfoot.Engine.Rendering.Mesh mesh)
    {
        var model = ModelMatrix(mr.transform);
        var mats = mr.sharedMaterials;
        foreach (var (submesh, piece) in gpu.Mesh(mesh).Pieces)
        {
            var m = mats.Length == 0 ? null : mats[Math.Min(submesh, mats.Length - 1)];
            if (m is null) continue;
            RlMaterial rl;
            if (m.shader == "VisionCone")
            {
                rl = coneMaterial;
                Set(cone, "opacity", m.HasProperty("_Opacity") ? m.GetFloat("_Opacity") : 1f);
                Set(cone, "slide", m.GetFloat("_Slide"));
                var alert = m.HasProperty("_AlertColor") ? m.GetColor("_AlertColor") : new Lightfoot.Engine.Mathematics.Color(1f, 0.2f, 0.15f);
                Set(cone, "alertColor", Rgba(alert));
            }
            else
            {
                rl = litMaterial;
                Set(lit, "unlit", m.shader is "Unlit" or "Additive" ? 1f : 0f);
                Set(lit, "textured", 1f);
            }
            var color = m.color;
            if (m.HasProperty("_TintColor")) color *= m.GetColor("_TintColor");
            if (m.HasProperty("_Opacity") && m.shader != "VisionCone") color.a *= m.GetFloat("_Opacity");
            rl.Maps[0].Color = ToRaylib(color);
            rl.Maps[0].Texture = m.mainTexture is { } tex ? gpu.Texture(tex) : default;
            if (rl.Maps[0].Texture.Id == 0) rl.Maps[0].Texture = DefaultTexture;
            bool twoSided = m.doubleSided || m.shader == "VisionCone";
            if (twoSided) Rlgl.DisableBackfaceCulling();
            if (m.shader == "Additive") Rlgl.SetBlendMode(BlendMode.Additive);
            Raylib.DrawMesh(piece, rl, model);
            if (m.shader == "Additive") Rlgl.SetBlendMode(BlendMode.Alpha);
            if (twoSided) Rlgl.EnableBackfaceCulling();
            DrawCalls++;
        }
    }

    static bool IsTransparent(EngineMaterial? m) =>
        m is not null && (m.transparent || m.shader is "VisionCone" or "Transparent" or "Additive");

    static RlTexture DefaultTexture => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    // Uniform lookups ask the driver by name; with hundreds of draws a frame that adds up, so keep them.
    readonly Dictionary<(uint, string), int> locations = [];

    int Loc(RlShader s, string name)
    {
        if (!locations.TryGetValue((s.Id, name), out int loc))
            locations[(s.Id, name)] = loc = Raylib.GetShaderLocation(s, name);
        return loc;
    }

    void Set(RlShader s, string name, float v) => Raylib.SetShaderValue(s, Loc(s, name), v, ShaderUniformDataType.Float);
    void Set(RlShader s, string name, Vector2 v) => Raylib.SetShaderValue(s, Loc(s, name), v, ShaderUniformDataType.Vec2);
    void Set(RlShader s, string name, Vector3 v) => Raylib.SetShaderValue(s, Loc(s, name), v, ShaderUniformDataType.Vec3);
    void Set(RlShader s, string name, Vector4 v) => Raylib.SetShaderValue(s, Loc(s, name), v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        gpuBatches.Clear();
        crowd.Dispose();
        gpu.Dispose();
        shadow.Dispose();
        if (sceneTarget.Id != 0) Raylib.UnloadRenderTexture(sceneTarget);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        Raylib.UnloadShader(cone);
        Raylib.UnloadShader(silhouette);
        Raylib.UnloadShader(filter);
    }
}
