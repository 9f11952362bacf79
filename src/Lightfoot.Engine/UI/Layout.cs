/*
 * Works out the sizes and positions of interface rectangles and writes them straight into their
 * RectTransforms. LayoutRebuilder makes two passes over a tree: one from the leaves up, in which
 * each ContentSizeFitter sets its own size, and one from the root down, in which each LayoutGroup
 * places its children. Sizes come from LayoutUtility.GetPreferredSize, which may ask a layout
 * group, which may ask its children in turn, so one measurement can recurse through nested groups.
 * No measurement is stored, so each call reads the current state again. Axis 0 is width and axis 1
 * is height.
 */
using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>Sizes a layout gives this element instead of what it would work out itself.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout;
    public float minWidth = -1f, minHeight = -1f;
    /// <summary>
    /// A negative value means not set, and each axis is judged on its own; 0 is a real request for
    /// no size.
    /// </summary>
    public float preferredWidth = -1f, preferredHeight = -1f;
    public float flexibleWidth = -1f, flexibleHeight = -1f;
}

/// <summary>The sizes layouts read from an element.</summary>
public static class LayoutUtility
{
    /// <summary>
    /// The size an element asks for along an axis: a layout element's preferred size, else what its
    /// layout group or its graphic (text, sprite) needs, else its current size.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis)
    {
        var go = rt.gameObject;
        if (go.GetComponent<LayoutElement>() is { enabled: true } le)
        {
            float p = axis == 0 ? le.preferredWidth : le.preferredHeight;
            if (p >= 0) return p;
        }
        // A group answers before any graphic, so a panel with both a background sprite and a group
        // is measured by the group.
        if (go.GetComponent<LayoutGroup>() is { enabled: true } group) return group.GetPreferredSize(axis);
        // -1 marks that no enabled graphic was found, which keeps a graphic that needs 0 apart
        // from none at all; with several graphics the largest wins.
        float best = -1f;
        foreach (var g in go.GetComponents<Graphic>())
            if (g.enabled) best = MathF.Max(best, axis == 0 ? g.preferredWidth : g.preferredHeight);
        if (best >= 0) return best;
        return axis == 0 ? rt.rect.width : rt.rect.height;
    }

    public static float GetPreferredWidth(RectTransform rt) => GetPreferredSize(rt, 0);
    public static float GetPreferredHeight(RectTransform rt) => GetPreferredSize(rt, 1);

    /// <summary>
    /// The weight for sharing out spare room, not a length. The unset value of -1 is raised to 0,
    /// which asks for no share.
    /// </summary>
    public static float GetFlexibleSize(RectTransform rt, int axis) =>
        rt.gameObject.GetComponent<LayoutElement>() is { enabled: true } le ? Math.Max(0f, axis == 0 ? le.flexibleWidth : le.flexibleHeight) : 0f;

    /// <summary>
    /// Tests only the element's own active flag, so children can still be measured while a parent
    /// is inactive.
    /// </summary>
    internal static bool Ignored(RectTransform rt) =>
        !rt.gameObject.activeSelf || rt.gameObject.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true };
}

/// <summary>Places its children; laid out again before input and before every drawing.</summary>
public abstract class LayoutGroup : Behaviour
{
    public RectOffset padding = new();
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>The children that take part: active, rectangles, not ignoring layout.</summary>
    protected List<RectTransform> LayoutChildren()
    {
        // A new list in sibling order on each call, so a caller may reorder it without touching
        // the hierarchy.
        var list = new List<RectTransform>();
        for (int i = 0; i < transform.childCount; i++)
            if (transform.GetChild(i) is RectTransform c && !LayoutUtility.Ignored(c)) list.Add(c);
        return list;
    }

    public abstract float GetPreferredSize(int axis);

    /// <summary>
    /// Reads this group's own rectangle, so that size must be settled first; the rebuild sees to it
    /// by going from parent to child.
    /// </summary>
    public abstract void SetLayout();

    /// <summary>Puts a child at a position from the parent's top-left corner (Y down) with a size.</summary>
    protected static void SetChild(RectTransform child, float x, float yFromTop, float width, float height)
    {
        // With both anchors on the parent's top-left corner the reference area has no size, so
        // sizeDelta is the child's full size.
        child.anchorMin = new Vector2(0f, 1f);
        child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = new Vector2(width, height);
        var p = child.pivot;
        // The anchored position names the pivot, not the corner, and Y is flipped to point up. A
        // 100 by 40 child with a centred pivot at x 10, 20 from the top, gets (60, -40).
        child.anchoredPosition = new Vector2(x + p.X * width, -(yFromTop + (1f - p.Y) * height));
    }
}

/// <summary>Lines children up along one axis with padding, spacing, alignment and optional size control.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth, childControlHeight;
    public bool childForceExpandWidth = true, childForceExpandHeight = true;
    public bool reverseArrangement;

    protected abstract int MainAxis { get; }

    bool Control(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expand(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;

    /// <summary>
    /// A child whose size is not controlled keeps its current rectangle and is measured by that.
    /// </summary>
    float ChildSize(RectTransform c, int axis) => Control(axis) ? LayoutUtility.GetPreferredSize(c, axis) : (axis == 0 ? c.rect.width : c.rect.height);

    public override float GetPreferredSize(int axis)
    {
        var kids = LayoutChildren();
        float pad = axis == 0 ? padding.horizontal : padding.vertical;
        // Without children there is no gap to count, and Max below would throw on an empty list.
        if (kids.Count == 0) return pad;
        // Three children of 50 with spacing 10 and 20 of padding in total ask for 20 + 150 + 20 =
        // 190.
        if (axis == MainAxis) return pad + kids.Sum(k => ChildSize(k, axis)) + spacing * (kids.Count - 1);
        return pad + kids.Max(k => ChildSize(k, axis));
    }

    public override void SetLayout()
    {
        var kids = LayoutChildren();
        if (reverseArrangement) kids.Reverse();
        if (kids.Count == 0) return;
        var r = rectTransform.rect;
        int main = MainAxis, cross = 1 - main;
        float availMain = (main == 0 ? r.width - padding.horizontal : r.height - padding.vertical);
        float availCross = (cross == 0 ? r.width - padding.horizontal : r.height - padding.vertical);

        // sizes is what each child will measure, slots the room reserved for it; the two part only
        // when spare room is handed out to children whose size is not controlled.
        var sizes = kids.Select(k => ChildSize(k, main)).ToArray();
        float used = sizes.Sum() + spacing * (kids.Count - 1);
        // Negative when the children do not fit. They are not shrunk then, but run on past the far
        // edge.
        float extra = availMain - used;
        var slots = (float[])sizes.Clone();
        bool anyExpand = false;
        if (extra > 0)
        {
            // Forced expansion gives each child a weight of at least 1; otherwise only children
            // with a flexible size share. Weights 1 and 2 split an extra of 90 into 30 and 60.
            var weights = kids.Select(k => Expand(main) ? Math.Max(1f, LayoutUtility.GetFlexibleSize(k, main)) : LayoutUtility.GetFlexibleSize(k, main)).ToArray();
            float total = weights.Sum();
            if (total > 0)
            {
                anyExpand = true;
                for (int i = 0; i < kids.Count; i++)
                {
                    float add = extra * weights[i] / total;
                    slots[i] += add;
                    if (Control(main)) sizes[i] += add;
                }
            }
        }
        float align = main == 0 ? childAlignment.HorizontalFraction() : childAlignment.FromTopFraction();
        float crossAlign = cross == 0 ? childAlignment.HorizontalFraction() : childAlignment.FromTopFraction();
        // Spare room shifts the whole line only if no child took it. The floor of 0 keeps an
        // overflowing line starting at the padding.
        float pos = (main == 0 ? padding.left : padding.top) + (anyExpand ? 0f : Math.Max(0f, extra) * align);
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            // Expansion across the line works only together with size control; an uncontrolled
            // child keeps its size and is just aligned.
            float crossSize = Control(cross)
                ? (Expand(cross) ? availCross : LayoutUtility.GetPreferredSize(k, cross))
                : (cross == 0 ? k.rect.width : k.rect.height);
            float crossPos = (cross == 0 ? padding.left : padding.top) + (availCross - crossSize) * crossAlign;
            // Aligns a child inside a slot that is larger than itself: a slot of 80, a size of 50
            // and a centred alignment move it by 15.
            float mainPos = pos + (slots[i] - sizes[i]) * align;
            if (main == 0) SetChild(k, mainPos, crossPos, sizes[i], crossSize);
            else SetChild(k, crossPos, mainPos, crossSize, sizes[i]);
            pos += slots[i] + spacing;
        }
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Places children in a grid of equal cells, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Axis { Horizontal, Vertical }

    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    public Vector2 cellSize = new(100f, 100f);
    public Vector2 spacing;
    public Axis startAxis = Axis.Horizontal;
    public Constraint constraint = Constraint.Flexible;
    /// <summary>
    /// Not used by Flexible; values below 1 count as 1.
    /// </summary>
    public int constraintCount = 2;

    /// <summary>Columns and rows for a number of children in the current width.</summary>
    public (int columns, int rows) GridShape(int count)
    {
        // Also keeps the divisions below from meeting zero columns; SetLayout takes 0 columns as
        // nothing to do.
        if (count == 0) return (0, 0);
        int cols, rows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cols = Math.Max(1, constraintCount);
                // Division rounded up, so a partly filled row counts: 7 children in 3 columns give
                // 9 / 3 = 3 rows.
                rows = (count + cols - 1) / cols;
                break;
            case Constraint.FixedRowCount:
                rows = Math.Max(1, constraintCount);
                cols = (count + rows - 1) / rows;
                break;
            default:
                float width = rectTransform.rect.width - padding.horizontal;
                // n columns have only n - 1 gaps, so one gap is added to the width before
                // dividing: 320 wide with cells of 100 and spacing 10 gives 330 / 110 = 3. The
                // small constant keeps a rounding error from losing a column that just fits.
                cols = Math.Max(1, (int)MathF.Floor((width + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                // Without this cap, a few children in a wide grid would be aligned as if the empty
                // columns were there.
                cols = Math.Min(cols, count);
                rows = (count + cols - 1) / cols;
                break;
        }
        return (cols, rows);
    }

    public override float GetPreferredSize(int axis)
    {
        var n = LayoutChildren().Count;
        var (cols, rows) = GridShape(n);
        // With Flexible the column count comes from the current width, so the width asked for
        // depends on the width the grid has now.
        if (axis == 0) return padding.horizontal + cols * cellSize.X + Math.Max(0, cols - 1) * spacing.X;
        return padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y;
    }

    public override void SetLayout()
    {
        var kids = LayoutChildren();
        var (cols, rows) = GridShape(kids.Count);
        if (cols == 0) return;
        var r = rectTransform.rect;
        float blockW = cols * cellSize.X + (cols - 1) * spacing.X, blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // The cells are aligned as one block. If the block is wider than the room the difference
        // is negative, and a centred block sticks out equally on both sides.
        float x0 = padding.left + (r.width - padding.horizontal - blockW) * childAlignment.HorizontalFraction();
        float y0 = padding.top + (r.height - padding.vertical - blockH) * childAlignment.FromTopFraction();
        for (int i = 0; i < kids.Count; i++)
        {
            // With 3 columns and 2 rows, child 3 lands in column 0, row 1 when filling along rows,
            // and in column 1, row 1 when filling down columns.
            int col = startAxis == Axis.Horizontal ? i % cols : i / rows;
            int row = startAxis == Axis.Horizontal ? i / cols : i % rows;
            SetChild(kids[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}

/// <summary>Sizes its own rectangle to what its content asks for.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    public FitMode horizontalFit = FitMode.Unconstrained;
    public FitMode verticalFit = FitMode.Unconstrained;

    internal void Fit()
    {
        var rt = (RectTransform)transform;
        // Width goes first because the height of a flexible grid is worked out from the width just
        // set.
        if (horizontalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, LayoutUtility.GetPreferredSize(rt, 0));
        if (verticalFit != FitMode.Unconstrained) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, LayoutUtility.GetPreferredSize(rt, 1));
    }
}

/// <summary>Runs the fitters (deepest first) and then the layout groups (outermost first) of a tree.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    internal static void Rebuild(RectTransform root)
    {
        // Groups place children by their sizes, so the fitters must have set those before.
        Fitters(root);
        Groups(root);
    }

    static void Fitters(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        // Children come first because a parent's preferred size may be read from their rectangles.
        for (int i = 0; i < t.childCount; i++) Fitters(t.GetChild(i));
        if (t is RectTransform && t.gameObject.GetComponent<ContentSizeFitter>() is { enabled: true } f) f.Fit();
    }

    static void Groups(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return;
        if (t is RectTransform rt)
        {
            // The parent's rectangle may have changed since this one was placed; children outside
            // a group get their new position only here.
            rt.Place();
            if (t.gameObject.GetComponent<LayoutGroup>() is { enabled: true } g) g.SetLayout();
        }
        // Children come last, since the group above may just have resized them and their own
        // groups lay out within that size.
        for (int i = 0; i < t.childCount; i++) Groups(t.GetChild(i));
    }
}
