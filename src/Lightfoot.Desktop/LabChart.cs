using Lightfoot.Game.Flow.Lab;

namespace Lightfoot.Desktop;

/// <summary>
/// The lab's chart: win rate and the unseen win rate against the level on the left axis, the median
/// time of the won runs on the right, with the bonus levels (the extra attempt after every fifth level)
/// marked by faint lines.
/// </summary>
static class LabChart
{
    public const int Width = 1400, Height = 700;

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
            var won = plot.Add.Scatter(x, levels.Select(l => l.WinRate * 100).ToArray());
            won.LegendText = "won";
            won.Color = ScottPlot.Color.FromHex("#1F77B4");
            won.LineWidth = 2;
            won.MarkerSize = 4;
            var unseen = plot.Add.Scatter(x, levels.Select(l => l.UnseenWinRate * 100).ToArray());
            unseen.LegendText = "won unseen";
            unseen.Color = ScottPlot.Color.FromHex("#2CA02C");
            unseen.LineWidth = 1;
            unseen.MarkerSize = 3;
            var timed = levels.Where(l => !double.IsNaN(l.MedianSeconds)).ToArray();
            if (timed.Length > 0)
            {
                var time = plot.Add.Scatter(timed.Select(l => (double)l.Level).ToArray(), timed.Select(l => l.MedianSeconds).ToArray());
                time.LegendText = "median time (right axis)";
                time.Color = ScottPlot.Color.FromHex("#FF7F0E");
                time.LineWidth = 1;
                time.MarkerSize = 3;
                time.Axes.YAxis = plot.Axes.Right;
            }
            // A legend entry for the dotted lines.
            var bonus = plot.Add.Scatter(new double[] { first }, new double[] { double.NaN });
            bonus.LegendText = "bonus level follows";
            bonus.Color = ScottPlot.Color.FromHex("#C9B8E8");
            bonus.LinePattern = ScottPlot.LinePattern.Dotted;
            plot.Axes.SetLimitsX(first - 0.5, last + 0.5);
        }
        plot.Axes.SetLimitsY(0, 105, plot.Axes.Left);
        plot.Axes.Right.Min = 0;
        plot.ShowLegend(ScottPlot.Alignment.LowerLeft);
        plot.SavePng(path, Width, Height);
    }
}
