/*
 * Create builds a fixed set of coins under a hidden root; each Play resets those same coins,
 * staggers their fall and fade, and hides the root again.
 */
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Game.Economy;

/// <summary>A few coins that tumble out of a money counter and fade: money spent.</summary>
public sealed class CoinDrop : MonoBehaviour
{
    public float fall = 150f;
    public float duration = 0.7f;
    readonly List<Image> coins = new();

    /// <summary>How many times it has played (a purchase drops coins once).</summary>
    public int Plays { get; private set; }

    public static CoinDrop Create(Transform parent, Vector2 anchoredPosition, int count = 4, float size = 56f)
    {
        var root = CreateRect("Coin Drop", parent, new Vector2(10, 10), anchoredPosition);
        var drop = root.gameObject.AddComponent<CoinDrop>();
        for (int i = 0; i < count; i++) drop.coins.Add(CreateIcon("Coin", root, UIIcons.Coin, size));
        root.gameObject.SetActive(false);
        return drop;
    }

    public void Play()
    {
        Plays++;
        gameObject.SetActive(true);
        // The coin tweens and the hide timer share this target, so an earlier run's timer cannot
        // hide the new one.
        DOTween.Kill(this);
        for (int i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            var rt = coin.rectTransform;
            // Spreads the coins evenly around the centre: four land at x = -51, -17, 17 and 51.
            float x = (i - (coins.Count - 1) / 2f) * 34f;
            rt.anchoredPosition = new Vector2(x * 0.3f, 0f);
            rt.localScale = Vector3.One;
            coin.color = Color.white;
            float delay = i * 0.06f;
            rt.DOAnchorPos(new Vector2(x, -fall - 20f * (i % 2)), duration).SetEase(Ease.InQuad).SetDelay(delay).SetUpdate(true).SetTarget(this);
            coin.DOFade(0f, duration).SetEase(Ease.InQuad).SetDelay(delay).SetUpdate(true).SetTarget(this);
        }
        // Four coins with the default duration finish by 0.18 + 0.7 = 0.88 s, before the hide at
        // 0.94 s.
        DOVirtual.DelayedCall(duration + coins.Count * 0.06f, () => gameObject.SetActive(false)).SetTarget(this);
    }
}
