namespace Shop;

/// <summary>A group bought by watching sponsor videos.</summary>
public sealed class GroupRV : Group
{
    public GroupRV() => unlockCurrency = UnlockCurrency.RewardedVideos;
}
