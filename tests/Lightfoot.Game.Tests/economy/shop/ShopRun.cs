using System.Globalization;
using Items;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Storage;
using Shop;

namespace Lightfoot.Game.Tests.Economy.Shop;

/// <summary>
/// A fresh engine with its own data folder and, when given, a small shop: groups of a few items each,
/// "hero" groups in the first tab and "mask" groups in the second, named g0, g1, … with items g0.0, ….
/// </summary>
sealed class ShopRun : IDisposable
{
    public readonly HeadlessHost host = new(1.0 / 50.0);
    public readonly string folder;
    readonly bool ownsFolder;

    public ShopRun(params GroupSpec[] groups) : this(null, null, groups) { }

    /// <summary>A start on the disk of an earlier run: its data folder and its stored settings.</summary>
    public ShopRun(string? folder, IKeyValueStore? store, params GroupSpec[] groups)
    {
        ownsFolder = folder is null;
        this.folder = folder ?? Directory.CreateTempSubdirectory("lightfoot-shop-").FullName;
        Context.DataFolder = this.folder;
        if (store is not null) Context.Store = store;
        if (groups.Length > 0) ShopContent.Current = ShopContent.FromJson(Json(groups));
    }

    public EngineContext Context => host.Context;
    public ShopContent Content => ShopContent.Current;
    public global::Shop.Shop Shop => Content.shop;
    public Group Group(int i) => Shop.Groups.ElementAt(i);
    public string InventoryPath => Path.Combine(folder, InventoryManager.inventoryFilename);

    public void Dispose()
    {
        host.Dispose();
        if (!ownsFolder) return;
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>The entries on disk, as another start would read them.</summary>
    public ItemDTO[] Saved() => (ItemDTO[])Lightfoot.Game.Core.SaveSystem.Load(InventoryManager.inventoryFilename)!;

    public ItemDTO SavedOf(Item item) => Saved().Single(d => d.guid == item.guid);

    public static string Guid(string name) =>
        new System.Guid(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(name))).ToString("D");

    public static string JsonOf(GroupSpec[] groups) => Json(groups);

    static string Json(GroupSpec[] groups)
    {
        var inv = CultureInfo.InvariantCulture;
        string Group(GroupSpec g, int index) =>
            "{\"guid\":\"" + Guid("g" + index) + "\",\"bannerText\":\"g" + index + "\",\"unlockCurrency\":\"" + g.currency +
            "\",\"itemType\":\"" + (g.mask ? "Mask" : "Hero") + "\",\"unlockBlinkCount\":" + g.blinks.ToString(inv) +
            ",\"costs\":[" + string.Join(",", g.costs.Select(c => c.ToString(inv))) + "],\"items\":[" +
            string.Join(",", Enumerable.Range(0, g.items).Select(i => "{\"guid\":\"" + Guid("g" + index + "." + i) +
                "\",\"name\":\"g" + index + "." + i + "\",\"look\":\"" + (g.mask ? "eye_band" : "classic") + "\"}")) + "]}";
        var numbered = groups.Select((g, i) => (g, i)).ToList();
        string Category(bool masks) => "{\"label\":\"" + (masks ? "MASKS" : "HEROES") + "\",\"groups\":[" +
            string.Join(",", numbered.Where(p => p.g.mask == masks).Select(p => Group(p.g, p.i))) + "]}";
        return "{\"categories\":[" + Category(false) + "," + Category(true) + "],\"giftBox\":{\"unlockableItems\":[],\"costs\":[2]}}";
    }
}

sealed record GroupSpec(int items, int[] costs, UnlockCurrency currency = UnlockCurrency.Coins, bool mask = false, int blinks = 20);
