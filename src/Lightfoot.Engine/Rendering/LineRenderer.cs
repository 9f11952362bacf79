using System.Numerics;
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.Rendering;

/// <summary>A flat ribbon through a list of points (patrol paths on the floor, the rope).</summary>
public sealed class LineRenderer : Renderer
{
    Vector3[] points = [];

    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;
    public bool useWorldSpace = true;
    public bool loop;
    /// <summary>When set, the ribbon lies flat facing this direction (the floor's up) instead of facing the camera.</summary>
    public Vector3? alignment;

    public int positionCount
    {
        get => points.Length;
        set => Array.Resize(ref points, Math.Max(0, value));
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)points.Length) points[index] = position;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)points.Length ? points[index] : default;

    public void SetPositions(Vector3[] positions) => points = (Vector3[])positions.Clone();

    /// <summary>The points in world space.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = GetPosition(index);
        return useWorldSpace ? p : transform.TransformPoint(p);
    }

    public override Bounds bounds
    {
        get
        {
            if (points.Length == 0) return new Bounds(transform.position, default);
            var b = new Bounds(GetWorldPosition(0), default);
            for (int i = 1; i < points.Length; i++) b.Encapsulate(GetWorldPosition(i));
            b.Expand(Math.Max(startWidth, endWidth));
            return b;
        }
    }
}
