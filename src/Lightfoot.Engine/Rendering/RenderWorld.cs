using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Rendering;

/// <summary>
/// Everything a renderer needs to draw a frame: the renderers, lights and cameras of the loaded scenes
/// and the ambient settings. It also moves trails and particles, which live in game time.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    readonly List<Renderer> renderers = [];
    readonly List<Light> lights = [];
    readonly List<Camera> cameras = [];
    readonly List<IRenderSimulated> simulated = [];
    readonly List<ScreenText> texts = [];
    readonly List<DynamicBatch> batches = [];

    public static RenderWorld Current => EngineContext.Current.GetSystem<RenderWorld>();

    public int Order => SystemOrder.Rendering;

    /// <summary>
    /// The renderers that are switched on, in no set order: what a frame needs to look through. A level
    /// switches off most of its own (their meshes drawn combined), and walking thousands of them every
    /// frame only to skip them cost the renderer more than sorting the rest.
    /// </summary>
    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<Camera> Cameras => cameras;
    /// <summary>Text labels over the picture, in creation order.</summary>
    public IReadOnlyList<ScreenText> Texts => texts;

    public RenderSettingsState Settings { get; } = new();

    internal void Add(Renderer r)
    {
        if (r.enabled) SetEnabled(r, true);
        if (r is IRenderSimulated s) simulated.Add(s);
    }

    internal void Remove(Renderer r)
    {
        SetEnabled(r, false);
        if (r is IRenderSimulated s) simulated.Remove(s);
    }

    // Swapped out rather than removed in place: a level switching off or destroying its parts one by one
    // would otherwise shift the list thousands of times.
    internal void SetEnabled(Renderer r, bool on)
    {
        if (on == r.enabledIndex >= 0) return;
        if (on)
        {
            r.enabledIndex = renderers.Count;
            renderers.Add(r);
            return;
        }
        int at = r.enabledIndex, lastAt = renderers.Count - 1;
        var moved = renderers[lastAt];
        renderers[at] = moved;
        moved.enabledIndex = at;
        renderers.RemoveAt(lastAt);
        r.enabledIndex = -1;
    }
    internal void Add(Light l) => lights.Add(l);
    internal void Remove(Light l) => lights.Remove(l);
    internal void Add(Camera c) => cameras.Add(c);
    internal void Remove(Camera c) => cameras.Remove(c);
    /// <summary>Hierarchies the renderer may draw as one mesh each.</summary>
    public IReadOnlyList<DynamicBatch> Batches => batches;
    internal void Add(DynamicBatch b) => batches.Add(b);
    internal void Remove(DynamicBatch b) => batches.Remove(b);
    internal void Add(ScreenText t) => texts.Add(t);
    internal void Remove(ScreenText t) => texts.Remove(t);
    internal void Add(IRenderSimulated s) => simulated.Add(s);
    internal void Remove(IRenderSimulated s) => simulated.Remove(s);

    /// <summary>The first enabled, active light of type directional: the sun of the scene.</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in lights)
                if (l.isActiveAndEnabled && l.type == LightType.Directional) return l;
            return null;
        }
    }

    float frameDelta, frameUnscaledDelta;

    void IEngineSystem.Update(float deltaTime, float unscaledDeltaTime)
    {
        frameDelta = deltaTime;
        frameUnscaledDelta = unscaledDeltaTime;
    }

    // After LateUpdate, so trails start where cameras and followers left their objects this frame.
    void IEngineSystem.LateUpdate()
    {
        for (int i = simulated.Count - 1; i >= 0; i--)
        {
            if (i >= simulated.Count) continue;
            simulated[i].Simulate(frameDelta, frameUnscaledDelta);
        }
    }
}

/// <summary>Render-side pieces that advance with time (trails, particles).</summary>
internal interface IRenderSimulated
{
    void Simulate(float deltaTime, float unscaledDeltaTime);
}
