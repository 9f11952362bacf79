using System.Numerics;
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.Rendering;

/// <summary>A ribbon left behind a moving object, each point fading out after <see cref="time"/> seconds.</summary>
public sealed class TrailRenderer : Renderer, IRenderSimulated
{
    readonly List<(Vector3 position, float age)> trail = [];

    public float time = 0.5f;
    public float startWidth = 0.3f;
    public float endWidth = 0f;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float minVertexDistance = 0.1f;
    public bool emitting = true;

    /// <summary>Points from the newest (at the object) to the oldest, with their age in seconds.</summary>
    public IReadOnlyList<(Vector3 position, float age)> Points => trail;

    public void Clear() => trail.Clear();

    public override Bounds bounds
    {
        get
        {
            var b = new Bounds(transform.position, default);
            foreach (var (p, _) in trail) b.Encapsulate(p);
            return b;
        }
    }

    void IRenderSimulated.Simulate(float deltaTime, float unscaledDeltaTime)
    {
        if (Owner is not { activeInHierarchy: true }) return;
        for (int i = 0; i < trail.Count; i++) trail[i] = (trail[i].position, trail[i].age + deltaTime);
        while (trail.Count > 0 && trail[^1].age > time) trail.RemoveAt(trail.Count - 1);
        if (!emitting || !enabled) return;
        var here = transform.position;
        if (trail.Count == 0 || Vector3.Distance(trail[0].position, here) >= minVertexDistance)
            trail.Insert(0, (here, 0f));
        else
            trail[0] = (here, 0f);
    }
}
