/*
 * Shows one fraction as both a fill image and a percentage, at once through Init or over time
 * through Animate, whose tween calls UpdateFillbar. startAmount carries the last target from call
 * to call, so an animation begins where the one before was due to end.
 */
using Lightfoot.Engine.Tweening;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Lightfoot.Game.Economy;

/// <summary>A bar with its percentage beside it, animated from the value shown to a new one.</summary>
public sealed class FillBarPercent : MonoBehaviour
{
    /// <summary>The easing of the fill; <see cref="Ease.Unset"/> uses <see cref="animationCurve"/>.</summary>
    public Ease ease = Ease.OutCubic;
    public AnimationCurve? animationCurve;
    public Image? fillBar;
    public Text? percentageText;
    public float startAmount;
    public Tween? animTweener;

    public const float AnimationSeconds = 1.5f;

    public void Init(float startAmount)
    {
        this.startAmount = startAmount;
        UpdateFillbar(startAmount);
    }

    public void UpdateFillbar(float value)
    {
        if (fillBar is not null) fillBar.fillAmount = value;
        // A half rounds up: 0.125 shows as 13%.
        if (percentageText is not null)
            percentageText.text = ((int)MathF.Round(value * 100f, MidpointRounding.AwayFromZero)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    public Tween Animate(float endAmount)
    {
        // Two live tweens would both write to the same bar.
        animTweener.Kill();
        var tween = DOVirtual.Float(startAmount, endAmount, AnimationSeconds, UpdateFillbar).SetUpdate(true).SetTarget(this);
        if (ease == Ease.Unset && animationCurve is not null) tween.SetEase(animationCurve);
        else tween.SetEase(ease == Ease.Unset ? Ease.Linear : ease);
        // Moved on before the tween has run, so it holds the target, not the value on screen.
        startAmount = endAmount;
        animTweener = tween;
        return tween;
    }
}
