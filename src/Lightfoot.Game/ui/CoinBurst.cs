using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Game.UI;

/// <summary>
/// The coins of a claimed reward: they burst out of the reward label, hang for a moment, then shrink
/// as they fly into the money counter. Built from the interface's coin icon; no particles needed.
/// </summary>
public sealed class CoinBurst : MonoBehaviour
{
    public int count = 14;
    public float radius = 260f;
    readonly List<RectTransform> coins = new();

    public static CoinBurst Create(Transform parent, Vector2 anchoredPosition)
    {
        var root = CreateRect("Coins", parent, new Vector2(10, 10), anchoredPosition);
        var burst = root.gameObject.AddComponent<CoinBurst>();
        for (int i = 0; i < burst.count; i++)
        {
            var coin = CreateIcon("Coin", root, UIIcons.Coin, 84);
            burst.coins.Add(coin.rectTransform);
        }
        root.gameObject.SetActive(false);
        return burst;
    }

    public void Play()
    {
        gameObject.SetActive(true);
        transform.localScale = Vector3.One;
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            coin.anchoredPosition = Vector2.Zero;
            coin.localScale = new Vector3(0.3f);
            // A fixed spread, each coin on its own spoke and distance, so every claim looks alike.
            float angle = i * 2.39996f;
            float distance = radius * (0.45f + 0.55f * ((i * 7) % count) / count);
            var to = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * distance;
            coin.DOAnchorPos(to, 0.6f).SetEase(Ease.OutBack).SetTarget(this);
            coin.DOScale(1f, 0.4f).SetEase(Ease.OutBack).SetTarget(this);
        }
    }

    /// <summary>Moves the whole burst under <paramref name="target"/> and shrinks it into its centre.</summary>
    public void FlyTo(RectTransform? target, float duration, Action onArrived)
    {
        if (target is not null) transform.SetParent(target, true);
        transform.DOScale(0f, duration).SetEase(Ease.InOutSine).SetTarget(this);
        transform.DOLocalMove(Vector3.Zero, duration).SetEase(Ease.InOutSine).SetTarget(this).OnComplete(() =>
        {
            gameObject.SetActive(false);
            onArrived();
        });
    }
}
