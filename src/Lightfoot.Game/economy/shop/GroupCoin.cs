namespace Shop;

/// <summary>A group bought with money.</summary>
public sealed class GroupCoin : Group
{
    public GroupCoin() => unlockCurrency = UnlockCurrency.Coins;
}
