using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>Shows a sprite (or a plain colour without one) in its rectangle, whole, sliced or partly filled.</summary>
public class Image : Graphic
{
    public enum Type { Simple, Sliced, Tiled, Filled }

    public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

    public enum OriginHorizontal { Left, Right }

    public enum OriginVertical { Bottom, Top }

    /// <summary>Where a radial fill starts: 0 bottom, 1 right, 2 top, 3 left.</summary>
    public enum Origin360 { Bottom, Right, Top, Left }

    public Sprite? sprite;
    public Type type = Type.Simple;
    public bool preserveAspect;
    public FillMethod fillMethod = FillMethod.Radial360;
    /// <summary>The side or corner the fill starts at (see the Origin enumerations).</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool fillCenter = true;
    /// <summary>Sliced images: larger values draw the kept borders and corner radii smaller.</summary>
    public float pixelsPerUnitMultiplier = 1f;

    float fill = 1f;

    /// <summary>How much of the image a filled image shows, 0 to 1.</summary>
    public float fillAmount
    {
        get => fill;
        set => fill = Math.Clamp(value, 0f, 1f);
    }

    public Sprite? overrideSprite
    {
        get => sprite;
        set => sprite = value;
    }

    public override float preferredWidth => sprite is null ? 0f : sprite.size.X;
    public override float preferredHeight => sprite is null ? 0f : sprite.size.Y;

    /// <summary>Sizes the rectangle to the sprite's own size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = sprite.size;
    }

    /// <summary>
    /// The part of the rectangle the sprite is drawn in: the whole rectangle, or with
    /// <see cref="preserveAspect"/> the largest centred box of the sprite's proportions.
    /// </summary>
    public Rect GetDrawingRect()
    {
        var r = rectTransform.rect;
        if (!preserveAspect || sprite is null || sprite.size.X <= 0 || sprite.size.Y <= 0 || type == Type.Sliced) return r;
        float aspect = sprite.size.X / sprite.size.Y;
        var piv = rectTransform.pivot;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new Rect(r.x + (r.width - w) * piv.X, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new Rect(r.x, r.y + (r.height - h) * piv.Y, r.width, h);
    }
}

/// <summary>An image that shows one of two sprites: a sound or vibration switch.</summary>
public sealed class SwitchImageButton : Behaviour
{
    public Image? image;
    public Sprite? onSprite, offSprite;
    /// <summary>Optional: colours for the two states (white keeps the sprite's own).</summary>
    public Mathematics.Color onColor = Mathematics.Color.white, offColor = Mathematics.Color.white;
    bool isOnValue = true;

    public readonly UIEvent<bool> onValueChanged = new();

    public bool isOn => isOnValue;

    public override void Awake()
    {
        image ??= GetComponent<Image>();
        if (GetComponent<Button>() is { } b) b.onClick.AddListener(Switch);
        Refresh();
    }

    public void SetIsOn(bool on)
    {
        isOnValue = on;
        Refresh();
    }

    /// <summary>Flips the state (the button's own press handler) and reports the new one.</summary>
    public void Switch()
    {
        SetIsOn(!isOnValue);
        onValueChanged.Invoke(isOnValue);
    }

    void Refresh()
    {
        if (image is null) return;
        image.sprite = isOnValue ? onSprite : offSprite;
        image.color = isOnValue ? onColor : offColor;
    }
}
