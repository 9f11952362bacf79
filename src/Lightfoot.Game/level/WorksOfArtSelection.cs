using Lightfoot.Engine.Randomness;

namespace Lightfoot.Game.Level;

/// <summary>
/// The works-of-art placer's choice of template for an obstacle cell, kept apart from the scene so a
/// layout can be planned without one. Each initialisation starts again from the config's own lists.
/// </summary>
public sealed class WorksOfArtSelection
{
    public Dictionary<AvailableSpace, List<string>> worksOfArtBySpace { get; } = new();
    public Dictionary<AvailableSpace, List<string>> worksOfArtBySpaceBorder { get; } = new();
    public Dictionary<AvailableSpace, List<string>> worksOfArtBySpaceWithPolice { get; } = new();
    public Dictionary<AvailableSpace, List<string>> worksOfArtBySpaceBorderWithPolice { get; } = new();

    readonly ITemplateCatalog catalog;

    public WorksOfArtSelection(ITemplateCatalog catalog) => this.catalog = catalog;

    public void Init(WorksOfArtPlacerConfig config)
    {
        CopyInto(worksOfArtBySpace, config.worksOfArtBySpace);
        CopyInto(worksOfArtBySpaceBorder, config.worksOfArtBySpaceBorder);
        CopyInto(worksOfArtBySpaceWithPolice, config.worksOfArtBySpaceWithEnemies);
        CopyInto(worksOfArtBySpaceBorderWithPolice, config.worksOfArtBySpaceBorderWithEnemies);
        ResetContent();
    }

    /// <summary>Adds the plain templates that bring guards to the with-police lists of their space.</summary>
    public void ResetContent()
    {
        AddGuarded(worksOfArtBySpace, worksOfArtBySpaceWithPolice);
        AddGuarded(worksOfArtBySpaceBorder, worksOfArtBySpaceBorderWithPolice);
    }

    /// <summary>The template for a space, or null when its list is missing or empty; draws from g only when there is a choice to make.</summary>
    public string? Choose(bool border, AvailableSpace space, bool withPolice, RandomGenerator g)
    {
        Dictionary<AvailableSpace, List<string>> map = border
            ? withPolice && worksOfArtBySpaceBorderWithPolice.ContainsKey(space) ? worksOfArtBySpaceBorderWithPolice : worksOfArtBySpaceBorder
            : withPolice && worksOfArtBySpaceWithPolice.ContainsKey(space) ? worksOfArtBySpaceWithPolice : worksOfArtBySpace;
        if (!map.TryGetValue(space, out var list) || list is null || list.Count == 0) return null;
        return list[g.Range(0, list.Count)];
    }

    void AddGuarded(Dictionary<AvailableSpace, List<string>> from, Dictionary<AvailableSpace, List<string>> into)
    {
        foreach (var (space, templates) in from)
        {
            if (templates is null) continue;
            foreach (var template in templates)
            {
                if (catalog.GetGuardCount(template) <= 0) continue;
                if (!into.TryGetValue(space, out var list)) into[space] = list = new List<string>();
                list.Add(template);
            }
        }
    }

    static void CopyInto(Dictionary<AvailableSpace, List<string>> target, Dictionary<AvailableSpace, List<string>>? source)
    {
        target.Clear();
        if (source is null) return;
        foreach (var (space, templates) in source) target[space] = templates is null ? new List<string>() : new List<string>(templates);
    }
}
