using Lightfoot.Engine.Tweening;

namespace Lightfoot.Engine.Audio;

public static class AudioSourceTweenExtensions
{
    /// <summary>Fades the source's volume; the tween's target is the source, so killing by source stops it.</summary>
    public static TweenerCore<float> DOFade(this AudioSource source, float endValue, float duration)
    {
        ArgumentNullException.ThrowIfNull(source);
        var tween = DOTween.To(() => source.volume, v => { if (!source.IsDestroyed) source.volume = v; }, endValue, duration);
        tween.SetTarget(source);
        return tween;
    }
}
