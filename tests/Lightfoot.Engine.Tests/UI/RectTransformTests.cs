/*
 * The geometry of RectTransform is checked here: how anchors, pivot, position and size make a
 * rectangle, how nested rectangles follow their parents, and how writes to the world position and
 * the anchored position carry over to each other. Most tests need just a HeadlessHost and the 1000
 * × 500 rectangle from Parent, with no canvas, so units equal world units. The last scenario uses
 * a UIFixture at half scale, where pixels and units differ.
 */
using Lightfoot.Engine.UI;

namespace Lightfoot.Engine.Tests.UI;

public class RectTransformTests
{
    // A 1000 × 500 parent centred on the origin; each row places a child and names its world corners.
    [Theory]
    //          anchorMin   anchorMax   pivot       anchoredPos  sizeDelta     lower-left     upper-right
    [InlineData(.5f, .5f, .5f, .5f, .5f, .5f, 0f, 0f, 100f, 50f, -50f, -25f, 50f, 25f)]
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, 0f, 0f, -500f, -250f, 500f, 250f)]
    [InlineData(0f, 0f, 1f, 1f, .5f, .5f, 0f, 0f, -20f, -40f, -490f, -230f, 490f, 230f)]
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -20f, 100f, 50f, -490f, 180f, -390f, 230f)]
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 40f, 40f, 455f, -245f, 495f, -205f)]
    [InlineData(0f, .5f, 1f, .5f, .5f, 1f, 0f, 0f, -100f, 80f, -450f, -80f, 450f, 0f)]
    [InlineData(.5f, .5f, .5f, .5f, 0f, 0f, 0f, 0f, 10f, 10f, 0f, 0f, 10f, 10f)]
    [InlineData(.25f, 0f, .75f, 1f, .5f, .5f, 30f, 0f, 0f, -100f, -220f, -200f, 280f, 200f)]
    public void AnchorsPivotPositionAndSizePlaceTheRectangle(
        float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY, float posX, float posY, float sdX, float sdY,
        float llX, float llY, float urX, float urY)
    {
        using var host = new HeadlessHost();
        var parent = Parent();
        var child = UIFactory.CreateRect("Child", parent);
        child.anchorMin = new Vector2(aminX, aminY);
        child.anchorMax = new Vector2(amaxX, amaxY);
        child.pivot = new Vector2(pivX, pivY);
        child.anchoredPosition = new Vector2(posX, posY);
        // Size is the span between the anchors plus sizeDelta, and the pivot sits at the matching
        // point of that span plus anchoredPosition. In the last row the anchors span x -250 to
        // 250, a width of 500 with nothing added; moved by 30 it runs from -220 to 280. The height
        // is 500 - 100 = 400.
        child.sizeDelta = new Vector2(sdX, sdY);

        var c = new Vector3[4];
        // Corner 0 is the lower left and corner 2 the upper right, which together fix an unrotated
        // rectangle.
        child.GetWorldCorners(c);
        AssertNear(new Vector2(llX, llY), c[0]);
        AssertNear(new Vector2(urX, urY), c[2]);
        Assert.Equal(urX - llX, child.rect.width, 3);
        Assert.Equal(urY - llY, child.rect.height, 3);
    }

    [Fact]
    public void NestedRectanglesFollowTheirParentsSizeRotationAndScale()
    {
        using var host = new HeadlessHost();
        var parent = Parent();
        // An inset of 100 leaves the panel spanning -400 to 400 by -150 to 150. The badge hangs by
        // its own upper-right corner from the panel's, at (400, 150).
        var panel = UIFactory.CreateStretched("Panel", parent, 100f);
        var badge = UIFactory.CreateRect("Badge", panel, new Vector2(40, 20));
        badge.anchorMin = badge.anchorMax = new Vector2(1f, 1f);
        badge.pivot = new Vector2(1f, 1f);

        var c = new Vector3[4];
        badge.GetWorldCorners(c);
        AssertNear(new Vector2(360, 130), c[0]);
        AssertNear(new Vector2(400, 150), c[2]);

        // Growing the parent moves the anchored child with it, without touching the child.
        parent.sizeDelta = new Vector2(1200, 500);
        badge.GetWorldCorners(c);
        AssertNear(new Vector2(500, 150), c[2]);

        // A quarter turn and a doubling of the panel turn and grow the child about the panel's pivot.
        panel.localRotation = QuaternionMath.Euler(0, 0, 90);
        // The corner at (500, 150) doubles to (1000, 300), and a quarter turn anticlockwise takes
        // (x, y) to (-y, x), giving (-300, 1000).
        panel.localScale = new Vector3(2, 2, 1);
        badge.GetWorldCorners(c);
        AssertNear(new Vector2(-300, 1000), c[2]);
        // Undoing turn and scale brings (-280, 960) back to (480, 140), inside the badge. The same
        // (480, 140) taken as a world point is where the badge used to be, and must now miss.
        Assert.True(badge.ContainsWorldPoint(new Vector2(-280, 960)));
        Assert.False(badge.ContainsWorldPoint(new Vector2(480, 140)));
    }

    [Fact]
    public void OffsetsMoveTheEdgesAndKeepTheOtherEdgesWhereTheyWere()
    {
        using var host = new HeadlessHost();
        var parent = Parent();
        var child = UIFactory.CreateStretched("Child", parent);
        child.offsetMin = new Vector2(10, 20);
        // offsetMax is measured from the upper-right anchor, so negative values pull inward: 500 -
        // 30 = 470 and 250 - 40 = 210. Setting it must leave the lower-left edges from offsetMin
        // in place.
        child.offsetMax = new Vector2(-30, -40);
        var c = new Vector3[4];
        child.GetWorldCorners(c);
        AssertNear(new Vector2(-490, -230), c[0]);
        AssertNear(new Vector2(470, 210), c[2]);
        Assert.Equal(new Vector2(10, 20), child.offsetMin);
        Assert.Equal(new Vector2(-30, -40), child.offsetMax);

        // The anchors still span the parent's 1000, so a final width of 200 takes a sizeDelta of
        // -800; the call works that out for the caller.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 200);
        Assert.Equal(200f, child.rect.width, 3);
    }

    [Fact]
    public void MovingTheTransformItselfMovesTheAnchoredPositionAndSurvivesTheNextLayout()
    {
        using var ui = new UIFixture(540, 960);
        // A joystick-like knob placed at the pointer in screen pixels (the canvas is at half scale).
        var knob = UIFactory.CreateRect("Knob", ui.Root, new Vector2(100, 100));
        knob.position = new Vector3(100, 200, 0);
        ui.Host.RunFrame();
        Assert.Equal(new Vector3(100, 200, 0), knob.position);
        // At half scale, pixel (100, 200) is unit (200, 400) from the lower-left corner. The
        // anchors are at the canvas centre (540, 960), which gives (-340, -560).
        Assert.Equal(new Vector2(200 - 540, 400 - 960), knob.anchoredPosition);

        // Moved under another parent keeping its place on screen, it stays there.
        var panel = UIFactory.CreateRect("Panel", ui.Root, new Vector2(400, 400), new Vector2(100, 100));
        // Passing true keeps the world position, so the anchored position has to be worked out
        // afresh against the new parent and must survive the layout in the next frame.
        knob.SetParent(panel, true);
        ui.Host.RunFrame();
        Assert.Equal(100f, knob.position.X, 2);
        Assert.Equal(200f, knob.position.Y, 2);

        // An anchored position set afterwards wins again.
        knob.anchoredPosition = Vector2.Zero;
        ui.Host.RunFrame();
        Assert.Equal(panel.position, knob.position);
    }

    static RectTransform Parent()
    {
        // The cast holds because the object is created with a RectTransform as its transform.
        var p = (RectTransform)new GameObject("Parent", typeof(RectTransform)).transform;
        p.sizeDelta = new Vector2(1000, 500);
        return p;
    }

    /// <summary>
    /// Compares X and Y alone, within 0.01 units, since rotation and scaling leave small float
    /// errors.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.True(Vector2.Distance(expected, new Vector2(actual.X, actual.Y)) < 0.01f, $"expected {expected}, got {actual}");
    }
}
