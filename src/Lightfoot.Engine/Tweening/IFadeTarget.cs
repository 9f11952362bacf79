namespace Lightfoot.Engine.Tweening;

/// <summary>
/// Something with an opacity that fades (a UI panel's group, an image, a label). Implementing it gives
/// a type <see cref="FadeTweenExtensions.DOFade"/> and lets animation components find it by lookup.
/// </summary>
public interface IFadeTarget
{
    float alpha { get; set; }
}
