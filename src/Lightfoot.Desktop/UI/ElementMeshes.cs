using System.Numerics;
using Lightfoot.Engine.UI;
using EColor = Lightfoot.Engine.Mathematics.Color;
using EImage = Lightfoot.Engine.UI.Image;
using ERect = Lightfoot.Engine.UI.Rect;

namespace Lightfoot.Desktop.UI;

/// <summary>What a shadow or outline beside an element draws.</summary>
readonly record struct ShadowKey(bool on, bool outline, EColor colour, Vector2 distance, bool useGraphicAlpha)
{
    public static ShadowKey Of(Shadow? s) => s is null ? default : new(true, s is Outline, s.effectColor, s.effectDistance, s.useGraphicAlpha);
}

/// <summary>Everything an image's triangles depend on, in its own coordinates.</summary>
readonly record struct ImageKey(Sprite? sprite, int shapeCount, ERect rect, EColor colour, EColor tint, float grey, float alpha,
    EImage.Type type, EImage.FillMethod fillMethod, int fillOrigin, bool fillClockwise, float fillAmount, float pixelsPerUnit,
    ShadowKey shadow, bool rotated)
{
    /// <param name="rotated">Whether the element is turned on screen: a cut-off fill is then squeezed instead.</param>
    public static ImageKey Of(EImage image, in UIDrawItem item, Shadow? shadow, bool rotated) =>
        new(image.sprite, image.sprite?.shapes.Count ?? 0, image.GetDrawingRect(), image.color, item.tint, item.grey, item.alpha,
            image.type, image.fillMethod, image.fillOrigin, image.fillClockwise, image.fillAmount, image.pixelsPerUnitMultiplier,
            ShadowKey.Of(shadow), rotated);
}

/// <summary>Everything a label's triangles depend on, in its own coordinates.</summary>
/// <remarks>A label lays itself out again, into a new layout, whenever its text, size or box changes.</remarks>
readonly record struct TextKey(TextLayout layout, ERect rect, EColor colour, EColor tint, float grey, float alpha, TextAnchor alignment,
    VerticalWrapMode verticalOverflow, ShadowKey shadow)
{
    public static TextKey Of(Text text, in UIDrawItem item, Shadow? shadow) =>
        new(text.GetLayout(), text.rectTransform.rect, text.color, item.tint, item.grey, item.alpha, text.alignment,
            text.verticalOverflow, ShadowKey.Of(shadow));
}

/// <summary>
/// Each element's last triangles and what they were built from, so an element that shows the same as
/// last frame is not built again. Moving or turning it only changes the matrix applied when drawing;
/// entries of elements no longer drawn are dropped after a while.
/// </summary>
sealed class ElementMeshes
{
    // Frames an element may go undrawn before its triangles are let go.
    const int KeepFrames = 120;

    public sealed class Entry
    {
        public readonly UIMesh Mesh = new();
        public int LastFrame;
        float pixel;
        ImageKey image;
        TextKey text;
        bool built;

        public bool Matches(in ImageKey key, float pixelSize) => built && key == image && Near(pixelSize);

        public bool Matches(in TextKey key, float pixelSize) => built && key == text && Near(pixelSize);

        // Curves, rims one pixel wide and the font atlas all follow the size on screen, so an element
        // that grows or shrinks at all is built again: kept triangles would draw it a little differently.
        bool Near(float pixelSize) => pixelSize == pixel;

        public UIMesh Rebuild(in ImageKey key, float pixelSize)
        {
            image = key;
            text = default;
            return Reset(pixelSize);
        }

        public UIMesh Rebuild(in TextKey key, float pixelSize)
        {
            text = key;
            image = default;
            return Reset(pixelSize);
        }

        UIMesh Reset(float pixelSize)
        {
            pixel = pixelSize;
            built = true;
            Mesh.Clear();
            return Mesh;
        }
    }

    readonly Dictionary<Graphic, Entry> entries = new(ReferenceEqualityComparer.Instance);
    readonly List<Graphic> stale = new();
    int frame;

    public int Count => entries.Count;

    public Entry For(Graphic graphic)
    {
        if (!entries.TryGetValue(graphic, out var e)) entries[graphic] = e = new Entry();
        e.LastFrame = frame;
        return e;
    }

    /// <summary>Ends a frame; now and then lets go of elements that were not drawn for a while.</summary>
    public void Sweep()
    {
        frame++;
        if (frame % 60 != 0) return;
        stale.Clear();
        foreach (var (g, e) in entries)
            if (frame - e.LastFrame > KeepFrames) stale.Add(g);
        foreach (var g in stale) entries.Remove(g);
    }
}
