using Items;
using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Core;

namespace Shop;

/// <summary>
/// Items sold together, for money or for sponsor videos: the n-th purchase costs <see cref="costs"/>[n]
/// and unlocks one of the group's locked items at random, after a short roulette of highlights.
/// </summary>
public abstract class Group : UniqueScriptableObject
{
    public const float RouletteSeconds = 2f;

    /// <summary>Builds the page that shows this group in the shop, under the given parent.</summary>
    public Func<Transform, UIGroup>? uiGroupPrefab;
    public Color bannerColor = Color.white;
    public string bannerText = "";
    public UnlockCurrency unlockCurrency;
    public ItemType itemType;
    public Item[] items = [];
    public int[] costs = [];
    public int unlockBlinkCount = 20;

    Tween? roulette;

    /// <summary>True while the highlights run; the shop sells nothing meanwhile.</summary>
    public bool IsRouletteRunning => roulette.IsActive() && !roulette.IsComplete();

    public List<Item> GetLockedItems() => items.Where(i => !i.unlocked).ToList();

    public List<Item> GetUnlockedItems() => items.Where(i => i.unlocked).ToList();

    /// <summary>The price of the next purchase, never below 0; -1 when nothing is left to unlock.</summary>
    public int GetNextCost()
    {
        int n = GetUnlockedItems().Count;
        if (n >= items.Length) return -1;
        // A cost table shorter than the group repeats its last price rather than giving items away.
        if (costs.Length == 0) return 0;
        return Math.Max(0, costs[Math.Min(n, costs.Length - 1)]);
    }

    public int GetItemIndex(Item item) => Array.IndexOf(items, item);

    /// <summary>
    /// Unlocks and equips a random locked item, after the roulette when several are left. The winner is
    /// saved as owned and worn before the highlights start, so a purchase survives an interrupted
    /// animation. Returns the winner's index, or -1 when nothing was unlocked (none left, or the
    /// inventory could not be saved, in which case nothing changed).
    /// </summary>
    public int UnlockRandom()
    {
        var locked = GetLockedItems();
        if (locked.Count == 0) return -1;
        var winner = locked.Count == 1 ? locked[0] : null;
        int[] sequence = [];
        if (winner is null)
        {
            sequence = RouletteSequence(locked.Count, Math.Max(2, unlockBlinkCount));
            winner = locked[sequence[0]];
        }
        if (!PreequipAndSave(winner)) return -1;
        if (locked.Count == 1)
        {
            winner.Unlock();
            winner.Equip(true);
            return GetItemIndex(winner);
        }

        Item? lit = locked[sequence[^1]];
        lit.SetHighlighted(true);
        int step = sequence.Length;
        roulette = DOVirtual.Float(sequence.Length, 1f, RouletteSeconds, v =>
        {
            int at = Math.Clamp((int)MathF.Floor(v), 1, sequence.Length);
            if (at == step) return;
            step = at;
            // The first step lands on the position already lit (both the top and the one below it name
            // the last): it stays lit rather than blinking off and on.
            var next = locked[sequence[Math.Min(at, sequence.Length - 1)]];
            if (next == lit) return;
            lit?.SetHighlighted(false);
            lit = next;
            lit.SetHighlighted(true);
        }).SetEase(Ease.OutSine).SetUpdate(true).OnComplete(() =>
        {
            lit?.SetHighlighted(false);
            winner.Unlock();
            winner.Equip(true);
        });
        return GetItemIndex(winner);
    }

    /// <summary>Positions into the locked items: uniform, never the same twice in a row.</summary>
    static int[] RouletteSequence(int lockedCount, int length)
    {
        var sequence = new int[length];
        sequence[0] = GlobalRandom.Range(0, lockedCount);
        for (int i = 1; i < length; i++)
        {
            // One of the others, uniformly: draw among count - 1 and skip over the previous one.
            int next = GlobalRandom.Range(0, lockedCount - 1);
            sequence[i] = next >= sequence[i - 1] ? next + 1 : next;
        }
        return sequence;
    }

    static bool PreequipAndSave(Item winner)
    {
        var inventory = InventoryManager.Instance;
        var wornBefore = inventory?.items.Where(i => i.equipped).ToList() ?? [];
        winner.Preequip();
        if (inventory is null || inventory.Save()) return true;
        // Not on disk: undo, so nothing is owned that the next start would not know of.
        winner.ResetSavedData();
        foreach (var item in wornBefore) item.equipped = true;
        Debug.LogError("Could not save the purchase of " + winner.name + "; nothing was bought");
        return false;
    }

    /// <summary>Ends a running roulette at once, with its winner worn (a scene leaving mid-way).</summary>
    public void CompleteRoulette() => roulette.Complete(withCallbacks: true);
}
