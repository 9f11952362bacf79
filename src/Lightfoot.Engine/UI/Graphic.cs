using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>An element that draws something in its rectangle and may catch the pointer.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;

    /// <summary>Whether the pointer over this element counts as being over the interface.</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"\"{name}\" needs a RectTransform to be drawn in an interface");

    /// <summary>The nearest canvas above (or on) this element.</summary>
    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>(true);

    /// <summary>The size this element would like in a layout, in canvas units (-1 when it has no opinion).</summary>
    public virtual float preferredWidth => -1f;

    public virtual float preferredHeight => -1f;

    /// <summary>Fades the colour's alpha to <paramref name="alpha"/> over a duration of real time.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        Tweening.TweenSettingsExtensions.SetUpdate(this.DOFade(alpha, duration), ignoreTimeScale);
}

/// <summary>Draws an outline around the text or image on the same object.</summary>
public class Shadow : Behaviour
{
    public Color effectColor = new(0f, 0f, 0f, 0.5f);
    /// <summary>Offset in canvas units, Y up (a drop shadow is (x, -y)).</summary>
    public System.Numerics.Vector2 effectDistance = new(1f, -1f);
    public bool useGraphicAlpha = true;
}

/// <summary>A shadow drawn on every side, making an outline.</summary>
public sealed class Outline : Shadow
{
}
