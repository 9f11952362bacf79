using System.Globalization;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Core;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Ranking;

public delegate void OnRankUpHandler();

/// <summary>
/// The rank bar: the current rank's medal, name and number, and a bar from its threshold to the next
/// one. <see cref="Increase(int, Action?, Action?)"/> animates a gain; crossing a threshold fills the
/// bar, then says so (<see cref="OnRankUp"/>). The caller calls <see cref="Init"/> again before the
/// next animation.
/// </summary>
public sealed class RankProgress : MonoBehaviour
{
    public Image? badgeBackground, coloredBackground, medal, progressBar;
    public bool changeTextColor;
    public Text? rankName, rankIndex, progressPercentText;
    public float minProgressDuration = 0.5f;
    public float maxProgressDuration = 2f;
    public int progressionEase = (int)Ease.OutQuad;
    public int previousXP;
    public float progress;
    public RankData? currentRank, nextRank;

    Tween? fill;

    sealed class State
    {
        public OnRankUpHandler? onRankUp;
    }

    static State S => PerContext<State>.Get();

    /// <summary>Raised when an animated gain crosses a rank's threshold.</summary>
    public static event OnRankUpHandler? OnRankUp { add => S.onRankUp += value; remove => S.onRankUp -= value; }

    public void Init(int xp)
    {
        fill.Kill();
        previousXP = xp;
        currentRank = RankingManager.GetCurrentRankFromXP(xp);
        nextRank = RankingManager.GetNextRankFromXP(xp);
        if (currentRank?.rank is { } rank)
        {
            if (badgeBackground is not null) badgeBackground.sprite = rank.badge;
            if (coloredBackground is not null) coloredBackground.color = rank.backgroundColor;
            if (rankName is not null)
            {
                if (changeTextColor) rankName.color = rank.textColor;
                rankName.text = rank.name.ToUpperInvariant();
            }
            if (rankIndex is not null) rankIndex.text = rank.index;
            if (medal is not null) medal.sprite = rank.medalMini;
        }
        if (nextRank is { } next && currentRank is { } current)
        {
            progress = Ranks.Progress(xp, current, next);
            SetFillAmount(progress, true);
        }
        else
        {
            progress = 1f;
            if (progressPercentText is not null) progressPercentText.text = "100";
            SetFillAmount(1f, false);
        }
    }

    public void SetFillAmount(float progress, bool updateText)
    {
        if (progressBar is not null) progressBar.fillAmount = progress;
        if (updateText && progressPercentText is not null)
            progressPercentText.text = ((int)(progress * 100f)).ToString(CultureInfo.InvariantCulture);
    }

    public void Increase(int xp) => Increase(xp, null, null);

    /// <summary>
    /// Animates the bar towards <paramref name="xp"/>: to full on a rank-up (then <paramref name="onRankedUp"/>
    /// and <see cref="OnRankUp"/>), else to its place (then <paramref name="onProgressionFinish"/>).
    /// </summary>
    public void Increase(int xp, Action? onRankedUp, Action? onProgressionFinish)
    {
        bool rankUp = RankingManager.GetCurrentRankFromXP(xp) is { } reached && currentRank is { } held && reached.experience > held.experience;
        float target = rankUp || nextRank is null || currentRank is null ? 1f : Ranks.Progress(xp, currentRank.Value, nextRank.Value);
        float duration = minProgressDuration + (maxProgressDuration - minProgressDuration) * Math.Clamp(target - progress, 0f, 1f);
        float shown = progress;
        fill.Kill();
        fill = DOTween.To(() => shown, v =>
            {
                shown = v;
                SetFillAmount(v, true);
            }, target, duration)
            .SetEase((Ease)progressionEase).SetUpdate(true).SetTarget(this)
            .OnComplete(() =>
            {
                if (rankUp)
                {
                    onRankedUp?.Invoke();
                    S.onRankUp?.Invoke();
                }
                else onProgressionFinish?.Invoke();
            });
    }
}
