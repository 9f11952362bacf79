/*
 * Checks how WorksOfArtSelection prepares its lists from a config and picks a template id from
 * them. Init must run before Choose: it builds the with-police lists by joining the config's own
 * with-enemies lists with the plain templates that have guards in the catalog. Choose then takes
 * the border flag, the space and the police flag, and returns an id or null.
 */
using Lightfoot.Engine.Randomness;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Tests.Level;

public class WorksOfArtSelectionTests
{
    /// <summary>
    /// Ids missing from the catalog, such as statue and painting, are treated as having no guards.
    /// </summary>
    static readonly TemplateCatalog catalog = new(new[]
    {
        new TemplateInfo { id = "statue_with_guard", guards = 1 },
        new TemplateInfo { id = "guarded_only", guards = 2 },
    });

    /// <summary>
    /// Builds new lists on each call, so a test may change its config without affecting another.
    /// </summary>
    static WorksOfArtPlacerConfig Config() => new()
    {
        worksOfArtBySpace = new()
        {
            [AvailableSpace.Middle_Small] = new() { "statue", "statue_with_guard" },
            [AvailableSpace.Vertical_Small] = new() { "painting" },
        },
        worksOfArtBySpaceBorder = new() { [AvailableSpace.Vertical_Small] = new() { "border_painting" } },
        worksOfArtBySpaceWithEnemies = new() { [AvailableSpace.Horizontal_Big] = new() { "guarded_only" } },
    };

    [Fact]
    public void PlainTemplatesWithGuardsJoinTheWithPoliceLists()
    {
        var placer = new WorksOfArtSelection(catalog);
        placer.Init(Config());
        Assert.Equal(new[] { "statue_with_guard" }, placer.worksOfArtBySpaceWithPolice[AvailableSpace.Middle_Small]);
        Assert.Equal(new[] { "guarded_only" }, placer.worksOfArtBySpaceWithPolice[AvailableSpace.Horizontal_Big]);
        // The one border template has no guards, so no border list is created at all.
        Assert.Empty(placer.worksOfArtBySpaceBorderWithPolice);
    }

    /// <summary>
    /// Init runs five times, yet each list holds one entry, so it starts over instead of adding up.
    /// The config's own dictionaries must not gain the moved-in templates either.
    /// </summary>
    [Fact]
    public void InitialisingAgainStartsFromTheConfigsLists()
    {
        var config = Config();
        var placer = new WorksOfArtSelection(catalog);
        for (int i = 0; i < 5; i++) placer.Init(config);
        Assert.Single(placer.worksOfArtBySpaceWithPolice[AvailableSpace.Middle_Small]);
        Assert.Single(config.worksOfArtBySpaceWithEnemies[AvailableSpace.Horizontal_Big]);
        Assert.False(config.worksOfArtBySpaceWithEnemies.ContainsKey(AvailableSpace.Middle_Small));
    }

    /// <summary>
    /// A request with police falls back to the plain list when its space has no police list, but
    /// not the other way round: Horizontal_Big without police gives null although a guarded
    /// template exists. Each list used here has a single entry, so the seed does not affect the
    /// result.
    /// </summary>
    [Theory]
    [InlineData(false, AvailableSpace.Vertical_Small, true, "painting")]      // no with-police list: the plain one
    [InlineData(true, AvailableSpace.Vertical_Small, false, "border_painting")]
    [InlineData(true, AvailableSpace.Vertical_Small, true, "border_painting")]
    [InlineData(false, AvailableSpace.Horizontal_Big, true, "guarded_only")]
    [InlineData(false, AvailableSpace.Horizontal_Big, false, null)]
    [InlineData(true, AvailableSpace.Middle_Big, false, null)]
    public void ChoosesFromTheListForTheSpace(bool border, AvailableSpace space, bool withPolice, string? expected)
    {
        var placer = new WorksOfArtSelection(catalog);
        placer.Init(Config());
        Assert.Equal(expected, placer.Choose(border, space, withPolice, new RandomGenerator(1)));
    }

    [Fact]
    public void AnEmptyListPlacesNothing()
    {
        var config = Config();
        // The list is emptied but its key stays, so Choose meets an empty list here and not a
        // missing space.
        config.worksOfArtBySpace[AvailableSpace.Vertical_Small].Clear();
        var placer = new WorksOfArtSelection(catalog);
        placer.Init(config);
        Assert.Null(placer.Choose(false, AvailableSpace.Vertical_Small, false, new RandomGenerator(1)));
    }
}
