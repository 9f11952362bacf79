/*
 * Pointer input sent through a UIFixture checks which control receives a touch when buttons,
 * canvases, groups, masks and inactive objects compete for the same point. Tests build a small
 * scene around Centre, click, press or drag in window pixels, then read the counter that ui.Button
 * returns beside the button. Those counters keep adding up through a test, so a later assert
 * includes the earlier clicks. OverUI answers a separate question: whether a point lies on
 * something that catches touches, even if nothing there would click.
 */
using Lightfoot.Engine.UI;

namespace Lightfoot.Engine.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Serves both as a pointer position in pixels and as an anchored position from the lower-left
    /// corner; the two agree because the default fixture shows one canvas unit as one pixel.
    /// </summary>
    static readonly Vector2 Centre = new(500, 500);

    [Fact]
    public void TheTopmostButtonTakesTheClick()
    {
        using var ui = new UIFixture();
        var (_, below) = ui.Button("Below", Centre, new Vector2(200, 200));
        // Below spans x 400 to 600 and Above 450 to 650, so x = 500 lies in both and the later
        // button wins. The second click, at x = 410, lies in Below alone.
        var (_, above) = ui.Button("Above", Centre + new Vector2(50, 0), new Vector2(200, 200));
        ui.Click(Centre);
        Assert.Equal((0, 1), (below(), above()));
        // Where only the lower one is, it is the one clicked.
        ui.Click(Centre - new Vector2(90, 0));
        Assert.Equal((1, 1), (below(), above()));

        // A canvas sorted higher is on top whatever the order the objects were made in.
        var overlay = UIFactory.CreateCanvas("Overlay", sortingOrder: 5);
        var (_, onOverlay) = ui.Button("Overlay Button", Centre, new Vector2(100, 100), overlay.transform);
        ui.Click(Centre);
        Assert.Equal((1, 1, 1), (below(), above(), onOverlay()));

        // Drawn through the camera, a canvas goes under every screen overlay, however it is sorted.
        overlay.renderMode = RenderMode.ScreenSpaceCamera;
        ui.Click(Centre);
        Assert.Equal((1, 2, 1), (below(), above(), onOverlay()));
    }

    [Fact]
    public void ALabelOrIconInsideAButtonPassesTheClickToTheButton()
    {
        using var ui = new UIFixture();
        var (button, clicks) = ui.Button("Button", Centre, new Vector2(300, 120));
        var label = UIFactory.CreateText("Label", button.transform, "OK", 40, Color.black, new Vector2(200, 80));
        // Makes the label itself a target for the pointer. Without that, the click could reach the
        // button simply because the label was ignored, and the test would prove nothing about
        // passing it up.
        label.raycastTarget = true;
        ui.Click(Centre);
        Assert.Equal(1, clicks());
    }

    public enum Cover { PassesThrough, BlocksAndClicksNothing, InvisibleButBlocking }

    [Theory]
    [InlineData(Cover.PassesThrough, false, 1, 0)]
    [InlineData(Cover.BlocksAndClicksNothing, true, 0, 0)]
    [InlineData(Cover.InvisibleButBlocking, true, 0, 1)]
    public void ACanvasGroupOverAButtonDecidesWhoGetsTheTouch(Cover cover, bool overUiWithoutButtonBelow, int belowClicks, int coverClicks)
    {
        using var ui = new UIFixture();
        var (_, below) = ui.Button("Below", Centre, new Vector2(200, 200));
        var panel = UIFactory.CreateImage("Cover Panel", ui.Root, null, Color.black, new Vector2(600, 600));
        // With both anchors on the lower-left corner, anchoredPosition reads as window pixels: the
        // panel spans 200 to 800 on both axes. The last assert's point (750, 750) is therefore on
        // the panel but clear of Below, which ends at 600.
        panel.rectTransform.anchorMin = panel.rectTransform.anchorMax = Vector2.Zero;
        panel.rectTransform.anchoredPosition = Centre;
        var (_, onCover) = ui.Button("On Cover", Centre, new Vector2(100, 100), panel.transform);
        var group = UIFactory.Group(panel.gameObject);
        // blocksRaycasts decides whether the panel and the button on it catch the touch at all;
        // interactable then decides whether that button clicks. Alpha has no say: at 0 the last
        // case still gets its click.
        switch (cover)
        {
            case Cover.PassesThrough: group.alpha = 0f; group.blocksRaycasts = false; group.interactable = false; break;
            case Cover.BlocksAndClicksNothing: group.alpha = 1f; group.blocksRaycasts = true; group.interactable = false; break;
            case Cover.InvisibleButBlocking: group.alpha = 0f; group.blocksRaycasts = true; group.interactable = true; break;
        }
        ui.Click(Centre);
        Assert.Equal(belowClicks, below());
        Assert.Equal(coverClicks, onCover());
        // A point on the cover away from the lower button: over the interface only if the cover catches touches.
        Assert.Equal(overUiWithoutButtonBelow, ui.OverUI(Centre + new Vector2(250, 250)));
    }

    [Fact]
    public void AFadeOverlayLetsTouchesThroughAtRestAndSwallowsThemWhileCovering()
    {
        using var ui = new UIFixture();
        var (_, clicks) = ui.Button("Play", Centre, new Vector2(200, 100));
        var fade = UIFactory.CreateFadeOverlay(null, 100);
        ui.Click(Centre);
        Assert.Equal(1, clicks());
        // A full-window overlay exists here, yet a point away from the button counts as empty, so
        // a resting fade does not make the whole window look like interface.
        Assert.False(ui.OverUI(new Vector2(10, 10)));

        fade.blocksRaycasts = true;
        // The total stays at the 1 from the first click, because the overlay now takes this one.
        ui.Click(Centre);
        Assert.Equal(1, clicks());
        // The black panel reaches every corner of the window.
        Assert.True(ui.OverUI(new Vector2(1, 1)));
        Assert.True(ui.OverUI(new Vector2(1079, 1919)));
    }

    /// <summary>
    /// Both buttons fill the same rectangle and the disabled one is on top. Being disabled stops
    /// its own click but does not open a way to the button underneath.
    /// </summary>
    [Fact]
    public void ANonInteractableButtonStillStopsTheTouch()
    {
        using var ui = new UIFixture();
        var (_, below) = ui.Button("Below", Centre, new Vector2(200, 200));
        var (top, clicks) = ui.Button("Disabled", Centre, new Vector2(200, 200));
        top.interactable = false;
        ui.Click(Centre);
        Assert.Equal((0, 0), (below(), clicks()));
        Assert.True(ui.OverUI(Centre));
    }

    /// <summary>
    /// Covers both ways to miss: pressed on A and released on B, then pressed on B and released
    /// over empty space. Neither the button under the press nor the one under the release may
    /// count.
    /// </summary>
    [Fact]
    public void AClickNeedsThePressAndTheReleaseOnTheSameButton()
    {
        using var ui = new UIFixture();
        var (_, a) = ui.Button("A", new Vector2(200, 200), new Vector2(100, 100));
        var (_, b) = ui.Button("B", new Vector2(600, 200), new Vector2(100, 100));
        ui.Press(new Vector2(200, 200));
        ui.Release(new Vector2(600, 200));
        ui.Press(new Vector2(600, 200));
        ui.Release(new Vector2(900, 900));
        Assert.Equal((0, 0), (a(), b()));
    }

    [Fact]
    public void ButtonsOutsideARectangularMaskAreNeitherDrawnNorHit()
    {
        using var ui = new UIFixture();
        // The mask spans 400 to 600 on both axes, the button 400 to 800 across. The click at x =
        // 550 is inside both and counts; the one at x = 700 is on the button but outside the mask,
        // so neither Click nor OverUI finds anything there.
        var mask = UIFactory.CreateRect("Mask", ui.Root, new Vector2(200, 200));
        mask.anchorMin = mask.anchorMax = Vector2.Zero;
        mask.anchoredPosition = Centre;
        mask.gameObject.AddComponent<RectMask2D>();
        // The button is 400 wide: half of it pokes out of the mask to the right.
        var (button, clicks) = ui.Button("Wide", new Vector2(Centre.X + 100, Centre.Y), new Vector2(400, 100), mask);
        ui.Click(new Vector2(Centre.X + 50, Centre.Y));
        ui.Click(new Vector2(Centre.X + 200, Centre.Y));
        Assert.Equal(1, clicks());
        Assert.False(ui.OverUI(new Vector2(Centre.X + 200, Centre.Y)));

        var items = new List<UIDrawItem>();
        UISystem.Current.CollectDrawItems(items);
        // The button must still yield exactly one draw item: the mask does not drop a partly
        // visible graphic but hands its own rectangle on as the clip.
        var clip = Assert.Single(items, i => i.graphic.gameObject == button.gameObject).clip;
        Assert.Equal(Rect.MinMaxRect(400, 400, 600, 600), clip);
    }

    [Fact]
    public void InactiveObjectsAndCanvasesWithoutARaycasterAreNotUnderThePointer()
    {
        using var ui = new UIFixture();
        var (button, clicks) = ui.Button("Button", Centre, new Vector2(200, 200));
        button.gameObject.SetActive(false);
        Assert.False(ui.OverUI(Centre));
        button.gameObject.SetActive(true);
        Assert.True(ui.OverUI(Centre));
        // The button stays active and visible; switching off the raycaster alone takes its canvas
        // out of hit testing, for OverUI and for clicks alike.
        ui.Canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        Assert.False(ui.OverUI(Centre));
        ui.Click(Centre);
        Assert.Equal(0, clicks());
    }

    [Fact]
    public void DraggingFromAButtonInsideAScrollViewScrollsAndDoesNotClick()
    {
        using var ui = new UIFixture();
        var view = UIFactory.CreateImage("View", ui.Root, null, Color.white, new Vector2(400, 400));
        view.rectTransform.anchorMin = view.rectTransform.anchorMax = Vector2.Zero;
        view.rectTransform.anchoredPosition = Centre;
        var content = UIFactory.CreateRect("Content", view.transform, new Vector2(400, 1200));
        // Anchor and pivot at the top centre make an anchoredPosition.Y of 0 mean "scrolled to the
        // top". The content is 800 taller than the view, so the 150 dragged below stays well
        // within range.
        content.anchorMin = content.anchorMax = new Vector2(0.5f, 1f);
        content.pivot = new Vector2(0.5f, 1f);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        // With inertia the content would coast on after the release, and the exact 150 expected
        // below would not hold.
        scroll.inertia = false;
        var (_, clicks) = ui.Button("Row", new Vector2(200, 1100), new Vector2(300, 100), content);

        ui.Drag(Centre, Centre + new Vector2(0, 150));
        Assert.Equal(0, clicks());
        Assert.Equal(150f, content.anchoredPosition.Y, 1);
        // Pulled past the top, the content springs back inside.
        ui.Drag(Centre, Centre - new Vector2(0, 300));
        // Springing back takes time, so frames must run before the position is read.
        ui.Host.RunFrames(120);
        Assert.Equal(0f, content.anchoredPosition.Y, 0);
    }
}
