/*
 * Builds a set of star icons once and replays them as a short burst that flies outward, grows and
 * fades. Create makes the stars under an inactive root, and each Restart resets them, starts their
 * tweens and switches the root off again after the duration.
 */
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Game.UI;

/// <summary>A ring of stars that pops out of a widget and fades: something just got better.</summary>
public sealed class StarBurst : MonoBehaviour
{
    public float radius = 150f;
    public float duration = 0.6f;
    readonly List<Image> stars = new();

    public int Plays { get; private set; }

    public static StarBurst Create(Transform parent, Vector2 anchoredPosition, int count = 8, float size = 48f)
    {
        var root = CreateRect("Star Burst", parent, new Vector2(10, 10), anchoredPosition);
        var burst = root.gameObject.AddComponent<StarBurst>();
        for (int i = 0; i < count; i++) burst.stars.Add(CreateIcon("Star", root, UIIcons.Star5, size));
        root.gameObject.SetActive(false);
        return burst;
    }

    /// <summary>Plays from the start, cutting a burst still under way.</summary>
    public void Restart()
    {
        Plays++;
        // Every tween below, the delayed switch-off included, has this as its target, so one kill
        // clears them all; a leftover switch-off would hide the new burst midway.
        DOTween.Kill(this);
        gameObject.SetActive(true);
        for (int i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            var rt = star.rectTransform;
            // Spaces the stars evenly round the circle, turned by 0.3 radians: with 8 stars, i = 2
            // gives 1.57 + 0.3 = 1.87.
            float angle = MathF.PI * 2f * i / stars.Count + 0.3f;
            rt.anchoredPosition = Vector2.Zero;
            rt.localScale = new Vector3(0.4f, 0.4f, 1f);
            star.color = Color.white;
            rt.DOAnchorPos(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius, duration).SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(this);
            rt.DOScale(new Vector3(1f, 1f, 1f), duration * 0.5f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
            star.DOFade(0f, duration * 0.6f).SetDelay(duration * 0.4f).SetUpdate(true).SetTarget(this);
        }
        DOVirtual.DelayedCall(duration, () => gameObject.SetActive(false)).SetTarget(this);
    }
}
