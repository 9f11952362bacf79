using System.Collections;
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Services;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Lightfoot.Game.UI;

/// <summary>The screens that end an attempt: the success screen with its claim, and the fail screen with the revive.</summary>
public sealed partial class UIManager
{
    public Button[] skipButtons = [];
    public CanvasGroup? failPanel;
    public GameObject? failRevivePanel, failRetryPanel, failFreeRevivePanel;
    public Image? reviveOutlineImage;
    public float reviveDelay = 5f;
    public Button? reviveButton;
    public CanvasGroup? noThanksButtonCanvasGroup;
    public CanvasGroup? successPanel, successMainPanel;
    public TimedRVButton? claimButton;
    public GameObject? blocker;
    public Ranking.RankProgress? rankProgress;
    public Ranking.RankUpScreen? rankUpScreen;
    public Text? earnedMoneyText, moneyMultipliedText, moneyMultiplierText;
    public CoinBurst? coinsParticles;
    public RectTransform? coinsParticlesTarget;
    public float resultFadeDuration = 1f;

    public int moneyEarned, moneyMultiplier;
    /// <summary>How much of <see cref="moneyEarned"/> is in the balance already.</summary>
    public int creditedMoney;
    public Action? onRankAnimationFinished;
    public bool alreadyDied;
    public bool reviveOrNoThanksClicked;
    public bool freeRevive;
    public Sequence? fillReviveTween;
    public bool claimed;

    Coroutine? reviveCountdown;

    void GameController_OnSuccessMoney(Economy.LevelWin win) => DisplaySuccessPanel(win, 5, resultFadeDuration);

    void GameController_OnLevelCompleted() => ChangeCanvasRenderMode();

    void GameController_OnFailPanelRequested(float fadeDuration) => DisplayFailPanel(fadeDuration);

    void GameController_OnFailPanelHidden() => HideFailPanel(0f);

    // Past the exit jump the level is as good as won: nothing left to skip.
    void GameController_OnJumpReached() => SetSkipButtonsActive(false);

    // ------------------------------------------------------------------ success

    /// <summary>The success screen for a reward not yet credited: the claim credits it, the rank bar stores its experience.</summary>
    public void DisplaySuccessPanel(int moneyEarned, int moneyMultiplier, float fadeDuration)
    {
        int before = Ranking.RankingManager.Experience;
        int after = Economy.LevelWin.ExperienceAfterWin(before, moneyEarned, GiftBoxWillComplete());
        DisplaySuccessPanel(new Economy.LevelWin(moneyEarned, before, after), moneyMultiplier, fadeDuration, credited: false);
    }

    /// <summary>The success screen for a won level, whose reward and experience were stored when it was won.</summary>
    public void DisplaySuccessPanel(Economy.LevelWin win, int moneyMultiplier, float fadeDuration) =>
        DisplaySuccessPanel(win, moneyMultiplier, fadeDuration, credited: true);

    void DisplaySuccessPanel(Economy.LevelWin win, int moneyMultiplier, float fadeDuration, bool credited)
    {
        moneyEarned = win.Money;
        this.moneyMultiplier = moneyMultiplier;
        creditedMoney = credited ? win.Money : 0;
        claimed = false;
        if (earnedMoneyText is not null)
        {
            var label = earnedMoneyText;
            label.DOCounter(0, moneyEarned, 1f, FormatMoney).SetEase(Ease.Linear).SetTarget(this)
                .OnComplete(() => label.transform.DOPunchScale(new Vector3(1.1f, 1.1f, 0f), 0.5f, 1, 1f).SetTarget(this));
        }
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (moneyMultipliedText is not null) moneyMultipliedText.text = FormatMoney(Multiplied(moneyEarned, moneyMultiplier));
        if (moneyMultiplierText is not null) moneyMultiplierText.text = "x" + moneyMultiplier.ToString(inv);

        if (gamePanel is not null)
        {
            var panel = gamePanel;
            panel.DOFade(0f, fadeDuration).SetTarget(this).OnComplete(() => panel.gameObject.SetActive(false));
        }
        if (successPanel is not null)
        {
            successPanel.gameObject.SetActive(true);
            successPanel.alpha = 0f;
            successPanel.DOFade(1f, fadeDuration).SetEase(Ease.Linear).SetTarget(this);
        }
        claimButton?.HideButtons();
        claimButton?.Init(RewardedClaim, PlainClaim);
        bool unlockPossible = GiftBoxUnlockPossible();
        claimButton?.StartDisplay(RVType.ClaimMultiplier, unlockPossible);
        if (unlockPossible)
        {
            RankProgressAnimation(win, !credited, DisplayGiftBox);
            return;
        }
        RankProgressAnimation(win, !credited, null);
        claimButton?.FinishDisplay();
    }

    /// <summary>
    /// The rank bar fills with the level's money as experience; on a rank-up the screen is blocked, the
    /// rank-up screen shows, and its close animates the rest of the gain from the new rank.
    /// </summary>
    void RankProgressAnimation(Economy.LevelWin win, bool storeExperience, Action? onFinished)
    {
        if (Ranking.RankingManager.IsRankUp(win.ExperienceBefore, win.ExperienceAfter)) blocker?.SetActive(true);
        if (storeExperience) Ranking.RankingManager.Experience = win.ExperienceAfter;
        rankProgress?.Init(win.ExperienceBefore);
        DOVirtual.DelayedCall(1f, () =>
        {
            if (rankProgress is null)
            {
                blocker?.SetActive(false);
                onFinished?.Invoke();
                return;
            }
            rankProgress.Increase(Ranking.RankingManager.Experience, () =>
            {
                Debug.Log("RANK UP");
                DOVirtual.DelayedCall(1f, () =>
                {
                    onRankAnimationFinished += onFinished;
                    if (canvas is not null) canvas.renderMode = RenderMode.ScreenSpaceOverlay;
                    rankUpScreen?.Display(() => blocker?.SetActive(false));
                    if (rankUpScreen is null) blocker?.SetActive(false);
                }).SetTarget(this);
            }, onFinished);
        }).SetTarget(this);
    }

    /// <summary>The rank-up screen's close: the bar restarts from the new rank and fills with the rest of the gain.</summary>
    public void CloseRankUp()
    {
        int xp = Ranking.RankingManager.Experience;
        if (Ranking.RankingManager.GetCurrentRankFromXP(xp) is { } current) rankProgress?.Init(current.experience);
        homeRankFrame?.Init(xp);
        void Hidden()
        {
            if (canvas is not null) canvas.renderMode = RenderMode.ScreenSpaceCamera;
            var finished = onRankAnimationFinished;
            onRankAnimationFinished = null;
            rankProgress?.Increase(xp, null, finished);
        }
        if (rankUpScreen is null) Hidden();
        else rankUpScreen.Hide(Hidden);
    }

    static int Multiplied(int money, int multiplier) => (int)Math.Clamp((long)money * multiplier, 0L, int.MaxValue);

    /// <summary>Claims the reward times the multiplier after a rewarded video; a failed video keeps both buttons.</summary>
    public void RewardedClaim(Action onSuccess, Action onFail)
    {
        if (claimed) return;
        VibrationsManager.Vibrate(Haptics.HapticsType.Selection);
        Advertisement.ShowRewardedVideo(nameof(RVType.ClaimMultiplier), ok =>
        {
            if (IsDestroyed) return;
            if (!ok)
            {
                onFail();
                return;
            }
            int multiplied = Multiplied(moneyEarned, moneyMultiplier);
            earnedMoneyText?.DOCounter(moneyEarned, multiplied, 0f, FormatMoney).SetTarget(this);
            moneyEarned = multiplied;
            DefaultClaim();
            onSuccess();
        });
    }

    /// <summary>The claim pair's plain claim (the player's tap on it).</summary>
    public void ClaimClicked()
    {
        if (claimed) return;
        claimButton?.AnyButtonClicked();
        PlainClaim();
    }

    void PlainClaim()
    {
        VibrationsManager.Vibrate(Haptics.HapticsType.Selection);
        DefaultClaim();
    }

    /// <summary>Credits the reward at once, lets the coins fly to the counter and then reloads with the next level.</summary>
    public void DefaultClaim()
    {
        if (claimed) return;
        claimed = true;
        coinsParticles?.Play();
        // Only what the win did not credit already: all of it on a plain screen, the video's extra on a won level.
        int owed = moneyEarned - creditedMoney;
        creditedMoney = moneyEarned;
        if (owed > 0) Economy.CurrenciesManager.EarnMoney(owed, false);
        DOVirtual.DelayedCall(1f, () =>
        {
            Economy.CurrenciesManager.TriggerMoneyEvent();
            SoundManager.PlaySound(this, Content.Audio.SoundPresets.Coin());
            moneyText?.transform.DOPunchScale(new Vector3(0.25f, 0.25f, 0f), 0.4f, 6).SetTarget(this);
            if (coinsParticles is null)
            {
                DOVirtual.DelayedCall(1f, () => ReloadSceneClick(false)).SetTarget(this);
                return;
            }
            coinsParticles.FlyTo(coinsParticlesTarget, 0.5f, () => DOVirtual.DelayedCall(1f, () => ReloadSceneClick(false)).SetTarget(this));
        }).SetTarget(this);
    }

    /// <summary>When the finish is reached the canvas is drawn through the camera.</summary>
    public void ChangeCanvasRenderMode()
    {
        if (canvas is null) return;
        canvas.worldCamera ??= Camera.main;
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
    }

    /// <summary>A skip button: after a watched video the next level loads in this one's place.</summary>
    public void SkipButtonClicked()
    {
        VibrationsManager.Vibrate(Haptics.HapticsType.Selection);
        SetSkipButtonsInteractable(false);
        Advertisement.ShowRewardedVideo(nameof(RVType.Skip), ok =>
        {
            if (IsDestroyed) return;
            if (!ok)
            {
                Debug.LogError("Rewarded video to skip level failed");
                SetSkipButtonsInteractable(true);
                return;
            }
            SkipLevel();
            ReloadSceneClick(false);
        });
    }

    /// <summary>
    /// The next level, stored. A skipped bonus attempt leaves the bonus behind too: kept, the flag would
    /// make the next level a bonus floor under the next number.
    /// </summary>
    public static void SkipLevel() => PlayerPrefs.WriteTogether(() =>
    {
        SaveManager.SetLevel(SaveManager.GetCurrentLevel() + 1);
        if (Level.BonusLevelFlag.isLevelBonus.Value) Level.BonusLevelFlag.isLevelBonus.Value = false;
    });

    public void SetSkipButtonsActive(bool active)
    {
        foreach (var b in skipButtons) b?.gameObject.SetActive(active);
    }

    public void SetSkipButtonsInteractable(bool interactable)
    {
        foreach (var b in skipButtons)
            if (b is not null) b.interactable = interactable;
    }

    // ------------------------------------------------------------------ fail and revive

    public void DisplayFailPanel(float fadeDuration)
    {
        if (failPanel is null) return;
        failPanel.alpha = 0f;
        failPanel.interactable = true;
        var fade = failPanel.DOFade(1f, fadeDuration).SetEase(Ease.Linear).SetUpdate(true).SetTarget(this);
        if (freeRevive)
        {
            failFreeRevivePanel?.SetActive(true);
            failRevivePanel?.SetActive(false);
            failRetryPanel?.SetActive(false);
        }
        else
        {
            reviveOrNoThanksClicked = false;
            if (!alreadyDied) noThanksButtonCanvasGroup?.gameObject.SetActive(false);
            failFreeRevivePanel?.SetActive(false);
            failRevivePanel?.SetActive(!alreadyDied);
            failRetryPanel?.SetActive(alreadyDied);
            if (reviveButton is not null) reviveButton.interactable = true;
            if (reviveOutlineImage is not null) reviveOutlineImage.fillAmount = 0f;
            bool firstDeath = !alreadyDied;
            fade.OnComplete(() =>
            {
                if (firstDeath && !reviveOrNoThanksClicked) reviveCountdown = StartCoroutine(ReviveCountdown());
            });
            alreadyDied = true;
        }
        failPanel.gameObject.SetActive(true);
    }

    IEnumerator ReviveCountdown()
    {
        while (!Advertisement.IsRewardedVideoAvailable) yield return null;
        AnalyticsManagerLurkwell.RVProposed(RVType.Revive);
        var seq = DOTween.Sequence().SetUpdate(true).SetTarget(this);
        if (reviveOutlineImage is not null) seq.Insert(0f, reviveOutlineImage.DOFillAmount(1f, reviveDelay).SetEase(Ease.Linear));
        seq.InsertCallback(2f, () =>
        {
            if (noThanksButtonCanvasGroup is null) return;
            noThanksButtonCanvasGroup.gameObject.SetActive(true);
            noThanksButtonCanvasGroup.alpha = 0f;
            noThanksButtonCanvasGroup.DOFade(1f, 1f).SetUpdate(true).SetTarget(this);
        });
        seq.InsertCallback(5f, () =>
        {
            if (!reviveOrNoThanksClicked) ReloadSceneClick(true);
        });
        fillReviveTween = seq;
    }

    public void ReviveButtonClicked()
    {
        VibrationsManager.Vibrate(Haptics.HapticsType.Selection);
        if (freeRevive)
        {
            Revive();
            return;
        }
        if (reviveButton is not null) reviveButton.interactable = false;
        reviveOrNoThanksClicked = true;
        StopReviveCountdown();
        Advertisement.ShowRewardedVideo(nameof(RVType.Revive), ok =>
        {
            if (IsDestroyed) return;
            if (ok)
            {
                Revive();
                return;
            }
            Debug.LogError("FAIL");
            if (reviveOutlineImage is not null) reviveOutlineImage.fillAmount = 0f;
            if (noThanksButtonCanvasGroup is not null)
            {
                noThanksButtonCanvasGroup.gameObject.SetActive(true);
                noThanksButtonCanvasGroup.alpha = 1f;
            }
        });
    }

    void Revive()
    {
        FindObjectOfType<GameController>()?.RevivePlayer();
        // The controller brings the burglar back itself once it holds it; until then do it here.
        if (player is { IsDestroyed: false } p && p.isDead.Value) p.Revive();
    }

    public void HideFailPanel(float fadeDuration)
    {
        if (failPanel is null || !failPanel.gameObject.activeSelf) return;
        var panel = failPanel;
        panel.interactable = false;
        panel.DOFade(0f, fadeDuration).SetUpdate(true).SetTarget(this).OnComplete(() => panel.gameObject.SetActive(false));
    }

    void StopReviveCountdown()
    {
        if (reviveCountdown is not null) StopCoroutine(reviveCountdown);
        reviveCountdown = null;
        if (fillReviveTween is null) return;
        fillReviveTween.Kill();
        fillReviveTween = null;
        if (reviveOutlineImage is not null) reviveOutlineImage.fillAmount = 0f;
    }

    /// <summary>Leaves a result screen: the same level again after a failure, else the stored (next) one.</summary>
    public void ReloadSceneClick(bool failed)
    {
        GameController.justLost = failed;
        VibrationsManager.Vibrate(Haptics.HapticsType.Selection);
        reviveOrNoThanksClicked = true;
        StopReviveCountdown();
        GameController.ReloadScene();
    }
}
