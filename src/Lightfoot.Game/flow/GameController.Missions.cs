using DailyMissions;
using DailyMissions.TimeCheck;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Economy;

namespace Lightfoot.Game.Flow;

/// <summary>The daily missions at level start, and paying what they are claimed for.</summary>
public sealed partial class GameController
{
    /// <summary>
    /// From the level the missions unlock at: their events count from now on, and on later levels the
    /// panel comes up by itself when a reward waits or a new day has begun.
    /// </summary>
    void DailyMissionsCheck()
    {
        int level = SaveManager.GetCurrentLevel();
        if (level < DailyMissionManager.UnlockLevel) return;
        DailyMissionManager.InitMissionEventsBroadcaster();
        DailyMissionManager.OnRewardClaimed -= DailyMissionManager_OnRewardClaimed;
        DailyMissionManager.OnRewardClaimed += DailyMissionManager_OnRewardClaimed;
        var manager = DailyMissionManager.Instance;
        if (manager is null) return;
        manager.CheckMissionsFeasibility();
        if (level == DailyMissionManager.UnlockLevel || !(manager.IsAMissionClaimable() || DailyCheck.isNewDay)) return;
        if (screens is null) return;
        DailyCheck.isNewDay = false;
        screens.DailyMissionsOpen();
        dailyMissionsDisplayed = true;
    }

    /// <summary>Paid now, inside the claim's own write group; the counter catches up when the coins land.</summary>
    void DailyMissionManager_OnRewardClaimed(int reward, float delay)
    {
        CurrenciesManager.EarnMoney(reward, false);
        DOVirtual.DelayedCall(delay, CurrenciesManager.TriggerMoneyEvent).SetTarget(this);
    }
}
