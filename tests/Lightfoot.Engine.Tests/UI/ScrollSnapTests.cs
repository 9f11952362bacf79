/*
 * A horizontally paged scroll view is driven by drags and by direct calls, to check which page it
 * settles on and which page changes it reports. Pager builds the view, its pages and a listener
 * that records reported page numbers in Changes; the tests act on it, usually call Settle to let
 * the snapping finish, and then compare page, scroll position and history. Pages are 1000 units
 * wide, so page n rests at scroll position n × 1000.
 */
using Lightfoot.Engine.UI;

namespace Lightfoot.Engine.Tests.UI;

public class ScrollSnapTests
{
    sealed class Pager : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the fixture and its Root exist by
        /// the time the view is built under them.
        /// </summary>
        public readonly UIFixture Ui = new();
        public readonly HorizontalScrollSnap Snap;
        public readonly List<int> Changes = new();
        public readonly RectTransform Content;
        public static readonly Vector2 Middle = new(540, 900);

        public Pager(int pages = 3)
        {
            var view = UIFactory.CreateImage("View", Ui.Root, null, Color.white, new Vector2(1000, 600));
            view.rectTransform.anchorMin = view.rectTransform.anchorMax = Vector2.Zero;
            view.rectTransform.anchoredPosition = Middle;
            Content = UIFactory.CreateRect("Content", view.transform);
            Snap = view.gameObject.AddComponent<HorizontalScrollSnap>();
            Snap.content = Content;
            for (int i = 0; i < pages; i++) UIFactory.CreateRect("Page" + i, Content);
            // Listening starts before the first frame, so a report made by the initial layout
            // would show up. The cases that expect an empty list rely on there being none.
            Snap.OnSelectionPageChangedEvent.AddListener(Changes.Add);
            Ui.Host.RunFrame();
        }

        public void Settle() => Ui.Host.RunFrames(120);

        public void Dispose() => Ui.Dispose();
    }

    [Theory]
    // Slow drags (30 frames): past half a page turns it, short of half springs back.
    [InlineData(-600f, 30, 1, new[] { 1 })]
    [InlineData(-450f, 30, 0, new int[0])]
    [InlineData(600f, 30, 0, new int[0])]
    // A quick flick of a fifth of a page turns it all the same.
    [InlineData(-200f, 3, 1, new[] { 1 })]
    // A drag of two and a half pages lands on the last page, reported once.
    [InlineData(-2400f, 60, 2, new[] { 2 })]
    public void ADragSnapsToAPageAndReportsEachChangeOnce(float dx, int frames, int page, int[] changes)
    {
        using var p = new Pager();
        // Dragging left moves forward. With 1000 units to a page, -600 is 0.6 of one and turns it,
        // while -450 falls short. +600 at page 0 has no earlier page to go to, and -2400 passes
        // page 1 without reporting it.
        p.Ui.Drag(Pager.Middle, Pager.Middle + new Vector2(dx, 0), frames);
        p.Settle();
        Assert.Equal(page, p.Snap.CurrentPage);
        Assert.Equal(changes, p.Changes);
        Assert.Equal(page * 1000f, p.Snap.scrollPosition, 1);
        Assert.False(p.Snap.isSettling);
        // The chosen page now covers the view.
        var pageRect = ((RectTransform)p.Content.GetChild(page)).GetWorldRect();
        // The view is 1000 wide around x = 540, so the page's left edge must come to rest at 40.
        Assert.Equal(Pager.Middle.X - 500, pageRect.xMin, 1);
    }

    [Fact]
    public void GoToScreenSnapsThereAndClampsToThePages()
    {
        using var p = new Pager();
        p.Snap.GoToScreen(2);
        p.Ui.Host.RunFrames(2);
        // Two frames in, the position is strictly between start and goal: the move is animated,
        // not a jump.
        Assert.InRange(p.Snap.scrollPosition, 1f, 1999f);
        p.Settle();
        Assert.Equal(2000f, p.Snap.scrollPosition, 1);
        p.Snap.GoToScreen(7);
        // 7 is clamped to page 2, already current, so it adds nothing to Changes; -3 is clamped to
        // 0. Being instant, that call must reach exactly 0 without another frame.
        p.Snap.GoToScreen(-3, instant: true);
        Assert.Equal(0f, p.Snap.scrollPosition);
        Assert.Equal(new[] { 2, 0 }, p.Changes);
    }

    [Fact]
    public void PagesComeAndGoWhileItRuns()
    {
        using var p = new Pager();
        p.Snap.GoToScreen(2, instant: true);
        p.Snap.RemoveChild(2, out var removed);
        Assert.Equal("Page2", removed!.name);
        Assert.Equal(2, p.Snap.ChildCount);
        // The current page was the last one and is gone, so the selection falls back to page 1 and
        // is reported at once, with no frame run in between.
        Assert.Equal(1, p.Snap.CurrentPage);
        Assert.Equal(new[] { 2, 1 }, p.Changes);

        var added = new GameObject("Page New", typeof(RectTransform));
        p.Snap.AddChild(added);
        p.Settle();
        Assert.Equal(3, p.Snap.ChildCount);
        // The new page was given no size; the pager stretches it to the view's width.
        Assert.Equal(1000f, ((RectTransform)added.transform).rect.width, 1);

        p.Snap.RemoveAllChildren(out var all);
        Assert.Equal(3, all.Length);
        Assert.Equal(0, p.Snap.ChildCount);
        // With no pages left there is nothing to go to, and the request must leave the current
        // page at 0.
        p.Snap.GoToScreen(1);
        p.Settle();
        Assert.Equal(0, p.Snap.CurrentPage);
    }

    [Fact]
    public void AButtonOnAPageClicksWhenTappedButNotWhenTheDragTurnsThePage()
    {
        using var p = new Pager();
        var (_, clicks) = p.Ui.Button("Buy", Pager.Middle, new Vector2(200, 100), p.Content.GetChild(0));
        p.Ui.Click(Pager.Middle);
        Assert.Equal(1, clicks());
        p.Ui.Drag(Pager.Middle, Pager.Middle - new Vector2(700, 0), 20);
        Assert.Equal(1, clicks());
        // Read without Settle: the change is reported by the time the drag has ended, not once the
        // scrolling comes to rest.
        Assert.Equal(new[] { 1 }, p.Changes);
    }
}
