/*
 * Flattens the tree under a canvas into a list of drawable items, depth first. Collect starts at
 * the canvas's rectangle with neutral values, and the nested Walk hands opacity, tint, greyness,
 * clip and an extra transform down by value, so a change in one branch does not leak into its
 * siblings. Masks narrow the clip through WorldRect. Items are appended to the caller's list
 * without clearing it.
 */
using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>
/// One element to draw, in drawing order: its world matrix (canvas space is screen pixels, Y up), the
/// opacity of its groups, the clip of its masks, and whether its groups let it catch the pointer.
/// </summary>
public readonly record struct UIDrawItem(Graphic graphic, Canvas canvas, Matrix4x4 matrix, float alpha, Mathematics.Color tint, float grey, Rect? clip, bool blocksRaycasts, int depth);

/// <summary>Walks a canvas in drawing order (parents before children, siblings in order).</summary>
public static class CanvasWalker
{
    public static void Collect(Canvas canvas, List<UIDrawItem> items)
    {
        if (canvas.transform is not RectTransform root) return;
        // All levels of the recursion share these three lists. That works because Walk finishes
        // each loop before it recurses; recursing inside a loop would refill the list being
        // enumerated.
        var graphics = new List<Graphic>(4);
        var groups = new List<CanvasGroup>(2);
        var selectables = new List<Selectable>(2);
        int depth = 0;
        Walk(root, 1f, Mathematics.Color.white, 0f, true, null, Matrix4x4.Identity);

        void Walk(Transform t, float alpha, Mathematics.Color tint, float grey, bool blocks, Rect? clip, Matrix4x4 extra)
        {
            var go = t.gameObject;
            if (!go.activeInHierarchy) return;
            go.GetComponents(groups);
            foreach (var g in groups)
            {
                if (!g.enabled) continue;
                // Only opacity and pointer blocking start afresh here; tint, greyness and clip
                // still come from the ancestors.
                if (g.ignoreParentGroups) { alpha = 1f; blocks = true; }
                alpha *= g.alpha;
                blocks &= g.blocksRaycasts;
            }
            if (go.GetComponent<RectMask2D>() is { enabled: true } && t is RectTransform mrt)
            {
                var r = WorldRect(mrt, extra);
                clip = clip is { } c ? Rect.Intersect(c, r) : r;
            }
            go.GetComponents(selectables);
            foreach (var s in selectables)
            {
                if (s.enabled) { tint *= s.visualTint; grey = MathF.Max(grey, s.visualGrey); }
                float k = s.visualScale;
                if (MathF.Abs(k - 1f) < 1e-4f || t is not RectTransform srt) continue;
                var centre = Vector3.Transform(new Vector3(srt.rect.center, 0), srt.localToWorldMatrix * extra);
                // Scales about the element's centre in canvas space, after the world matrix, and
                // carries on to the children. With the centre at x = 100 and k = 0.9, a point at
                // 150 moves to 145.
                extra = extra * Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(k, k, 1f) * Matrix4x4.CreateTranslation(centre);
            }
            go.GetComponents(graphics);
            foreach (var g in graphics)
                if (g.enabled && t is RectTransform)
                    items.Add(new UIDrawItem(g, canvas, t.localToWorldMatrix * extra, alpha, tint, grey, clip, blocks, depth++));
            for (int i = 0; i < t.childCount; i++) Walk(t.GetChild(i), alpha, tint, grey, blocks, clip, extra);
        }
    }

    /// <summary>
    /// Returns the upright box around the four transformed corners, so a rotated mask clips to its
    /// bounds: a 100 by 100 square turned 45 degrees gives a box about 141 wide.
    /// </summary>
    static Rect WorldRect(RectTransform rt, Matrix4x4 extra)
    {
        var r = rt.rect;
        var m = rt.localToWorldMatrix * extra;
        Span<Vector2> c = stackalloc Vector2[4];
        c[0] = Tx(r.xMin, r.yMin); c[1] = Tx(r.xMin, r.yMax); c[2] = Tx(r.xMax, r.yMax); c[3] = Tx(r.xMax, r.yMin);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in c) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        return Rect.MinMaxRect(x0, y0, x1, y1);

        Vector2 Tx(float x, float y) { var v = Vector3.Transform(new Vector3(x, y, 0), m); return new Vector2(v.X, v.Y); }
    }
}

/// <summary>Clips everything below it (and itself) to its rectangle, for drawing and for the pointer.</summary>
public sealed class RectMask2D : Behaviour
{
}
