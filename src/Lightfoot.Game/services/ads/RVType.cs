namespace Lightfoot.Game.Services;

/// <summary>The rewarded-video offers: the name is the placement, the number the analytics value.</summary>
public enum RVType
{
    Revive = 1,
    Skip = 2,
    ClaimMultiplier = 3,
    ShopHero = 4,
    ShopMask = 5,
    ShopFreeCoins = 6,
    GiftBoxTaken = 7,
    DailyMissionSkipped = 8,
    DailyMissionsMultiplier = 9,
    WhileAwayMultiplied = 10,
    IncrementalUpgrade = 11,
}
