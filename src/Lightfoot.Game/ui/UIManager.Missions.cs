using Lightfoot.Engine.UI;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.UI;

/// <summary>The daily missions' door on the home screen: locked below level 5.</summary>
public sealed partial class UIManager
{
    public const int DailyMissionsUnlockLevel = 5;

    public Button? dailyMissionsButton;
    public GameObject? dailyMissionsButtonLockedContent, dailyMissionsButtonUnlockedContent;

    void RefreshDailyMissionsButton(int level)
    {
        bool unlocked = level >= DailyMissionsUnlockLevel;
        dailyMissionsButtonLockedContent?.SetActive(!unlocked);
        dailyMissionsButtonUnlockedContent?.SetActive(unlocked);
        if (dailyMissionsButton is not null) dailyMissionsButton.interactable = unlocked;
    }

    public void DailyMissionsOpen()
    {
        HideHomePanel(0.5f);
        if (joystick is not null) joystick.enabled = false;
        AnalyticsManagerLurkwell.NewDesignEvent("dailyMissions_open", Economy.CurrenciesManager.Money);
    }

    public void DailyMissionsClose()
    {
        DisplayHomePanel(0.5f);
        if (joystick is not null) joystick.enabled = true;
    }
}
