using System.Globalization;
using System.Text;
using Lightfoot.Engine;

namespace Lightfoot.Game.Level;

/// <summary>
/// A text picture of a generated level for designers and checks: the parameter line, the grid one
/// character per cell, and how many templates of each kind were placed. Built from the shipped
/// content with no stored progress and the A/B tests at their defaults, so it is the same every run.
/// </summary>
public static class LevelReport
{
    public static char Symbol(CellContent content) => content switch
    {
        CellContent.None => '.',
        CellContent.Wall => '#',
        CellContent.Start => 'S',
        CellContent.Target => 'T',
        CellContent.End => 'E',
        CellContent.Path => 'p',
        CellContent.ObstacleVertical => '|',
        CellContent.ObstacleHorizontal => '-',
        CellContent.ObstacleMiddle => 'o',
        _ => '?',
    };

    /// <summary>The report of level <paramref name="level"/>, or of its bonus attempt.</summary>
    public static string Build(int level, bool bonus = false, LevelContent? content = null)
    {
        var writer = new StringWriter(CultureInfo.InvariantCulture) { NewLine = "\n" };
        Write(level, writer, bonus, content);
        return writer.ToString();
    }

    public static void Write(int level, TextWriter writer, bool bonus = false, LevelContent? content = null)
    {
        var layout = PlanFresh(level, bonus, content ?? LevelContent.Default);
        WriteLayout(layout, writer);
    }

    public static void WriteLayout(LevelLayout layout, TextWriter writer)
    {
        writer.WriteLine(layout.parameters.ToString());
        writer.Write(GridText(layout.grid));
        foreach (var group in layout.placements.GroupBy(p => p.kind).OrderBy(g => g.Key))
            writer.WriteLine($"{group.Key}: {group.Count()}");
    }

    public static string GridText(LevelGrid grid)
    {
        var sb = new StringBuilder();
        for (int y = 0; y < grid.levelHeight; y++)
        {
            for (int x = 0; x < grid.levelWidth; x++) sb.Append(Symbol(grid.GetCellContent(x, y)));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>Plans a level as a first-time player would meet it, leaving the running game's stored settings alone.</summary>
    public static LevelLayout PlanFresh(int level, bool bonus, LevelContent content)
    {
        var previous = EngineContext.Current;
        using var scratch = EngineContext.Fresh();
        try
        {
            var environment = EnvironmentSelection.Select(level, content.environments, content.bonusEnvironment, bonus)
                ?? throw new InvalidOperationException("The content holds no environment.");
            return LevelPlanner.Plan(new LevelBuildRequest
            {
                levelIndex = level,
                environment = environment,
                settings = content.settings,
                catalog = content.Catalog,
                collectibleBudget = LevelRewards.CollectibleBudget(level),
            });
        }
        finally
        {
            EngineContext.Current = previous;
        }
    }
}
