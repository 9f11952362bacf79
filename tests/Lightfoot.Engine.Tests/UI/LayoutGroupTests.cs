/*
 * Layout groups and size fitters are checked by the rectangles they give their children after a
 * frame has run. Tests build a panel, add the layout component and children, call RunFrame, and
 * turn the outcome into "left,top,width,height" strings through Placed, so a whole arrangement
 * compares as one string. Nothing may be read before RunFrame, since that is when the layout is
 * worked out, and a later change to text or active state needs another frame.
 */
using Lightfoot.Engine.UI;

namespace Lightfoot.Engine.Tests.UI;

public class LayoutGroupTests
{
    // A 600 × 400 panel; children's rectangles are read back as (left, top) from the panel's top-left
    // corner, Y down, with their sizes.
    [Theory]
    // vertical  pad  spacing  align                        control  expand  sizes (w×h; …)      expected (left,top,w,h; …)
    [InlineData(true, 10, 5, TextAnchor.UpperLeft, false, false, "100x50;200x30", "10,10,100,50;10,65,200,30")]
    [InlineData(true, 0, 10, TextAnchor.UpperCenter, false, false, "100x50;200x30", "250,0,100,50;200,60,200,30")]
    [InlineData(true, 0, 0, TextAnchor.LowerRight, false, false, "100x50;200x30", "500,320,100,50;400,370,200,30")]
    [InlineData(true, 20, 10, TextAnchor.UpperLeft, true, false, "100x50;200x30", "20,20,100,50;20,80,200,30")]
    [InlineData(true, 20, 10, TextAnchor.UpperLeft, true, true, "100x50;200x30", "20,20,560,185;20,215,560,165")]
    [InlineData(false, 10, 20, TextAnchor.MiddleLeft, false, false, "100x50;200x30", "10,175,100,50;130,185,200,30")]
    [InlineData(false, 0, 0, TextAnchor.MiddleCenter, false, false, "100x50;200x30", "150,175,100,50;250,185,200,30")]
    [InlineData(false, 0, 0, TextAnchor.UpperLeft, true, true, "100x50;300x30", "0,0,200,400;200,0,400,400")]
    // Not controlling sizes but expanding: each child keeps its size and sits at the start of an even share.
    [InlineData(false, 0, 0, TextAnchor.UpperLeft, false, true, "100x50;300x30", "0,0,100,50;200,0,300,30")]
    public void LinearGroupsPlaceTheirChildren(bool vertical, int pad, float spacing, TextAnchor align, bool control, bool expand, string sizes, string expected)
    {
        using var ui = new UIFixture();
        var panel = UIFactory.CreateRect("Panel", ui.Root, new Vector2(600, 400));
        HorizontalOrVerticalLayoutGroup g = vertical ? panel.gameObject.AddComponent<VerticalLayoutGroup>() : panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        // The same padding goes on all four sides, so a pad of 20 leaves 560 of the 600 width and
        // 360 of the 400 height for children and spacing.
        g.padding = new RectOffset(pad, pad, pad, pad);
        g.spacing = spacing;
        g.childAlignment = align;
        g.childControlWidth = g.childControlHeight = control;
        // Expanding shares out the room left over. In the vertical row with pad 20 and spacing 10,
        // heights 50 and 30 leave 360 - 10 - 80 = 270, or 135 each: the children become 185 and
        // 165 high, and the second starts at 20 + 185 + 10 = 215.
        g.childForceExpandWidth = g.childForceExpandHeight = expand;
        var kids = new List<RectTransform>();
        foreach (var s in sizes.Split(';'))
        {
            // The sizes are whole numbers, so they parse alike whatever decimal sign the current
            // culture uses.
            var wh = s.Split('x').Select(float.Parse).ToArray();
            var child = UIFactory.CreateRect("Child", panel, new Vector2(wh[0], wh[1]));
            // Preferred sizes equal the starting sizes, so controlled and kept sizes can be compared.
            var le = child.gameObject.AddComponent<LayoutElement>();
            le.preferredWidth = wh[0];
            le.preferredHeight = wh[1];
            kids.Add(child);
        }
        ui.Host.RunFrame();
        Assert.Equal(expected, string.Join(";", kids.Select(k => Placed(panel, k))));
    }

    [Theory]
    [InlineData(GridLayoutGroup.Constraint.FixedColumnCount, 3, 7, TextAnchor.UpperLeft, "0,0;110,0;220,0;0,110;110,110;220,110;0,220")]
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 5, TextAnchor.UpperLeft, "0,0;110,0;220,0;330,0;440,0")]
    [InlineData(GridLayoutGroup.Constraint.FixedRowCount, 2, 4, TextAnchor.UpperLeft, "0,0;110,0;0,110;110,110")]
    // Five 100-wide cells with 10 between fit in 600; centred, the block of 540 starts at 30.
    [InlineData(GridLayoutGroup.Constraint.Flexible, 0, 6, TextAnchor.UpperCenter, "30,0;140,0;250,0;360,0;470,0;30,110")]
    public void GridsFillRowsFromTheTopLeft(GridLayoutGroup.Constraint constraint, int count, int children, TextAnchor align, string expected)
    {
        using var ui = new UIFixture();
        var panel = UIFactory.CreateRect("Panel", ui.Root, new Vector2(600, 400));
        var g = panel.gameObject.AddComponent<GridLayoutGroup>();
        // Cells repeat every 110 units, 100 of cell and 10 of spacing. A flexible grid fits five
        // columns in 600, as 5 × 100 + 4 × 10 = 540 while a sixth would need 650, so a sixth child
        // opens a second row at top 110.
        g.cellSize = new Vector2(100, 100);
        g.spacing = new Vector2(10, 10);
        g.constraint = constraint;
        g.constraintCount = count;
        g.childAlignment = align;
        // The children are made without a size, so the 100 × 100 checked at the end has to come
        // from cellSize.
        var kids = Enumerable.Range(0, children).Select(i => UIFactory.CreateRect("Cell" + i, panel)).ToList();
        ui.Host.RunFrame();
        // Keeps the left and top out of the four numbers from Placed; the sizes are checked
        // separately below.
        Assert.Equal(expected, string.Join(";", kids.Select(k => string.Join(",", Placed(panel, k).Split(',').Take(2)))));
        Assert.All(kids, k => Assert.Equal(new Vector2(100, 100), k.rect.size));
    }

    [Fact]
    public void AFitterSizesAListToItsRowsAndInactiveRowsTakeNoRoom()
    {
        using var ui = new UIFixture();
        // The list starts with no height, so what is measured later comes from the fitter. The
        // horizontal fit is left alone and the width stays 500.
        var list = UIFactory.CreateRect("List", ui.Root, new Vector2(500, 0));
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(0, 0, 12, 8);
        v.spacing = 10;
        v.childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var rows = Enumerable.Range(0, 4).Select(i => UIFactory.CreateRect("Row" + i, list, new Vector2(500, 100))).ToList();
        ui.Host.RunFrame();
        // Top padding 12, four rows of 100, three gaps of 10 and bottom padding 8 make 450.
        Assert.Equal(12 + 4 * 100 + 3 * 10 + 8, list.rect.height, 3);

        // An inactive row must give up its gap as well as its height: the list drops by 110 to
        // 340, and the third row moves up to 12 + 100 + 10 = 122.
        rows[1].gameObject.SetActive(false);
        ui.Host.RunFrame();
        Assert.Equal(12 + 3 * 100 + 2 * 10 + 8, list.rect.height, 3);
        Assert.Equal("0,122,500,100", Placed(list, rows[2]));
    }

    [Fact]
    public void ATextsPreferredSizeDrivesAFittedLabel()
    {
        using var ui = new UIFixture();
        // The box is far narrower than the text, so a width above 50 cannot be left over from the
        // 10 it started with. Doubling a run of equal letters should then double the fitted width,
        // which avoids depending on exact glyph sizes.
        var label = UIFactory.CreateText("Label", ui.Root, "WWWW", 50, Color.white, new Vector2(10, 10));
        label.gameObject.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        ui.Host.RunFrame();
        float one = label.rectTransform.rect.width;
        label.text = "WWWWWWWW";
        ui.Host.RunFrame();
        Assert.True(one > 50, $"width {one}");
        Assert.Equal(2 * one, label.rectTransform.rect.width, 1);
    }

    /// <summary>
    /// Subtracting the upper edges flips Y, so that top counts downward from the panel's top edge.
    /// Values are rounded to one decimal to absorb float noise, and written in the invariant
    /// culture because a decimal comma would be mistaken for the separator.
    /// </summary>
    static string Placed(RectTransform panel, RectTransform child)
    {
        var p = panel.GetWorldRect();
        var c = child.GetWorldRect();
        return string.Join(",", new[] { c.xMin - p.xMin, p.yMax - c.yMax, c.width, c.height }.Select(f => MathF.Round(f, 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }
}
