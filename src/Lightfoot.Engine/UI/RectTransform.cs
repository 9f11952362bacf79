using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>
/// The placement of an interface element inside its parent's rectangle. The anchors (fractions of the
/// parent's rectangle, 0,0 lower left) fix a reference area; <see cref="sizeDelta"/> is how much larger
/// this rectangle is than that area, and <see cref="anchoredPosition"/> is where the pivot sits from the
/// point between the anchors that the pivot names. The local position of the transform follows from
/// these; rotation and scale are the transform's own. Canvas units are Y up.
/// </summary>
public class RectTransform : Transform
{
    Vector2 anchorMinValue = new(0.5f, 0.5f);
    Vector2 anchorMaxValue = new(0.5f, 0.5f);
    Vector2 pivotValue = new(0.5f, 0.5f);
    Vector2 anchoredPositionValue;
    Vector2 sizeDeltaValue = new(100f, 100f);

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Edge { Left, Right, Top, Bottom }

    public Vector2 anchorMin
    {
        get => anchorMinValue;
        set { anchorMinValue = value; Place(); }
    }

    public Vector2 anchorMax
    {
        get => anchorMaxValue;
        set { anchorMaxValue = value; Place(); }
    }

    public Vector2 pivot
    {
        get => pivotValue;
        set { pivotValue = value; Place(); }
    }

    public Vector2 anchoredPosition
    {
        get => anchoredPositionValue;
        set { anchoredPositionValue = value; Place(); }
    }

    public Vector2 sizeDelta
    {
        get => sizeDeltaValue;
        set { sizeDeltaValue = value; Place(); }
    }

    public Vector3 anchoredPosition3D
    {
        get => new(anchoredPositionValue, localPosition.Z);
        set { anchoredPositionValue = new Vector2(value.X, value.Y); var p = localPosition; p.Z = value.Z; localPosition = p; Place(); }
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPositionValue - sizeDeltaValue * pivotValue;
        set
        {
            var delta = value - offsetMin;
            sizeDeltaValue -= delta;
            anchoredPositionValue += delta * (Vector2.One - pivotValue);
            Place();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPositionValue + sizeDeltaValue * (Vector2.One - pivotValue);
        set
        {
            var delta = value - offsetMax;
            sizeDeltaValue += delta;
            anchoredPositionValue += delta * pivotValue;
            Place();
        }
    }

    /// <summary>The parent's rectangle size this element is laid out in: the parent's rect, else nothing.</summary>
    Vector2 ParentSize => parent is RectTransform p ? p.rect.size : Vector2.Zero;

    /// <summary>This rectangle in its own space: the pivot is the origin.</summary>
    public Rect rect
    {
        get
        {
            var size = ParentSize * (anchorMaxValue - anchorMinValue) + sizeDeltaValue;
            return new Rect(-pivotValue * size, size);
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentSize;
        var sd = sizeDeltaValue;
        int i = (int)axis;
        float span = i == 0 ? parentSize.X * (anchorMaxValue.X - anchorMinValue.X) : parentSize.Y * (anchorMaxValue.Y - anchorMinValue.Y);
        if (i == 0) sd.X = size - span; else sd.Y = size - span;
        sizeDelta = sd;
    }

    /// <summary>Stretches this element over its whole parent.</summary>
    public void Stretch()
    {
        anchorMinValue = Vector2.Zero;
        anchorMaxValue = Vector2.One;
        anchoredPositionValue = Vector2.Zero;
        sizeDeltaValue = Vector2.Zero;
        Place();
    }

    // The local position this rectangle last placed itself at. When game code moves the transform
    // itself (position, localPosition, a re-parent that keeps the world position), the move is taken
    // over into the anchored position instead of being undone.
    Vector2? placedAt;

    /// <summary>Recomputes the local position from the anchors, this rectangle and the parent's.</summary>
    internal void Place()
    {
        if (parent is not RectTransform p)
        {
            // A root rectangle (the canvas) is placed by its owner.
            return;
        }
        var parentRect = p.rect;
        var reference = parentRect.min + parentRect.size * Vector2.Lerp(anchorMinValue, anchorMaxValue, pivotValue);
        var lp = localPosition;
        var now = new Vector2(lp.X, lp.Y);
        if (placedAt is { } last && (now - last).LengthSquared() > 1e-8f) anchoredPositionValue = now - reference;
        var target = reference + anchoredPositionValue;
        if (lp.X != target.X || lp.Y != target.Y) localPosition = new Vector3(target, lp.Z);
        placedAt = target;
    }

    /// <summary>Places every rectangle from the root down to this one, so world queries are current.</summary>
    internal void PlaceChain()
    {
        if (parent is RectTransform p) p.PlaceChain();
        Place();
    }

    /// <summary>Places this rectangle and every rectangle below it.</summary>
    internal void PlaceTree()
    {
        Place();
        for (int i = 0; i < childCount; i++)
            if (GetChild(i) is RectTransform c) c.PlaceTree();
    }

    /// <summary>The four corners in world (canvas) space: lower left, upper left, upper right, lower right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(corners));
        PlaceChain();
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners is null || corners.Length < 4) throw new ArgumentException("Four corners are needed", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The axis-aligned bounds of the world corners.</summary>
    public Rect GetWorldRect()
    {
        var c = new Vector3[4];
        GetWorldCorners(c);
        float x0 = c.Min(v => v.X), y0 = c.Min(v => v.Y), x1 = c.Max(v => v.X), y1 = c.Max(v => v.Y);
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    /// <summary>Whether a world (canvas space) point lies inside this rectangle, rotation and scale included.</summary>
    public bool ContainsWorldPoint(Vector2 worldPoint)
    {
        PlaceChain();
        if (!Matrix4x4.Invert(localToWorldMatrix, out var inv)) return false;
        var local = Vector3.Transform(new Vector3(worldPoint, 0), inv);
        return rect.Contains(new Vector2(local.X, local.Y));
    }
}
