using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Game.UI;

/// <summary>
/// A handful of icons that leave a widget and fade: stars popping out all round (something got better)
/// or coins tumbling down (money spent). Plays on real time; a new play cuts the last one short.
/// </summary>
public sealed class IconBurst : MonoBehaviour
{
    public enum Motion { Radial, Fall }

    public Motion motion;
    public float distance = 150f;
    public float duration = 0.6f;
    readonly List<Image> icons = new();

    /// <summary>How many times it has played.</summary>
    public int Plays { get; private set; }

    public static IconBurst Create(Transform parent, Vector2 anchoredPosition, Sprite icon, Motion motion, int count, float size, float distance)
    {
        var root = CreateRect(motion == Motion.Radial ? "Burst" : "Drop", parent, new Vector2(10, 10), anchoredPosition);
        var burst = root.gameObject.AddComponent<IconBurst>();
        burst.motion = motion;
        burst.distance = distance;
        for (int i = 0; i < count; i++) burst.icons.Add(CreateIcon("Icon", root, icon, size));
        root.gameObject.SetActive(false);
        return burst;
    }

    /// <summary>The stars of a level up.</summary>
    public static IconBurst Stars(Transform parent, Vector2 at) => Create(parent, at, UIIcons.Star5, Motion.Radial, 8, 48f, 150f);

    /// <summary>The coins of a purchase.</summary>
    public static IconBurst Coins(Transform parent, Vector2 at) => Create(parent, at, UIIcons.Coin, Motion.Fall, 4, 56f, 150f);

    public void Play()
    {
        Plays++;
        DOTween.Kill(this);
        gameObject.SetActive(true);
        float longest = 0f;
        for (int i = 0; i < icons.Count; i++)
        {
            var icon = icons[i];
            var rt = icon.rectTransform;
            icon.color = Color.white;
            float delay;
            if (motion == Motion.Radial)
            {
                float angle = MathF.PI * 2f * i / icons.Count + 0.3f;
                rt.anchoredPosition = Vector2.Zero;
                rt.localScale = new Vector3(0.4f, 0.4f, 1f);
                rt.DOAnchorPos(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance, duration).SetEase(Ease.OutCubic).SetUpdate(true).SetTarget(this);
                rt.DOScale(Vector3.One, duration * 0.5f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
                icon.DOFade(0f, duration * 0.6f).SetDelay(duration * 0.4f).SetUpdate(true).SetTarget(this);
                delay = 0f;
            }
            else
            {
                // Spread across the counter and falling a little unevenly, one after another.
                float x = (i - (icons.Count - 1) / 2f) * 34f;
                delay = i * 0.06f;
                rt.anchoredPosition = new Vector2(x * 0.3f, 0f);
                rt.localScale = Vector3.One;
                rt.DOAnchorPos(new Vector2(x, -distance - 20f * (i % 2)), duration).SetEase(Ease.InQuad).SetDelay(delay).SetUpdate(true).SetTarget(this);
                icon.DOFade(0f, duration).SetEase(Ease.InQuad).SetDelay(delay).SetUpdate(true).SetTarget(this);
            }
            longest = MathF.Max(longest, delay + duration);
        }
        DOVirtual.DelayedCall(longest, () => gameObject.SetActive(false)).SetTarget(this);
    }
}
