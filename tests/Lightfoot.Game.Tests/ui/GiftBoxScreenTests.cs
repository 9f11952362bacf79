/*
 * Plays the success screen of a won level and checks how the gift box fills, is offered, is taken
 * or lost, and when the ordinary reward can be claimed. Win stores the fill and the number of
 * boxes opened before the game starts, then shows the panel, which adds this level's share. From
 * there the tests let time pass, tap a button and read the buttons, the items and the stored
 * values. The claim stays locked while the box is filling or its offer is unanswered.
 */
using Items;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Actors;
using Lightfoot.Engine.Logging;
using Lightfoot.Game.Economy;
using Lightfoot.Game.UI;
using Shop;

namespace Lightfoot.Game.Tests.UI;

/// <summary>The gift box on the real success screen, after a won level.</summary>
public sealed class GiftBoxScreenTests : IDisposable
{
    /// <summary>
    /// Null until a test builds its run, which is why Dispose checks for it.
    /// </summary>
    ScreensRun screens = null!;

    public void Dispose() => screens?.Dispose();

    (UIManager ui, GiftBoxController box) Win(float fill, int opened = 0)
    {
        // The stored values go in through setUp, so the screens find them when they are created.
        screens = new ScreensRun(3, setUp: () =>
        {
            PlayerPrefs.SetFloat(GiftBoxController.FillKey, fill);
            PlayerPrefs.SetInt(GiftBoxController.OpenedKey, opened);
        });
        var ui = screens.Screens;
        ui.DisplaySuccessPanel(40, 5, 0.1f);
        return (ui, ui.giftBoxController!);
    }

    void Settle(double seconds) => screens.run.RealSeconds(seconds);

    /// <summary>
    /// True when either way of claiming, with or without a video, can be pressed; false therefore
    /// means both are locked.
    /// </summary>
    bool ClaimUsable(UIManager ui) => ui.claimButton!.defaultButton!.interactable || ui.claimButton.rvButton!.interactable;

    [Fact]
    public void ABoxThatIsNotFullYetFillsAndThenLetsTheRewardBeClaimed()
    {
        var (ui, box) = Win(0f);
        Settle(0.5);
        Assert.False(ClaimUsable(ui));
        // Waits for the state instead of a fixed time, with a limit of 20, so the test does not
        // depend on the exact length of the filling animation.
        Assert.True(screens.run.Host.RunUntil(() => ClaimUsable(ui), 20));
        Assert.True(box.gameObject.activeSelf);
        // The first box takes two levels.
        Assert.Equal(0.5f, PlayerPrefs.GetFloat(GiftBoxController.FillKey, -1f), 3);
        Assert.Equal("50%", box.fillBar!.percentageText!.text);
        Assert.True(ClaimUsable(ui));
        // A box at half shows no offer, so nothing has to be answered before the claim.
        Assert.False(box.takeItLoseItButtons!.rvButton!.gameObject.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFullBoxOpensForAVideoAndGivesAnItemToWearOrIsLostWhenDeclined(bool take)
    {
        // With no box opened yet a level adds 0.5, so 0.5 becomes 1 and this win completes the
        // box.
        var (ui, box) = Win(0.5f);
        Assert.True(ui.blockTo99Percent);
        var open = box.takeItLoseItButtons!.rvButton!.Button!;
        Assert.True(screens.run.Host.RunUntil(() => open.gameObject.activeSelf, 20));
        Settle(0.5);
        Assert.False(ClaimUsable(ui));
        // Kept full while the player has not answered.
        Assert.Equal(1f, PlayerPrefs.GetFloat(GiftBoxController.FillKey, -1f));

        screens.Tap(take ? open : box.takeItLoseItButtons.skipButton!);
        // Long enough for the answer to play out. Taken or declined, the fill must end at 0, so
        // the same box cannot be offered twice.
        Settle(3.5);
        Assert.Equal(0f, PlayerPrefs.GetFloat(GiftBoxController.FillKey, -1f));

        var won = box.unlockableItems.Where(i => i.unlocked).ToList();
        Assert.True(ClaimUsable(ui));
        if (take)
        {
            var item = Assert.Single(won);
            Assert.True(item.equipped);
            Assert.Equal(["GiftBoxTaken"], screens.videos.shown);
            // The opened count rises only when the gift is taken, and it sets the size of the next
            // box: from 1 on, a level adds a third instead of a half. A declined box leaves the
            // count at 0.
            Assert.Equal(1, PlayerPrefs.GetInt(GiftBoxController.OpenedKey, 0));
            Assert.True(UIManager.giftBoxTaken);
            Assert.True(box.player!.activeSelf);
            // Worn by the burglar as well: one hero on, or the mask on it.
            Assert.Contains(screens.Player.GetComponentsInChildren<HeroChanger>(), h => h.item == item || h.GetComponentsInChildren<MaskChanger>().Any(m => m.item == item));
        }
        else
        {
            Assert.Empty(won);
            Assert.Empty(screens.videos.shown);
            Assert.Equal(0, PlayerPrefs.GetInt(GiftBoxController.OpenedKey, 0));
            Assert.False(UIManager.giftBoxTaken);
        }
    }

    [Fact]
    public void AFullBoxLeftUnansweredWhenTheGameClosesIsOfferedAgainOnTheNextWin()
    {
        // What the offer left in the store when the window closed on it.
        var (ui, box) = Win(0.5f);
        var open = box.takeItLoseItButtons!.rvButton!.Button!;
        Assert.True(screens.run.Host.RunUntil(() => open.gameObject.activeSelf, 20));
        // Reads the fill before Dispose ends the run; the second run starts from this value alone.
        float left = PlayerPrefs.GetFloat(GiftBoxController.FillKey, -1f);
        screens.Dispose();

        (ui, box) = Win(left);
        Assert.True(ui.blockTo99Percent);
        open = box.takeItLoseItButtons!.rvButton!.Button!;
        Assert.True(screens.run.Host.RunUntil(() => open.gameObject.activeSelf, 20));
        // A full box plus this level's 0.5 would make 150%, so the bar has to stop at 100%.
        Assert.Equal("100%", box.fillBar!.percentageText!.text);
        screens.Tap(open);
        Settle(3.5);
        Assert.Single(box.unlockableItems, i => i.unlocked);
        Assert.Equal(0f, PlayerPrefs.GetFloat(GiftBoxController.FillKey, -1f));
    }

    [Fact]
    public void AVideoThatDoesNotPayLosesTheGift()
    {
        var (ui, box) = Win(0.5f);
        // The video plays but grants no reward. No item may be unlocked and the opened count stays
        // 0, yet the claim must become usable, or the player would be stuck on the screen.
        screens.videos.grant = false;
        var open = box.takeItLoseItButtons!.rvButton!.Button!;
        Assert.True(screens.run.Host.RunUntil(() => open.gameObject.activeSelf, 20));
        Settle(0.5);
        screens.Tap(open);
        Settle(2);
        Assert.DoesNotContain(box.unlockableItems, i => i.unlocked);
        Assert.Equal(0, PlayerPrefs.GetInt(GiftBoxController.OpenedKey, 0));
        Assert.True(ClaimUsable(ui));
    }

    [Fact]
    public void WithEveryGiftOwnedThereIsNoBoxAndTheClaimIsUsableAtOnce()
    {
        // Does not use Win, because the gifts have to be unlocked after the run exists and before
        // the panel is shown.
        screens = new ScreensRun(3);
        foreach (var item in ShopContent.Current.giftItems) item.unlocked = true;
        var ui = screens.Screens;
        ui.DisplaySuccessPanel(40, 5, 0.1f);
        Settle(0.3);
        Assert.True(ClaimUsable(ui));
        Settle(4);
        Assert.False(ui.giftBoxController!.gameObject.activeSelf);
        // Called directly with nothing left to unlock: it must log an error.
        ui.giftBoxController.UnlockRandomItem();
        Assert.Contains(screens.run.Context.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "No more items to unlock");
    }

    /// <summary>
    /// The flag is static and so carries over from one scene to the next. It is set before the
    /// scene starts, which must skip the home music once and reset the flag.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheSceneAfterATakenGiftStartsWithoutTheHomeLoop(bool taken)
    {
        screens = new ScreensRun(3, setUp: () =>
        {
            // Supplies a silent clip under any name, so that isPlaying has something to report on.
            Lightfoot.Game.Flow.GameController.MusicClip = name => Lightfoot.Engine.Audio.AudioClip.Create(name, new float[8000], 1, 1000);
            UIManager.giftBoxTaken = taken;
        });
        Assert.Equal(!taken, screens.controller.levelMusic!.homeMusic!.isPlaying);
        Assert.False(UIManager.giftBoxTaken);
    }

    /// <summary>
    /// A level adds one part in 2, 3, 4 and then 5. After the fourth box the last size stays, so 9
    /// opened boxes still give 0.2.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(1, 1f / 3f)]
    [InlineData(2, 0.25f)]
    [InlineData(3, 0.2f)]
    [InlineData(9, 0.2f)]
    public void EachBoxTakesMoreLevelsThanTheLast(int opened, float added)
    {
        var (_, box) = Win(0f, opened);
        Assert.Equal(added, box.GetAddedAmount(), 5);
    }

    /// <summary>
    /// With one box opened the cost is 3, so a level adds 0.333: 0.62 becomes 0.953 and counts as
    /// full, while 0.6 becomes 0.933 and does not.
    /// </summary>
    [Theory]
    [InlineData(0.62f, 1, true)]
    [InlineData(0.6f, 1, false)]
    public void NinetyFivePercentCountsAsFull(float fill, int opened, bool complete)
    {
        var (_, box) = Win(fill, opened);
        box.costs = [2, 3, 5];
        Assert.Equal(complete, box.WillGiftBoxBeComplete());
    }

    [Theory]
    [InlineData(0.5f, "50%")]
    [InlineData(0.333f, "33%")]
    [InlineData(1f, "100%")]
    public void TheBarShowsItsPercentage(float value, string text)
    {
        var (_, box) = Win(0f);
        box.fillBar!.UpdateFillbar(value);
        Assert.Equal(text, box.fillBar.percentageText!.text);
    }
}
