/*
 * Builds the real screens at three window sizes and measures widgets by their world corners. Each
 * widget is turned into a screen rectangle, which Inside holds to the window and Overlap compares
 * with its neighbours. The home screen is measured first, then the offline panel and the success
 * panel are opened in turn, each with frames run before it is measured.
 */
using System.Numerics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Tests.UI;

namespace Lightfoot.Game.Tests.Economy;

/// <summary>The economy's widgets stay on screen, clear of each other, in portrait and landscape windows.</summary>
public sealed class EconomyLayoutTests
{
    static Rect OnScreen(Component c)
    {
        // Corners 0 and 2 lie diagonally opposite, so for an upright rectangle they are enough to
        // give its whole extent.
        var corners = new Vector3[4];
        ((RectTransform)c.transform).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    static void Inside(Rect r, int width, int height, string what)
    {
        // Half a pixel of slack on each side absorbs rounding from the scaling of the layout.
        Assert.True(r.xMin >= -0.5f && r.yMin >= -0.5f && r.xMax <= width + 0.5f && r.yMax <= height + 0.5f,
            $"{what} at {r} leaves the {width}x{height} screen");
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, one ending at 100 and the
    /// next starting at 100, do not overlap.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.xMin < b.xMax && b.xMin < a.xMax && a.yMin < b.yMax && b.yMin < a.yMax;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void UpgradesRankBarsAndTheOfflinePanelFitTheWindow(int width, int height)
    {
        // The window size and the preference are set in the set-up callback, so they are in place
        // before any of the screens is read.
        using var s = new ScreensRun(3, setUp: () =>
        {
            Lightfoot.Engine.EngineContext.Current.ScreenWidth = width;
            Lightfoot.Engine.EngineContext.Current.ScreenHeight = height;
            PlayerPrefs.SetString("abTest_incremental", "True");
        });
        var ui = s.Screens;
        var cards = ui.upgradeButtons.Select(OnScreen).ToList();
        Assert.Equal(3, cards.Count);
        for (int i = 0; i < cards.Count; i++)
        {
            Inside(cards[i], width, height, "upgrade " + i);
            // Starting at i + 1 compares each pair once and never a card with itself.
            for (int j = i + 1; j < cards.Count; j++) Assert.False(Overlap(cards[i], cards[j]), $"upgrades {i} and {j} overlap");
        }
        var rankFrame = OnScreen(ui.homeRankFrame!.coloredBackground!);
        Inside(rankFrame, width, height, "home rank frame");
        var rankMedal = OnScreen(ui.homeRankFrame.medal!);
        var others = new List<(Component what, string name)> { (ui.moneyCounter!.moneyText!, "the money"), (ui.homeLevelText!, "the level") };
        // The two switches may be absent, in which case there is nothing for the rank frame to
        // cover.
        if (ui.soundButton is not null) others.Add((ui.soundButton, "the sound switch"));
        if (ui.vibrationsButton is not null) others.Add((ui.vibrationsButton, "the vibration switch"));
        foreach (var (what, name) in others)
            Assert.False(Overlap(rankFrame, OnScreen(what)) || Overlap(rankMedal, OnScreen(what)), "the rank frame covers " + name);

        ui.whileAwayPanel!.Init(1234);
        // A frame passes between opening the panel and measuring it, so that the corners are not
        // read before the layout has caught up.
        s.run.Frames(1);
        foreach (var part in new Component[] { ui.whileAwayPanel.rvButton!, ui.whileAwayPanel.defaultClaimButton!, ui.whileAwayPanel.baseEarnings! })
            Inside(OnScreen(part), width, height, part.name);

        ui.DisplaySuccessPanel(40, 5, 0f);
        s.run.Frames(2);
        var bar = OnScreen(ui.rankProgress!.coloredBackground!);
        Inside(bar, width, height, "success rank bar");
        Assert.False(Overlap(bar, OnScreen(ui.claimButton!.defaultButton!)), "the rank bar covers the claim");
        Inside(OnScreen(ui.rankUpScreen!.medal!), width, height, "rank-up medal");
    }
}
