using System.Globalization;
using Lightfoot.Game.Core;
using Shop;

namespace Items;

/// <summary>
/// Owns the owned-and-worn state of every shop item for the run and mirrors it to "inventory.bin".
/// Made on first use: it reads the file, finishes a purchase a kill interrupted, and makes sure each
/// tab wears something (a fresh installation wears the first item of each tab's first group).
/// </summary>
public sealed class InventoryManager : ManagerSingleton<InventoryManager>
{
    public const string inventoryFilename = "inventory.bin";

    public List<Item> items = new();

    sealed class State
    {
        public Dictionary<string, Item> itemByGuid = new(StringComparer.Ordinal);
    }

    static State S => PerContext<State>.Get();

    public static Dictionary<string, Item> itemByGuid => S.itemByGuid;

    /// <summary>Raised after every save that reached the disk.</summary>
    public event Action? OnSaved;

    // What the file holds since this run last wrote it: the same state again is not written again.
    (string guid, bool unlocked, bool equipped)[]? lastSaved;

    // Set when a damaged inventory could not be put aside: saving over it would lose it for good.
    bool savingBlocked;

    public override void Awake()
    {
        if (!InitializeSingleton()) return;
        ParseAndLoad();
        foreach (var category in ShopContent.Current.shop.categories) category.GetEquippedItem();
        Initialized = true;
    }

    public void ParseResourcesItems() => items = ShopContent.Current.items.ToList();

    public void ParseAndLoad(bool unlockAll = false)
    {
        ParseResourcesItems();
        var path = SaveSystem.PathOf(inventoryFilename);
        bool existed = File.Exists(path);
        var saved = SaveSystem.Load(inventoryFilename) as ItemDTO[];
        lastSaved = null;
        if (saved is null)
        {
            foreach (var item in items) item.ResetSavedData();
            if (existed) KeepAside(path);
        }
        var map = itemByGuid;
        map.Clear();
        foreach (var item in items) map.TryAdd(item.guid, item);
        if (saved is not null)
        {
            foreach (var entry in saved)
            {
                if (unlockAll) entry.unlocked = true;
                if (entry.guid is not null && map.TryGetValue(entry.guid, out var item)) item.LoadData(entry);
            }
        }
        PurchaseJournal.Repair(this);
    }

    /// <summary>Writes every item's state; false when it could not be written.</summary>
    public bool Save()
    {
        if (savingBlocked)
        {
            Debug.LogError("The inventory is not saved: the unreadable " + inventoryFilename + " could not be put aside");
            return false;
        }
        var state = items.Select(i => (i.guid, i.unlocked, i.equipped)).ToArray();
        // Building a shop checks each tab and saves, and a roulette's end re-saves its winner: most of
        // those saves would rewrite (and flush) exactly what the file already holds.
        if (lastSaved is not null && lastSaved.AsSpan().SequenceEqual(state) && File.Exists(SaveSystem.PathOf(inventoryFilename))) return true;
        if (!SaveSystem.Save(state.Select(s => new ItemDTO(s.guid, s.unlocked, s.equipped)).ToArray(), inventoryFilename)) return false;
        lastSaved = state;
        OnSaved?.Invoke();
        return true;
    }

    public void ResetItems()
    {
        ParseResourcesItems();
        foreach (var item in items) item.ResetSavedData();
    }

    /// <summary>Moves an unreadable inventory to a dated name beside it, before anything is saved over it.</summary>
    void KeepAside(string path)
    {
        var stamp = EngineContext.Current.Clock.GetLocalNow().ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var aside = path + ".unreadable-" + stamp;
        for (int n = 1; File.Exists(aside); n++) aside = path + ".unreadable-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, aside);
            Debug.LogWarning(inventoryFilename + " could not be read: the items start afresh and the file is kept as " + Path.GetFileName(aside));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            savingBlocked = true;
            Debug.LogError(inventoryFilename + " could not be read nor put aside (" + e.Message + "); it is left as it is and nothing is saved over it");
        }
    }
}
