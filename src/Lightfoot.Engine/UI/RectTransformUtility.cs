using System.Numerics;
using Lightfoot.Engine.Rendering;

namespace Lightfoot.Engine.UI;

/// <summary>Conversions between screen pixels and rectangles (screen canvases: world space is pixels).</summary>
public static class RectTransformUtility
{
    /// <summary>A screen point (pixels, origin bottom left) in a rectangle's own space; false when it cannot be mapped.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        _ = camera;
        rect.PlaceChain();
        localPoint = default;
        if (!Matrix4x4.Invert(rect.localToWorldMatrix, out var inv)) return false;
        var p = Vector3.Transform(new Vector3(screenPoint, 0f), inv);
        localPoint = new Vector2(p.X, p.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera = null) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local) && rect.rect.Contains(local);

    /// <summary>Where a rectangle's pivot is on the screen, in pixels.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        _ = camera;
        return new Vector2(worldPoint.X, worldPoint.Y);
    }
}
