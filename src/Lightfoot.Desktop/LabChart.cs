using Lightfoot.Game.Flow.Lab;

namespace Lightfoot.Desktop;

/// <summary>
/// The lab's chart: win rate and the unseen win rate against the level on the left axis, the median
/// time of the won runs on the right, with the bonus levels (the extra attempt after every fifth level)
/// marked by faint lines.
/// </summary>
static class LabChart
{
    public const int Width = 1400, Height = 760;
    /// <summary>Levels each side of a level that its line's mean takes in.</summary>
    public const int Window = 5;

    public static void Save(IReadOnlyList<LabLevel> levels, string path)
    {
        var plot = new ScottPlot.Plot();
        plot.Title("Level lab: the stealth autopilot");
        plot.XLabel("Level");
        plot.Axes.Left.Label.Text = "Share of runs (%)";
        plot.Axes.Right.Label.Text = "Median time of a win (s)";

        if (levels.Count > 0)
        {
            int first = levels[0].Level, last = levels[^1].Level;
            for (int level = (first + 4) / 5 * 5; level <= last; level += 5)
            {
                var line = plot.Add.VerticalLine(level, 1f, ScottPlot.Color.FromHex("#C9B8E8"));
                line.LinePattern = ScottPlot.LinePattern.Dotted;
            }
            double[] x = levels.Select(l => (double)l.Level).ToArray();
            // Each level's own share is a faint dot (a few runs make coarse steps); the line is the
            // mean over the levels round it, which shows the curve.
            Series(plot, x, levels.Select(l => l.WinRate * 100).ToArray(), "won", "#1F77B4", plot.Axes.Left);
            Series(plot, x, levels.Select(l => l.UnseenWinRate * 100).ToArray(), "won unseen", "#2CA02C", plot.Axes.Left);
            var timed = levels.Where(l => !double.IsNaN(l.MedianSeconds)).ToArray();
            if (timed.Length > 0)
                Series(plot, timed.Select(l => (double)l.Level).ToArray(), timed.Select(l => l.MedianSeconds).ToArray(),
                    "median time of a win (right axis)", "#FF7F0E", plot.Axes.Right);
            // A legend entry for the dotted lines.
            var bonus = plot.Add.Scatter(new double[] { first }, new double[] { double.NaN });
            bonus.LegendText = "bonus level follows";
            bonus.Color = ScottPlot.Color.FromHex("#C9B8E8");
            bonus.LinePattern = ScottPlot.LinePattern.Dotted;
            plot.Axes.SetLimitsX(first - 0.5, last + 0.5);
        }
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        double longest = levels.Where(l => !double.IsNaN(l.MedianSeconds)).Select(l => l.MedianSeconds).DefaultIfEmpty(10).Max();
        plot.Axes.SetLimitsY(0, longest * 1.1, plot.Axes.Right);
        plot.ShowLegend(ScottPlot.Edge.Bottom);
        plot.SavePng(path, Width, Height);
    }

    static void Series(ScottPlot.Plot plot, double[] x, double[] y, string label, string colour, ScottPlot.IYAxis axis)
    {
        var c = ScottPlot.Color.FromHex(colour);
        var dots = plot.Add.ScatterPoints(x, y);
        dots.Color = c.WithAlpha(0.35);
        dots.MarkerSize = 4;
        dots.Axes.YAxis = axis;
        var line = plot.Add.ScatterLine(x, Rolling(y, Window));
        line.Color = c;
        line.LineWidth = 2.5f;
        line.LegendText = label;
        line.Axes.YAxis = axis;
    }

    /// <summary>The mean of each value with up to <paramref name="half"/> neighbours each side.</summary>
    public static double[] Rolling(double[] y, int half)
    {
        var mean = new double[y.Length];
        for (int i = 0; i < y.Length; i++)
        {
            int from = Math.Max(0, i - half), to = Math.Min(y.Length - 1, i + half);
            double sum = 0;
            for (int k = from; k <= to; k++) sum += y[k];
            mean[i] = sum / (to - from + 1);
        }
        return mean;
    }
}
