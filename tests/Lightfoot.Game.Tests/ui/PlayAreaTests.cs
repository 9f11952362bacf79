/*
 * Checks, at several window sizes, that the play view, the edge pointers, the bonus banner and the
 * trophy's window stay clear of the interface. Each test opens a level through ScreensRun, lets it
 * run until the camera and panels have settled, and compares positions on the screen. HudCover
 * gives the share of the height taken by the top pills, so what counts as visible ends at 1 less
 * that share.
 */
using System.Numerics;
using Lightfoot.Engine;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.UI;

/// <summary>What the player needs to see during play is never under the top pills.</summary>
public sealed class PlayAreaTests : IDisposable
{
    ScreensRun screens = null!;

    public void Dispose() => screens?.Dispose();

    /// <summary>
    /// The size is set in setUp, so the screens are laid out for it from the start.
    /// </summary>
    static ScreensRun OpenAt(int level, int width, int height, bool bonus = false) => new(level, bonus, setUp: () =>
    {
        EngineContext.Current.ScreenWidth = width;
        EngineContext.Current.ScreenHeight = height;
    });

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheFollowCameraFramesTheViewBelowTheTopPills(int width, int height)
    {
        var s = screens = OpenAt(8, width, height);
        s.StartLevel();
        s.run.RealSeconds(1.0);
        var cam = Camera.main!;
        float cover = s.Screens.HudCover();
        Assert.InRange(cover, 0.05f, 0.3f);
        Assert.Equal(cover, cam.topCover, 3);

        // The floor point at the top edge of the old full-screen framing now shows just below the pills.
        float kept = cam.topCover;
        // The cover is set to 0 only while the ray is taken, which gives the ray through the top
        // middle of the uncovered framing, and is then restored for the checks below.
        cam.topCover = 0f;
        var ray = cam.ViewportPointToRay(new Vector3(0.5f, 1f, 0f));
        cam.topCover = kept;
        // A ray that does not point down would never meet the floor ahead, and the next step would
        // give a point behind the camera.
        Assert.True(ray.direction.Y < 0f);
        // Follows the ray to height 0: from a height of 10 with a direction Y of -0.5, that is 20
        // lengths along it.
        var far = ray.origin + ray.direction * (-ray.origin.Y / ray.direction.Y);
        Assert.Equal(1f - cover, cam.WorldToViewportPoint(far).Y, 3);
        Assert.True(cam.WorldToViewportPoint(s.Player.transform.position).Y < 1f - cover);
    }

    [Fact]
    public void EdgePointersShowTheArtAndThenTheExitWhileTheyAreOutOfSight()
    {
        var s = screens = new ScreensRun(12);
        s.StartLevel();
        s.run.RealSeconds(1.2);
        var ui = s.Screens;
        var art = ui.artPiece!;
        Assert.True(ui.artPointer!.Showing, "the far work of art has no pointer");
        Assert.False(ui.exitPointer!.Showing);
        Assert.True(ui.edgePointers!.alpha > 0.9f);

        // Beside the art, it is in plain view: no pointer.
        var body = s.Player.GetComponent<Rigidbody>()!;
        var near = art.transform.position + new Vector3(0f, 0f, -2.5f);
        // Moves the body straight to a spot 2.5 units before the art, and the wait below gives the
        // camera time to follow.
        body.position = new Vector3(near.X, 0.05f, near.Z);
        s.run.RealSeconds(1.5);
        // Makes sure the art is below the pills first, since otherwise a hidden pointer would
        // prove nothing.
        Assert.True(Camera.main!.WorldToViewportPoint(art.transform.position).Y < 1f - ui.HudCover());
        Assert.False(ui.artPointer.Showing);

        // Sets the flag directly in place of playing the theft, which must swap the art's pointer
        // for the exit's.
        GameController.ArtStolen.Value = true;
        s.run.Frames(2);
        Assert.False(ui.artPointer.Showing);
        var exit = s.controller.levelFinishController!.exitCameraTarget!.position;
        var seen = Camera.main!.WorldToViewportPoint(exit);
        // In view means in front of the camera (Z above 0), within the width and below the pills.
        // The level decides which case applies, so the pointer is compared with the opposite of
        // this.
        bool exitInView = seen.Z > 0 && seen.X is >= 0 and <= 1 && seen.Y >= 0 && seen.Y <= 1f - ui.HudCover();
        Assert.Equal(!exitInView, ui.exitPointer.Showing);

        s.Player.Die();
        s.run.Frames(2);
        // Death hides the whole group through its alpha, whatever the single pointers report.
        Assert.Equal(0f, ui.edgePointers.alpha);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheBonusLevelSaysWhatToDoAndItsBannerFitsBesideTheCoins(int width, int height)
    {
        var s = screens = OpenAt(5, width, height, bonus: true);
        var ui = s.Screens;
        Assert.Equal(Lightfoot.Game.UI.UIManager.BonusTagline, ui.homeTagline!.text);
        // One laid-out line means the text did not wrap at this width.
        Assert.Single(ui.homeTagline.GetLayout().lines);
        s.StartLevel();
        s.run.RealSeconds(1.0);
        Assert.True(ui.bonusLevelBanner!.activeInHierarchy);
        Assert.Single(ui.bonusLevelText!.GetLayout().lines);

        var banner = (Engine.UI.RectTransform)ui.bonusLevelBanner.transform;
        var coins = ui.hudTop.Single(rt => rt.name == "Money");
        var a = new Vector3[4];
        var b = new Vector3[4];
        banner.GetWorldCorners(a);
        coins.GetWorldCorners(b);
        // Corner 0 is the bottom left and corner 2 the top right. The rectangles overlap only if
        // they do so on both axes, and edges that merely touch do not count: a banner ending at X
        // 100 clears coins starting at 100.
        bool overlap = a[0].X < b[2].X && b[0].X < a[2].X && a[0].Y < b[2].Y && b[0].Y < a[2].Y;
        Assert.False(overlap, $"the bonus banner {a[0]}–{a[2]} lies over the coins {b[0]}–{b[2]}");
    }

    [Fact]
    public void ANormalLevelStillAsksForTheArt()
    {
        var s = screens = new ScreensRun(3);
        Assert.Equal(Lightfoot.Game.UI.UIManager.Tagline, s.Screens.homeTagline!.text);
    }

    // The success panel leaves the trophy's slot of the picture clear: the title above it, the
    // reward card and everything else below.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheSuccessPanelLeavesTheTrophysWindowClear(int width, int height)
    {
        var s = screens = OpenAt(1, width, height);
        var ui = s.Screens;
        ui.DisplaySuccessPanel(40, 5, 0.2f);
        s.run.RealSeconds(1.3);
        // The slot is stored as shares of the height, so both edges are turned into pixels to
        // match the corners.
        float low = FlyInFrontOfCamera.SlotBottom * height, high = (FlyInFrontOfCamera.SlotBottom + FlyInFrontOfCamera.SlotHeight) * height;
        var corners = new Vector3[4];
        foreach (var rt in ui.successMainPanel!.GetComponentsInChildren<Engine.UI.Graphic>())
        {
            if (!rt.gameObject.activeInHierarchy || rt.name is "Star") continue;
            ((Engine.UI.RectTransform)rt.transform).GetWorldCorners(corners);
            float cx = (corners[0].X + corners[2].X) / 2f;
            // A graphic is over the slot when it reaches into the slot's band of heights and its
            // centre lies within SlotWidth of the middle of the screen. One centred further to the
            // side passes.
            bool overSlot = corners[0].Y < high && corners[2].Y > low && MathF.Abs(cx - width / 2f) < width * FlyInFrontOfCamera.SlotWidth;
            Assert.False(overSlot, $"{rt.name} ({corners[0].Y:F0}–{corners[2].Y:F0}) lies over the trophy's window ({low:F0}–{high:F0}) at {width}x{height}");
        }
    }
}
