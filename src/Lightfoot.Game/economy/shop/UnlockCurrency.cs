/*
 * Tells whether a group's next item costs coins or watched videos.
 */
namespace Shop;

public enum UnlockCurrency
{
    Coins = 0,
    RewardedVideos = 1,
}
