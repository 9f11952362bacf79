namespace Lightfoot.Game.Flow;

/// <summary>
/// The shop tutorial's second step, over the open shop: the first purchase, made for the player.
/// Only completing it stores the shop tutorial as done; while it is up the level cannot start.
/// </summary>
public sealed class TutorialShopFirstPurchase : TutorialScreen
{
    public string tutorialShownKey = TutorialShopOpen.ShownKey;

    public override bool MustShow() => false;

    public override void Display(float duration)
    {
        base.Display(duration);
        if (_uiManager is not null) _uiManager.IsTutorialShopFirstPurchaseDisplayed = true;
    }

    public override void Hide(float duration)
    {
        // Hidden at once by the manager on every home screen: only an open step hands the flag back.
        if (_uiManager is not null) _uiManager.IsTutorialShopFirstPurchaseDisplayed = false;
        if (!gameObject.activeSelf) return;
        base.Hide(duration);
    }

    /// <summary>The step's buy button: the purchase, then the step goes.</summary>
    public void BuyClicked()
    {
        if (!IsDisplayed) return;
        CompleteTutorial();
        Hide(0.3f);
    }

    public override void MarkSeen() => PlayerPrefs.SetInt(tutorialShownKey, 1);

    public override void CompleteTutorial()
    {
        _uiManager?.shopController?.BuyCurrentItem();
        PlayerPrefs.SetInt(tutorialShownKey, 1);
    }

    protected override Engine.UI.RectTransform? Target => _uiManager?.shopController?.CurrentPurchaseButton;
}
