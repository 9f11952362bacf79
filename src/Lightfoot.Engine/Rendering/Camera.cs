using System.Numerics;
using Lightfoot.Engine.Input;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Rendering;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A viewpoint looking along its transform's forward (+Z), up along +Y. Screen points are in pixels
/// with the origin at the bottom left, like the pointer.
/// </summary>
public sealed class Camera : Behaviour
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;
    public bool orthographic;
    public float orthographicSize = 5f;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);
    public CameraClearFlags clearFlags = CameraClearFlags.SolidColor;
    /// <summary>Cameras draw in ascending depth; the highest draws on top.</summary>
    public float depth;
    public int cullingMask = -1;
    /// <summary>Full-screen effects drawn over this camera's picture, in order (the colour filter).</summary>
    public readonly List<Material> postEffects = [];

    float topCoverValue;

    /// <summary>
    /// The share of the picture's height, at the top, that the interface covers (0 to 0.5). The field of
    /// view then frames the rest of the picture, centred in it, and the covered band shows what lies
    /// beyond: what the camera frames is never under the interface.
    /// </summary>
    public float topCover
    {
        get => topCoverValue;
        set => topCoverValue = float.IsFinite(value) ? Math.Clamp(value, 0f, 0.5f) : 0f;
    }

    /// <summary>
    /// The view's extent as slopes from its axis (tangents; half-sizes when orthographic): left/right,
    /// and below/above the axis, with <see cref="topCover"/> taken in.
    /// </summary>
    public (float halfWidth, float below, float above) ViewExtent
    {
        get
        {
            float t = orthographic ? orthographicSize : MathF.Tan(fieldOfView * Mathf.Deg2Rad * 0.5f);
            float free = 1f - topCoverValue;
            return (t * aspect / free, t, t * (1f + topCoverValue) / free);
        }
    }

    /// <summary>The enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? any = null;
            // Indexed: asked every frame by many (a foreach over the read-only list would box an enumerator each time).
            var cameras = RenderWorld.Current.Cameras;
            for (int i = 0; i < cameras.Count; i++)
            {
                var c = cameras[i];
                if (!c.isActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                any ??= c;
            }
            return any;
        }
    }

    public int pixelWidth => Math.Max(1, Screen.width);
    public int pixelHeight => Math.Max(1, Screen.height);
    public float aspect => (float)pixelWidth / pixelHeight;

    /// <summary>World to view space: the camera at the origin looking along +Z.</summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var world = Matrix4x4.CreateFromQuaternion(transform.rotation) * Matrix4x4.CreateTranslation(transform.position);
            Matrix4x4.Invert(world, out var inv);
            return inv;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var v = Vector3.Transform(world, worldToCameraMatrix);
        var (half, below, above) = ViewExtent;
        float x, y;
        if (orthographic)
        {
            x = v.X;
            y = v.Y;
        }
        else
        {
            float z = MathF.Abs(v.Z) < 1e-6f ? 1e-6f : v.Z;
            x = v.X / z;
            y = v.Y / z;
        }
        return new Vector3(x / half * 0.5f + 0.5f, (y + below) / (below + above), v.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = WorldToViewportPoint(world);
        return new Vector3(p.X * pixelWidth, p.Y * pixelHeight, p.Z);
    }

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var (half, below, above) = ViewExtent;
        float x = (viewport.X * 2f - 1f) * half, y = viewport.Y * (below + above) - below;
        var rot = transform.rotation;
        if (orthographic)
            return new Ray(transform.position + Vector3.Transform(new Vector3(x, y, 0f), rot), Vector3.Transform(Vector3.UnitZ, rot));
        return new Ray(transform.position, Vector3.Transform(new Vector3(x, y, 1f), rot));
    }

    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, 0f));

    /// <summary>The world point under a screen point at <c>screen.Z</c> units in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var ray = ScreenPointToRay(screen);
        float along = Vector3.Dot(ray.direction, transform.forward);
        return ray.origin + ray.direction * (orthographic || along <= 1e-6f ? screen.Z : screen.Z / along);
    }

    protected internal override void OnAttached() => RenderWorld.Current.Add(this);
    protected internal override void OnRemoved() => RenderWorld.Current.Remove(this);
}
