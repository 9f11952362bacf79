using System.Globalization;
using Items;

namespace Shop;

/// <summary>
/// Makes a purchase whole across its two files: the price lives in the stored settings, the item in
/// "inventory.bin". Before anything changes, the purchase notes the group, how many of its items were
/// owned, and the balance (or video count) it will leave; then the item is saved, then the balance;
/// then the note goes. At the next start an outstanding note is finished: when the inventory shows the
/// group's new item the balance is set to the noted value (setting it twice does no harm), otherwise
/// the item never landed and the note is dropped with the balance untouched. A kill at any write thus
/// leaves both the item and its price, or neither.
/// </summary>
public static class PurchaseJournal
{
    public const string Key = "shop_pendingPurchase";
    const char Separator = '|';
    const string Version = "1";

    /// <summary>Notes a purchase from <paramref name="group"/> that will leave <paramref name="settingKey"/> at <paramref name="valueAfter"/>.</summary>
    public static void Begin(Group group, string settingKey, int valueAfter)
    {
        var inv = CultureInfo.InvariantCulture;
        PlayerPrefs.SetString(Key, string.Join(Separator, Version, group.guid,
            group.GetUnlockedItems().Count.ToString(inv), settingKey, valueAfter.ToString(inv)));
    }

    public static void Clear() => PlayerPrefs.DeleteKey(Key);

    public static bool IsPending => PlayerPrefs.HasKey(Key);

    /// <summary>Finishes or drops a purchase a kill left half done; run once the inventory is loaded.</summary>
    public static void Repair(InventoryManager inventory)
    {
        if (!PlayerPrefs.HasKey(Key)) return;
        var note = PlayerPrefs.GetString(Key, "");
        var parts = note.Split(Separator);
        var inv = CultureInfo.InvariantCulture;
        if (parts.Length != 5 || parts[0] != Version
            || !int.TryParse(parts[2], NumberStyles.Integer, inv, out int ownedBefore)
            || !int.TryParse(parts[4], NumberStyles.Integer, inv, out int valueAfter)
            || parts[3].Length == 0)
        {
            Debug.LogWarning("An unreadable purchase note was dropped: " + note);
            Clear();
            return;
        }
        var group = ShopContent.Current.FindGroup(parts[1]);
        if (group is null)
        {
            Debug.LogWarning("A purchase note names a group the shop no longer has; it was dropped");
            Clear();
            return;
        }
        if (group.GetUnlockedItems().Count > ownedBefore)
        {
            PlayerPrefs.SetInt(parts[3], valueAfter);
            Debug.Log("A purchase interrupted by a stop was finished: " + group.bannerText);
        }
        else
        {
            Debug.Log("A purchase interrupted by a stop never reached the inventory; nothing was spent");
        }
        Clear();
    }
}
