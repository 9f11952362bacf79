/*
 * Fills the screen from the player's stored experience and shows or hides it through one
 * CanvasGroup, whose alpha also answers IsShown. Display makes the group visible at once and plays
 * scaleUp; Hide plays scaleDown and lets Disable clear the group only when that time is over. Both
 * report back through a delayed call, so a missing animation means a delay of 0.
 */
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Core;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Ranking;

/// <summary>The full-screen "rank up" moment: the new rank's colour, its large medal and its name.</summary>
public sealed class RankUpScreen : MonoBehaviour
{
    public TweenAnimation? scaleUp, scaleDown;
    public CanvasGroup? backgroundCanvasGroup;
    public Image? backgroundImage, medal;
    public Text? rankText;

    public bool IsShown => backgroundCanvasGroup is { alpha: > 0f };

    public void SetRankValues()
    {
        // With no manager, or no threshold reached, the previous visuals stay.
        if (RankingManager.GetCurrentRank()?.rank is not { } rank) return;
        if (backgroundImage is not null) backgroundImage.color = rank.backgroundColor;
        if (rankText is not null) rankText.text = rank.name.ToUpperInvariant();
        if (medal is not null) medal.sprite = rank.medalMaxi;
    }

    public void Display(Action? callback)
    {
        SetRankValues();
        // Rewound before alpha becomes 1, so the first visible frame doesn't show the last run's
        // end scale.
        scaleUp?.SetToStartValue(true);
        if (backgroundCanvasGroup is not null)
        {
            backgroundCanvasGroup.alpha = 1f;
            backgroundCanvasGroup.blocksRaycasts = true;
            backgroundCanvasGroup.interactable = true;
        }
        scaleUp?.PlayForward();
        DOVirtual.DelayedCall(scaleUp?.duration ?? 0f, () => callback?.Invoke()).SetTarget(this);
    }

    public void Hide(Action? callback)
    {
        scaleDown?.PlayForward();
        // Raycasts stay blocked until Disable, so taps don't reach what lies behind during the
        // animation.
        if (backgroundCanvasGroup is not null) backgroundCanvasGroup.interactable = false;
        DOVirtual.DelayedCall(scaleDown?.duration ?? 0f, () =>
        {
            Disable();
            callback?.Invoke();
        }).SetTarget(this);
    }

    public void Disable()
    {
        if (backgroundCanvasGroup is null) return;
        backgroundCanvasGroup.blocksRaycasts = false;
        backgroundCanvasGroup.interactable = false;
        backgroundCanvasGroup.alpha = 0f;
    }
}
