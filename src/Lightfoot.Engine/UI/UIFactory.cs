using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>Short ways to build interface objects in code, with the game's look as the default.</summary>
public static class UIFactory
{
    /// <summary>
    /// A screen canvas scaled against 1080 × 1920, that the pointer can reach: it matches the height,
    /// and in a window narrower than the reference the width, so nothing is cut off at the sides.
    /// </summary>
    public static Canvas CreateCanvas(string name, int sortingOrder = 0, Transform? parent = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        if (parent is not null) go.transform.SetParent(parent, false);
        var canvas = go.AddComponent<Canvas>();
        canvas.sortingOrder = sortingOrder;
        go.AddComponent<CanvasScaler>().screenMatchMode = CanvasScaler.ScreenMatchMode.Expand;
        go.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>An empty rectangle under a parent, anchored at the parent's centre.</summary>
    public static RectTransform CreateRect(string name, Transform parent, Vector2 size = default, Vector2 anchoredPosition = default)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = anchoredPosition;
        return rt;
    }

    /// <summary>A rectangle stretched over its parent, inset by a margin on every side.</summary>
    public static RectTransform CreateStretched(string name, Transform parent, float inset = 0f)
    {
        var rt = CreateRect(name, parent);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = new Vector2(-2 * inset);
        return rt;
    }

    public static Image CreateImage(string name, Transform parent, Sprite? sprite, Color color, Vector2 size = default, Vector2 anchoredPosition = default)
    {
        var rt = CreateRect(name, parent, size, anchoredPosition);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        if (sprite is { slicedByDefault: true }) img.type = Image.Type.Sliced;
        return img;
    }

    /// <summary>An icon that keeps its proportions in its rectangle and lets the pointer through.</summary>
    public static Image CreateIcon(string name, Transform parent, Sprite sprite, float size, Vector2 anchoredPosition = default)
    {
        var img = CreateImage(name, parent, sprite, Color.white, new Vector2(size), anchoredPosition);
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    public static Text CreateText(string name, Transform parent, string text, int fontSize, Color color, Vector2 size = default,
        Vector2 anchoredPosition = default, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(name, parent, size, anchoredPosition);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = alignment;
        return t;
    }

    /// <summary>
    /// A chunky button in a colour, with an optional icon left of its label. The label has a soft dark
    /// shadow; the button squashes and darkens while pressed and greys out when not interactable.
    /// </summary>
    public static Button CreateButton(string name, Transform parent, string label, Color color, Vector2 size,
        Vector2 anchoredPosition = default, Sprite? icon = null, int fontSize = 0)
    {
        var img = CreateImage(name, parent, UISprites.Button, color, size, anchoredPosition);
        var button = img.gameObject.AddComponent<Button>();
        button.targetGraphic = img;
        float lip = 12f;
        if (fontSize <= 0) fontSize = (int)MathF.Round(Math.Clamp(size.Y * 0.36f, 24f, 72f));
        float iconSize = icon is null ? 0f : size.Y * 0.62f;
        if (icon is not null)
        {
            float x = label.Length == 0 ? 0f : -size.X * 0.5f + iconSize * 0.5f + size.Y * 0.2f;
            CreateIcon("Icon", img.transform, icon, iconSize, new Vector2(x, lip * 0.5f));
        }
        if (label.Length > 0)
        {
            float left = icon is null ? 0f : iconSize + size.Y * 0.2f;
            var text = CreateText("Label", img.transform, label, fontSize, Color.white, new Vector2(size.X - left - size.Y * 0.3f, size.Y - lip),
                new Vector2(left * 0.5f, lip * 0.5f));
            text.resizeTextForBestFit = true;
            text.resizeTextMaxSize = fontSize;
            text.resizeTextMinSize = Math.Max(10, fontSize / 2);
            var sh = text.gameObject.AddComponent<Shadow>();
            sh.effectColor = new Color(0, 0, 0, 0.28f);
            sh.effectDistance = new Vector2(0, -MathF.Max(2f, fontSize * 0.07f));
        }
        return button;
    }

    /// <summary>
    /// A full-screen fade: its own screen canvas at a sorting order, a black image stretched to every
    /// edge, and the panel's group at opacity 0 letting touches through. Fading its alpha to 1 covers
    /// the screen; set <see cref="CanvasGroup.blocksRaycasts"/> while covered to swallow touches.
    /// </summary>
    public static CanvasGroup CreateFadeOverlay(Transform? parent, int sortingOrder, int layer = 5)
    {
        var canvas = CreateCanvas("Fade Canvas", sortingOrder, parent);
        canvas.gameObject.layer = layer;
        var rt = CreateStretched("Fade", canvas.transform);
        rt.gameObject.layer = layer;
        var image = rt.gameObject.AddComponent<Image>();
        image.color = Color.black;
        var group = rt.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0f;
        group.blocksRaycasts = false;
        return group;
    }

    /// <summary>Adds a canvas group to an object (or returns the one it has).</summary>
    public static CanvasGroup Group(GameObject go) => go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
}
