namespace Lightfoot.Game.Flow;

/// <summary>Level 5: the daily missions open. Shown on every home screen of level 5 until it is completed.</summary>
public sealed class TutorialDailyMissionsOpen : TutorialScreen
{
    public const string ShownKey = "tutorial_dailyMissionsUnlockedShown";

    public string tutorialShownKey = ShownKey;

    public override bool MustShow() => CurrentLevel == DailyMissions.DailyMissionManager.UnlockLevel && PlayerPrefs.GetInt(tutorialShownKey, 0) == 0;

    public override void Display(float duration)
    {
        base.Display(duration);
        if (_uiManager is not null) _uiManager.IsTutorialDailyMissionsOpenDisplayed = true;
        SetTapToStart(false);
    }

    public override void Hide(float duration)
    {
        if (_uiManager is not null) _uiManager.IsTutorialDailyMissionsOpenDisplayed = false;
        if (!gameObject.activeSelf) return;
        SetTapToStart(true);
        base.Hide(duration);
    }

    /// <summary>The tutorial's missions button: the panel opens, and the tutorial is done.</summary>
    public void OpenMissionsClicked()
    {
        if (!IsDisplayed) return;
        CompleteTutorial();
        Hide(0.3f);
        _uiManager?.DailyMissionsOpen();
    }

    public override void MarkSeen() => PlayerPrefs.SetInt(tutorialShownKey, 1);

    public override void CompleteTutorial() => PlayerPrefs.SetInt(tutorialShownKey, 1);

    protected override Engine.UI.RectTransform? Target => _uiManager?.dailyMissionsButton?.transform as Engine.UI.RectTransform;
}
