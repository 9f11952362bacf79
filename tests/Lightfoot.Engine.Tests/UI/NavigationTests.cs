/*
 * Keyboard-style navigation is checked on a grid of six buttons: moving the focus by direction,
 * stepping in reading order, submitting, and pressing a back button. Grid builds the scene and
 * hands back the fixture with buttons and click counters keyed by name; the tests then drive
 * UINavigation.current directly. That object is fetched after Grid has made the fixture, and the
 * caller must dispose the fixture.
 */
using Lightfoot.Engine.UI;

namespace Lightfoot.Engine.Tests.UI;

public class NavigationTests
{
    // A 3 x 2 grid of buttons 300 px apart, reading order A B C / D E F from the top.
    static (UIFixture ui, Dictionary<string, Button> buttons, Dictionary<string, Func<int>> clicks) Grid()
    {
        var ui = new UIFixture();
        var buttons = new Dictionary<string, Button>();
        var clicks = new Dictionary<string, Func<int>>();
        string[] names = ["A", "B", "C", "D", "E", "F"];
        for (int i = 0; i < names.Length; i++)
        {
            // Column is i % 3 and row is i / 3, with Y falling by row: E, at index 4, lands on
            // (540, 900), below B at (540, 1200).
            var centre = new Vector2(240 + (i % 3) * 300, 1200 - (i / 3) * 300);
            var (b, n) = ui.Button(names[i], centre, new Vector2(200, 120));
            buttons[names[i]] = b;
            clicks[names[i]] = n;
        }
        ui.Host.RunFrame();
        return (ui, buttons, clicks);
    }

    static string Name(UINavigation nav) => nav.selected?.gameObject.name ?? "none";

    [Theory]
    [InlineData("E", 1, 0, "F")]
    [InlineData("E", -1, 0, "D")]
    [InlineData("E", 0, 1, "B")]
    [InlineData("B", 0, -1, "E")]
    // Nothing lies that way: the focus stays.
    [InlineData("C", 1, 0, "C")]
    [InlineData("A", 0, 1, "A")]
    // Straight up beats the diagonal one as near.
    [InlineData("D", 0, 1, "A")]
    public void ArrowsMoveTheFocusToTheNearestButtonThatWay(string from, int dx, int dy, string to)
    {
        var (ui, buttons, _) = Grid();
        // A variable made by deconstruction cannot itself be declared with using, so a second name
        // takes on the disposal.
        using var _ui = ui;
        var nav = UINavigation.current;
        nav.Select(buttons[from]);
        nav.Move(new Vector2(dx, dy));
        Assert.Equal(to, Name(nav));
    }

    [Fact]
    public void TabGoesInReadingOrderRoundTheEndAndShiftTabBack()
    {
        var (ui, buttons, _) = Grid();
        using var _ui = ui;
        var nav = UINavigation.current;
        var seen = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            // With nothing selected yet, the first step lands on A. Seven steps over six buttons
            // show the wrap back to A, and the backward step then wraps the other way to F.
            nav.Step();
            seen.Add(Name(nav));
        }
        Assert.Equal(["A", "B", "C", "D", "E", "F", "A"], seen);
        nav.Step(backwards: true);
        Assert.Equal("F", Name(nav));
    }

    [Fact]
    public void OnlyWhatATapWouldReachTakesTheFocus()
    {
        var (ui, buttons, clicks) = Grid();
        using var _ui = ui;
        var nav = UINavigation.current;
        buttons["B"].interactable = false;
        buttons["C"].gameObject.SetActive(false);
        // A panel over the lower row, with its own button: the row under it is out of reach.
        var cover = UIFactory.CreateImage("Cover", ui.Root, null, new Color(0, 0, 0, 0.5f), new Vector2(1080, 400));
        cover.rectTransform.anchorMin = cover.rectTransform.anchorMax = Vector2.Zero;
        cover.rectTransform.anchoredPosition = new Vector2(540, 900);
        // OK sits exactly where F is, on a cover spanning y 700 to 1100. The zero clicks expected
        // of F show that Submit does not reach through to it.
        var (ok, okClicks) = ui.Button("OK", new Vector2(840, 900), new Vector2(200, 120), cover.transform);
        ok.isDefaultSelection = true;
        ui.Host.RunFrame();

        // B is disabled, C inactive and D, E and F lie under the cover, which leaves A and OK.
        Assert.Equal(["A", "OK"], nav.Reachable().Select(s => s.gameObject.name));
        // A comes earlier in the reachable list, yet OK is chosen, because it is marked as the
        // default selection.
        Assert.Same(ok, nav.EnsureSelection());
        Assert.True(nav.Submit());
        Assert.Equal(1, okClicks());
        Assert.Equal(0, clicks["F"]());

        // A focus left on a button that is covered now moves on as soon as it is asked to.
        nav.Select(buttons["E"]);
        // Select accepts a covered button without complaint; reachability is judged when the
        // selection is used, so Submit refuses and EnsureSelection goes back to OK.
        Assert.Null(nav.ReachableSelection);
        Assert.False(nav.Submit());
        Assert.Same(ok, nav.EnsureSelection());
    }

    [Fact]
    public void TheBackKeyPressesTheReachableBackButtonAndNothingWhenThereIsNone()
    {
        var (ui, buttons, clicks) = Grid();
        using var _ui = ui;
        var nav = UINavigation.current;
        // The result tells the caller whether a button was pressed. It is false both before any
        // button is marked and once the marked one is disabled, and no focus is needed in between.
        Assert.False(nav.Cancel());
        buttons["F"].isCancelButton = true;
        Assert.True(nav.Cancel());
        Assert.Equal(1, clicks["F"]());
        buttons["F"].interactable = false;
        Assert.False(nav.Cancel());
    }

    [Fact]
    public void ThePointerPutsTheFocusRingAway()
    {
        var (ui, buttons, clicks) = Grid();
        using var _ui = ui;
        var nav = UINavigation.current;
        nav.focusVisible = true;
        nav.Select(buttons["A"]);
        // This point is the centre of B, while the focus is on A. The tap hides the ring and still
        // clicks what it hit.
        ui.Click(new Vector2(540, 1200));
        Assert.False(nav.focusVisible);
        Assert.Equal(1, clicks["B"]());
    }
}
