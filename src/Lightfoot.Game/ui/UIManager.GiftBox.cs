using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Core;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.UI;

/// <summary>
/// The gift box's half of the success screen: while an item can still be won the claim waits for the
/// box to fill (and, when full, for the player's take-it or lose-it), the trophies stepping aside.
/// </summary>
public sealed partial class UIManager
{
    public GiftBoxController? giftBoxController;
    public Transform? artTarget;
    public readonly Dictionary<FlyInFrontOfCamera, Vector3> positionByTrophy = new();
    /// <summary>The box will be full with this level: the rank bar then stops one point short of a rank-up.</summary>
    public bool blockTo99Percent;
    public GameObject[] successArt = [];

    sealed class GiftState { public bool giftBoxTaken; }

    static GiftState Gift => PerContext<GiftState>.Get();

    /// <summary>Set when a gift was taken; the next scene's start reads and clears it.</summary>
    public static bool giftBoxTaken { get => Gift.giftBoxTaken; set => Gift.giftBoxTaken = value; }

    /// <summary>Whether the gift box still holds a locked item: the success screen then holds its claim for it.</summary>
    public bool GiftBoxUnlockPossible() => giftBoxController is not null && giftBoxController.IsUnlockPossible();

    /// <summary>Whether the gift box completes with this level, which holds a rank-up back to a later level.</summary>
    public bool GiftBoxWillComplete()
    {
        blockTo99Percent = giftBoxController is { } box && box.unlockableItems.Any(i => !i.unlocked) && box.WillGiftBoxBeComplete();
        return blockTo99Percent;
    }

    public void DisplayGiftBox()
    {
        if (giftBoxController is not { } box) return;
        GiftBoxController.OnFillFinished += GiftBox_OnFillFinished;
        GiftBoxController.OnItemTaken += GiftBox_OnItemTaken;
        GiftBoxController.OnItemLost += GiftBox_OnItemLost;
        box.Init();
        foreach (var art in successArt) art.SetActive(false);
        var target = ArtTarget();
        positionByTrophy.Clear();
        foreach (var trophy in FindObjectsOfType<FlyInFrontOfCamera>())
        {
            positionByTrophy[trophy] = trophy.transform.position;
            if (target is not null) trophy.transform.DOMove(target.position, 0.5f).SetUpdate(true).SetTarget(this);
        }
        box.gameObject.SetActive(true);
        box.Display();
    }

    // Up out of the picture, where the trophies wait while the chest has their window: just above the
    // middle they stood half behind the title.
    Transform? ArtTarget()
    {
        if (artTarget is { IsDestroyed: false }) return artTarget;
        if (Camera.main is not { } cam) return null;
        artTarget = new GameObject("Art Target", cam.transform).transform;
        artTarget.localPosition = new Vector3(0f, 4.5f, 6f);
        return artTarget;
    }

    void UnsubscribeGiftBox()
    {
        GiftBoxController.OnFillFinished -= GiftBox_OnFillFinished;
        GiftBoxController.OnItemTaken -= GiftBox_OnItemTaken;
        GiftBoxController.OnItemLost -= GiftBox_OnItemLost;
    }

    void GiftBox_OnFillFinished(bool complete)
    {
        if (!complete) claimButton?.FinishDisplay();
    }

    void GiftBox_OnItemTaken()
    {
        giftBoxTaken = true;
        claimButton?.FinishDisplay();
    }

    void GiftBox_OnItemLost()
    {
        claimButton?.FinishDisplay();
        successMainPanel?.DOFade(1f, 0.5f).SetUpdate(true).SetTarget(this);
        foreach (var (trophy, position) in positionByTrophy)
            if (!trophy.IsDestroyed) trophy.transform.DOMove(position, 0.5f).SetUpdate(true).SetTarget(this);
        foreach (var art in successArt) art.SetActive(true);
    }

    static void BuildGiftBox(UIManager refs)
    {
        if (refs.successMainPanel is not { } main) return;
        refs.giftBoxController = GiftBoxController.Create(main.transform, new Vector2(0, 330));
        refs.successArt = new[] { "Glow", "Trophy", "Star" }
            .SelectMany(name => Enumerable.Range(0, main.transform.childCount).Select(main.transform.GetChild).Where(c => c.name == name))
            .Select(t => t.gameObject).ToArray();
    }
}
