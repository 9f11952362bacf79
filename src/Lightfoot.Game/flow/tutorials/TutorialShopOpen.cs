namespace Lightfoot.Game.Flow;

/// <summary>Level 3: the shop opens. Shown on every home screen of level 3 until the first purchase is made.</summary>
public sealed class TutorialShopOpen : TutorialScreen
{
    public const string ShownKey = "tutorial_shopUnlockedShown";

    public string tutorialShownKey = ShownKey;
    public TutorialShopFirstPurchase? nextScreen;

    public override bool MustShow()
    {
        nextScreen?.Hide(0f);
        return CurrentLevel == UI.UIManager.ShopUnlockLevel && PlayerPrefs.GetInt(tutorialShownKey, 0) == 0;
    }

    public override void Display(float duration)
    {
        base.Display(duration);
        SetTapToStart(false);
        _uiManager?.StopShopButtonAnimations();
        _uiManager?.shopController?.IncreaseMoneyForFirstPurchase();
    }

    public override void Hide(float duration)
    {
        // The manager hides it at once on the home screens where it has no business: the next step
        // follows only a screen that was up, or it would cover every home screen and hold the level.
        bool wasUp = WasDisplayed && IsDisplayed;
        base.Hide(duration);
        if (!wasUp) return;
        SetTapToStart(true);
        nextScreen?.Display(1f);
    }

    /// <summary>The tutorial's shop button: the shop opens with the first purchase affordable, and the next step follows.</summary>
    public void OpenShopClicked()
    {
        if (!IsDisplayed) return;
        _uiManager?.ShopOpenTuto();
        Hide(0.3f);
    }

    public override void MarkSeen() => PlayerPrefs.SetInt(tutorialShownKey, 1);

    public override void CompleteTutorial() { }

    protected override Engine.UI.RectTransform? Target => _uiManager?.shopButton?.transform as Engine.UI.RectTransform;
}
