/*
 * Sells a group's items for watched videos and keeps the button's countdown in step with
 * ShopPurchase, which holds the real count. Init wires the button and Update polls the count, so
 * progress made elsewhere shows up here too. WatchVideo starts a video, and its callback books the
 * view, reports an item if one was won and redraws the count. The button is held off while the
 * roulette runs or an ad is on screen.
 */
using Items;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Services;
using static Lightfoot.Engine.UI.UIFactory;
using Text = Lightfoot.Engine.UI.Text;

namespace Shop;

/// <summary>A group bought with sponsor videos: the button counts down the videos still to watch.</summary>
public sealed class UIGroup_RV : UIGroup
{
    public Button? watchVideoButton;
    public Text? costText;
    /// <summary>
    /// The count now on the label; -1 means no videos are left to sell, or no group is set.
    /// </summary>
    public int remainingCost = -1;
    public ItemType itemType;

    public override void Init(Category category, Group group, Func<Transform, UIItem> uiItemPrefab)
    {
        base.Init(category, group, uiItemPrefab);
        itemType = group.itemType;
        // Clears the listener of an earlier Init, which would otherwise start a second video on
        // the same tap.
        watchVideoButton?.onClick.RemoveAllListeners();
        watchVideoButton?.onClick.AddListener(WatchVideo);
        RefreshRemaining();
    }

    public override void OnEnable() => Update();

    public override void Update()
    {
        // RefreshRemaining also sets the button, hence the early return.
        if (group is not null && ShopPurchase.RemainingVideos(group) != remainingCost)
        {
            RefreshRemaining();
            return;
        }
        if (watchVideoButton is null) return;
        watchVideoButton.interactable = remainingCost != -1 && !ShopPurchase.IsRouletteRunning
            && Advertisement.IsRewardedVideoAvailable && !Advertisement.IsAdsDisplayed;
    }

    void RefreshRemaining()
    {
        remainingCost = group is null ? -1 : ShopPurchase.RemainingVideos(group);
        if (costText is not null)
            costText.text = remainingCost == -1 ? "--" : "WATCH <color=#FFFF00>" + remainingCost.ToString(System.Globalization.CultureInfo.InvariantCulture) + "</color>\nVIDEO(S)";
        if (watchVideoButton is not null)
            watchVideoButton.interactable = remainingCost != -1 && !ShopPurchase.IsRouletteRunning && Advertisement.IsRewardedVideoAvailable && !Advertisement.IsAdsDisplayed;
    }

    public void WatchVideo()
    {
        // The roulette is checked here as well as in the button state, because this method is
        // public and the state may be a frame old.
        if (group is null || remainingCost == -1 || ShopPurchase.IsRouletteRunning) return;
        if (watchVideoButton is not null) watchVideoButton.interactable = false;
        // Copied so that the placement asked for and the purchase reported agree, even if Init
        // changes itemType during the video.
        var type = itemType;
        Advertisement.ShowRewardedVideo(type == ItemType.Mask ? nameof(RVType.ShopMask) : nameof(RVType.ShopHero), rewarded =>
        {
            // A video closed early pays nothing.
            if (!rewarded || IsDestroyed || group is null) return;
            // Books one view; only an index of 0 or more means an item was won and is to be
            // reported.
            int index = ShopPurchase.VideoWatched(group);
            if (index >= 0)
            {
                // Offset 6 sets video purchases apart from money ones: item 2 is sent as 8.1 for a
                // hero, where the money page sends 2.1.
                SendPurchase(index, type, 6);
                ReportPurchase(type);
            }
            // Runs after each rewarded video, won item or not, so the countdown moves at once.
            RefreshRemaining();
        });
    }

    public static UIGroup Create(Transform parent)
    {
        var page = BuildPage("Videos Group", parent, out var grid);
        var watch = CreateButton("Watch Video", page, "", UIPalette.Purple, new Vector2(640, 160), new Vector2(0, -280));
        CreateIcon("Video", watch.transform, UIIcons.Video, 100, new Vector2(-220, 6));
        // Stays empty until Init writes the countdown.
        var text = CreateText("Text", watch.transform, "", 46, Color.white, new Vector2(420, 140), new Vector2(50, 6));
        text.gameObject.AddComponent<Shadow>().effectDistance = new Vector2(0, -4);
        return page.gameObject.AddComponent<UIGroup_RV>(g =>
        {
            g.content = grid;
            g.watchVideoButton = watch;
            g.costText = text;
        });
    }
}
