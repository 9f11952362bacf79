using System.Numerics;
using Lightfoot.Engine.Rendering;
using EngineCamera = Lightfoot.Engine.Rendering.Camera;

namespace Lightfoot.Desktop.Rendering;

/// <summary>
/// The camera's view volume, kept as a view matrix and the slopes of its sides, for culling. A view
/// framed below the interface's band leans upwards: each side keeps its own slope, so what lies just
/// under the picture's bottom edge is not drawn for the band's sake.
/// </summary>
readonly struct ViewVolume
{
    readonly Matrix4x4 view;
    readonly bool orthographic;
    readonly float tanX, tanBelow, tanAbove, far;
    // Lengths of the side planes' unnormalised normals (1, -slope), worked out once per frame.
    readonly float normX, normBelow, normAbove;

    public ViewVolume(EngineCamera cam)
    {
        view = cam.worldToCameraMatrix;
        orthographic = cam.orthographic;
        (tanX, tanBelow, tanAbove) = cam.ViewExtent;
        // An orthographic picture is drawn centred: the wider side bounds both.
        if (orthographic) tanBelow = tanAbove = MathF.Max(tanBelow, tanAbove);
        far = cam.farClipPlane;
        normX = MathF.Sqrt(1 + tanX * tanX);
        normBelow = MathF.Sqrt(1 + tanBelow * tanBelow);
        normAbove = MathF.Sqrt(1 + tanAbove * tanAbove);
    }

    /// <summary>False only when the box's bounding sphere lies wholly outside the view.</summary>
    public bool Sees(Bounds b)
    {
        var c = Vector3.Transform(b.center, view);
        float r = b.extents.Length();
        if (c.Z < -r || c.Z - r > far) return false;
        if (orthographic) return MathF.Abs(c.X) <= tanX + r && MathF.Abs(c.Y) <= tanAbove + r;
        // Distance from the centre to each side plane, whose normals lean by the slope.
        return (MathF.Abs(c.X) - c.Z * tanX) / normX <= r
            && (c.Y - c.Z * tanAbove) / normAbove <= r
            && (-c.Y - c.Z * tanBelow) / normBelow <= r;
    }
}
