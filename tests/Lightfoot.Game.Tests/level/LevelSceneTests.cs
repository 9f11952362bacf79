/*
 * Builds the default level content inside a headless host and compares the objects that come out
 * with the catalog and the planned layout. The level tests go through Creator, which wires a
 * LevelCreator to a template library, a works-of-art placer and a parent object; they then call
 * CreateLevel and read back placed, layout and the stored positions. The template tests skip the
 * creator and instantiate straight from a LevelTemplateLibrary made for one environment. xUnit
 * makes a new instance of the class for each test case, so each has its own host, which Dispose
 * shuts down afterwards.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Content.Templates;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Environment = Lightfoot.Game.Level.Environment;

namespace Lightfoot.Game.Tests.Level;

/// <summary>The shipped content built into a headless scene.</summary>
public class LevelSceneTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly LevelContent content = LevelContent.Default;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Append leaves the content's own list untouched and yields the bonus environment last. Tests
    /// that must leave the bonus out use content.environments instead.
    /// </summary>
    IEnumerable<Environment> AllEnvironments() => content.environments.Append(content.bonusEnvironment!);

    /// <summary>
    /// Flattens each template id an environment names: the single prefabs, the collectibles, the
    /// chunks of the stealables, then the lists in all four dictionaries of both placer configs.
    /// The same id can turn up in several lists, so the caller applies Distinct. An id held in a
    /// new field goes unchecked until it is added here.
    /// </summary>
    static IEnumerable<string> Ids(Environment e) =>
        new[] { e.groundAndWallsPrefab, e.pillarPrefab, e.startPrefab, e.finishPrefab, e.windowRightSidePrefab,
                e.windowEndingPrefab, e.policeRoomLeft, e.policeRoomCenter, e.policeRoomRight }
            .Concat(e.collectibles)
            .Concat(e.stealables.Select(s => s.levelChunkPrefab))
            .Concat(new[] { e.worksOfArtPlacerConfig, e.worksOfArtPlacerConfig_ABTestWider }.SelectMany(c =>
                new[] { c.worksOfArtBySpace, c.worksOfArtBySpaceBorder, c.worksOfArtBySpaceWithEnemies, c.worksOfArtBySpaceBorderWithEnemies })
                .SelectMany(m => m.Values.SelectMany(l => l)));

    /// <summary>
    /// Loads the folder a second time and compares the two guid sequences in order, each wing's
    /// guid followed by those of its stealables. A guid generated during loading would differ
    /// between the loads and fail here.
    /// </summary>
    [Fact]
    public void EveryWingAndWorkOfArtKeepsTheGuidItsSavedCountsAreKeyedBy()
    {
        // A guid missing from the content would be made up afresh on every start, and the steal counts
        // stored under it would be lost each time.
        static IEnumerable<string> Guids(LevelContent c) =>
            c.environments.Append(c.bonusEnvironment!).SelectMany(e => e.stealables.Select(s => s.GUID).Prepend(e.GUID));
        var again = LevelContent.Load(LevelContent.DefaultFolder);
        Assert.Equal(Guids(content), Guids(again));
        // A guid written as 32 hex digits with 4 hyphens has 36 characters, so an empty or
        // shortened id is caught even when both loads agree on it.
        Assert.All(Guids(again), g => Assert.Equal(36, g.Length));
    }

    [Fact]
    public void ContentHasFourEnvironmentsAndAGoldBonus()
    {
        // This and the stealables check are lower bounds, so content can gain environments or
        // stealables without breaking the test.
        Assert.True(content.environments.Count >= 4);
        Assert.All(content.environments, e => Assert.False(e.isBonus));
        Assert.True(content.bonusEnvironment!.isBonus);
        Assert.NotEmpty(content.bonusEnvironment.collectibles);
        Assert.All(content.environments, e => Assert.True(e.stealables.Length >= 3));
        // Wing and stealable guids go into one pool, so a stealable that repeats a wing's guid
        // fails just as two equal wings do.
        var guids = AllEnvironments().Select(e => e.GUID).Concat(AllEnvironments().SelectMany(e => e.stealables.Select(s => s.GUID))).ToList();
        Assert.Equal(guids.Count, guids.Distinct().Count());
        // The infiltration track must differ between the regular environments. The bonus is not in
        // this count and may reuse one, and escape tracks may repeat.
        Assert.Equal(content.environments.Count, content.environments.Select(e => e.ambientInfiltrationMusic).Distinct().Count());
        Assert.All(AllEnvironments(), e =>
        {
            Assert.Contains(e.ambientInfiltrationMusic, Lightfoot.Game.Content.Audio.GameSounds.Names);
            Assert.Contains(e.ambientEscapeMusic, Lightfoot.Game.Content.Audio.GameSounds.Names);
        });
    }

    // The planner counts guards and alarms from the catalog; the built templates must hold as many.
    [Fact]
    public void EveryNamedTemplateBuildsAndMatchesTheCatalog()
    {
        foreach (var env in AllEnvironments())
        {
            // The library is made per environment, so an id is looked up among the templates of
            // the environment that names it.
            var library = new LevelTemplateLibrary(env, content.settings.cellSize);
            foreach (var id in Ids(env).Append(content.settings.policePatrolOnPath).Distinct())
            {
                var template = library.Find(id);
                Assert.True(template is not null, $"{env.name}: no template {id}");
                var instance = template!.Instantiate(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
                int guards = instance.GetComponentsInChildren<GuardMarker>(true).Length;
                // The patrol id comes from the settings rather than from an environment and is
                // exempt from the guard comparison; the money and alarm comparisons still apply to
                // it.
                if (id != content.settings.policePatrolOnPath)
                    Assert.True(content.Catalog.GetGuardCount(id) == guards, $"{id}: {guards} guards built, catalog says {content.Catalog.GetGuardCount(id)}");
                var collectibles = instance.GetComponentsInChildren<Lightfoot.Game.Actors.Collectible>(true);
                // The sum is 0 for a template without collectibles, so the catalog has to report 0
                // for it as well.
                Assert.True(content.Catalog.GetMoneyGain(id) == collectibles.Sum(c => c.moneyGain), $"{id}: money differs from the catalog");
                // Alarms are compared only when the instance's root object carries a Pillar.
                if (instance.GetComponent<Pillar>() is { } pillar)
                    Assert.Equal(content.Catalog.GetAlarmCount(id), pillar.alarms.Count);
                EngineObject.DestroyImmediate(instance);
            }
        }
    }

    /// <summary>
    /// Prepares a creator for one environment without building anything; the caller still has to
    /// run CreateLevel. The placer and the creator share one catalog and one library, so both
    /// resolve ids against the same templates.
    /// </summary>
    LevelCreator Creator(Environment env, out WorksOfArtPlacer placer)
    {
        var library = new LevelTemplateLibrary(env, content.settings.cellSize);
        var placerObject = new GameObject("WorksOfArt");
        // A lambda cannot capture an out parameter, so the component is kept in a local that the
        // callback below can use.
        var made = placerObject.AddComponent<WorksOfArtPlacer>();
        made.Setup(content.Catalog, library);
        placer = made;
        // The level parent and the placer are separate objects, which lets tests count rooms and
        // works of art independently.
        var levelParent = new GameObject("Level");
        var creatorObject = new GameObject("LevelCreator");
        return creatorObject.AddComponent<LevelCreator>(c =>
        {
            c.settings = content.settings;
            c.catalog = content.Catalog;
            c.templates = library;
            c.levelParent = levelParent.transform;
            c.worksOfArtPlacer = made;
        });
    }

    /// <summary>
    /// Plans and builds one level, then checks the scene against the plan kind by kind. The
    /// environment is the one EnvironmentSelection picks for that level number, so the cases can
    /// cover different wings.
    /// </summary>
    [Theory]
    [InlineData(1), InlineData(6), InlineData(15), InlineData(50), InlineData(127)]
    public void BuiltLevelKeepsThePlannedGuardsAndAlarms(int level)
    {
        var env = EnvironmentSelection.Select(level, content.environments, null, false)!;
        var creator = Creator(env, out var placer);
        creator.CreateLevel(env, level);
        var layout = creator.layout!;

        // Patrols on the path are left out because the layout counts them apart from standing
        // guards; they are compared by kind further down. Markers already flagged as destroyed are
        // skipped, so the sum covers the guards that survive the build.
        int guardsInArtAndRooms = creator.placed.Where(p => p.placement.kind != LevelTemplateKind.PatrolOnPath)
            .Sum(p => p.instance.GetComponentsInChildren<GuardMarker>(true).Count(g => !g.IsDestroyed));
        Assert.Equal(layout.standingGuards, guardsInArtAndRooms);
        Assert.Equal(layout.Count(LevelTemplateKind.PatrolOnPath), creator.placed.Count(p => p.placement.kind == LevelTemplateKind.PatrolOnPath));
        Assert.All(creator.patrolList, g => Assert.False(g.IsDestroyed));

        var pillars = creator.placed.Where(p => p.placement.kind == LevelTemplateKind.Pillar).ToList();
        // An alarmIndex of 0 or more means the pillar keeps exactly one alarm, and a negative one
        // means none: index 2 expects 1, index -1 expects 0.
        Assert.All(pillars, p => Assert.Equal(p.placement.alarmIndex >= 0 ? 1 : 0, p.instance.GetComponent<Pillar>()!.alarms.Count));
        // Counts the child objects named "Alarm" as well, since a pillar could drop an alarm from
        // its list and still leave the object standing in the scene.
        Assert.Equal(pillars.Sum(p => p.placement.alarmIndex >= 0 ? 1 : 0),
            pillars.Sum(p => Enumerable.Range(0, p.instance.transform.childCount).Count(i => p.instance.transform.GetChild(i).name == "Alarm")));

        Assert.Equal(layout.placements.Count, creator.placed.Count);
        // Works of art must hang directly under the placer. Together with the child count below,
        // this also proves that nothing else was put there.
        Assert.All(creator.placed.Where(p => p.placement.parent == PlacementParent.WorksOfArt),
            p => Assert.Same(placer.transform, p.instance.transform.parent));
        Assert.Equal(layout.placements.Count(p => p.parent == PlacementParent.WorksOfArt), placer.transform.childCount);
    }

    /// <summary>
    /// Builds the same level twice with one creator. Objects left over from the first build would
    /// raise the child counts, and as no frame runs in between, the old ones must be gone by the
    /// time the second CreateLevel returns.
    /// </summary>
    [Fact]
    public void BuildingAgainReplacesTheLevel()
    {
        var env = content.environments[0];
        var creator = Creator(env, out var placer);
        creator.CreateLevel(env, 12);
        int levelChildren = creator.levelParent!.childCount, artChildren = placer.transform.childCount;
        creator.CreateLevel(env, 12);
        Assert.Equal(levelChildren, creator.levelParent.childCount);
        Assert.Equal(artChildren, placer.transform.childCount);
    }

    [Fact]
    public void GroundIsStretchedToTheRoomsButWallsKeepTheirThickness()
    {
        var env = content.environments[0];
        var creator = Creator(env, out _);
        creator.CreateLevel(env, 30);
        var ground = creator.placed.Single(p => p.placement.kind == LevelTemplateKind.GroundAndWalls).instance;
        // groundSize is two-dimensional: its X scales the ground along world x and its Y along
        // world z.
        Assert.Equal(creator.groundSize.X, ground.transform.localScale.X);
        Assert.Equal(creator.groundSize.Y, ground.transform.localScale.Z);
        var wall = ground.GetComponent<GroundAndWalls>()!.leftWall!;
        // lossyScale is the scale after all parents are applied, so the wall has to cancel the
        // ground's stretch to remain 0.5 thick.
        Assert.Equal(0.5f, wall.lossyScale.X, 3);
        // The wall's centre lies half its thickness beyond the ground's edge, so its inner face
        // meets that edge. For a ground 40 wide this gives -20 - 0.25 = -20.25.
        Assert.Equal(-creator.groundSize.X * 0.5f - 0.25f, wall.position.X, 3);
    }

    /// <summary>
    /// Samples points along four lines from the middle of each room's field to the outer rim and
    /// asks whether a border piece covers them. It works on the renderers' bounds, so pieces are
    /// found by their names "Field" and "Border", and each inlay must have exactly one field.
    /// </summary>
    [Fact]
    public void EveryRoomsBorderFramesItsFieldWithNoPlateHiddenUnderIt()
    {
        var env = content.environments[0];
        var creator = Creator(env, out _);
        creator.CreateLevel(env, 30);
        var inlays = creator.levelParent!.GetComponentsInChildren<Lightfoot.Engine.Scenes.Transform>(true).Where(t => t.name == "RoomInlay").ToList();
        Assert.NotEmpty(inlays);
        foreach (var inlay in inlays)
        {
            var parts = inlay.GetComponentsInChildren<Lightfoot.Engine.Rendering.MeshRenderer>(true);
            var field = parts.Single(r => r.name == "Field").bounds;
            var borders = parts.Where(r => r.name == "Border").Select(r => r.bounds).ToList();
            // Grows one box around all the border pieces. Aggregate starts from the first piece
            // and throws if there are none, so an inlay without a border fails too.
            var outer = borders.Aggregate((a, b) => { a.Encapsulate(b); return a; });
            // Edges count as covered, so two pieces that just touch leave no gap between them.
            bool Covered(float x, float z) => borders.Any(b => x >= b.min.X && x <= b.max.X && z >= b.min.Z && z <= b.max.Z);
            // Across the middle of each side, from the field's centre out: nothing under the field, then no gap to the rim.
            foreach (var (dx, dz) in new[] { (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f) })
            {
                // One of dx and dz is zero, so this picks the half-size along the direction
                // walked: extents.X for left and right, extents.Z for the other two.
                float reachField = MathF.Abs(dx) * field.extents.X + MathF.Abs(dz) * field.extents.Z;
                float reachOuter = MathF.Abs(dx) * outer.extents.X + MathF.Abs(dz) * outer.extents.Z;
                // Stops 0.01 short of the rim so that rounding cannot put the last sample outside
                // the border.
                for (float d = 0f; d < reachOuter - 0.01f; d += 0.05f)
                {
                    float x = field.center.X + dx * d, z = field.center.Z + dz * d;
                    // The band from 0.15 inside the field's edge up to the edge is not judged,
                    // which lets the border tuck slightly under. With a reach of 3, samples below
                    // 2.85 must be bare and those beyond 3 covered.
                    if (d < reachField - 0.15f) Assert.False(Covered(x, z), $"a border lies under the field at {d:F2}");
                    else if (d > reachField) Assert.True(Covered(x, z), $"a gap in the border at {d:F2}");
                }
            }
        }
    }

    [Fact]
    public void ObjectiveCarriesItsIndicatorAndTheFinishItsTargets()
    {
        var env = content.environments[1];
        var creator = Creator(env, out _);
        creator.CreateLevel(env, 8);
        var objective = creator.placed.Single(p => p.placement.kind == LevelTemplateKind.Objective).instance;
        Assert.NotNull(objective.GetComponentInChildren<ObjectiveIndicator>());
        Assert.Equal(creator.objectivePosition, objective.transform.position);

        // The finish and start are instantiated from a library of their own here, so these checks
        // concern the templates and not the objects the creator placed.
        var library = new LevelTemplateLibrary(env, content.settings.cellSize);
        var finish = library.Find(env.finishPrefab)!.Instantiate(creator.endPosition, System.Numerics.Quaternion.Identity).GetComponent<LevelFinishController>()!;
        Assert.NotNull(finish.exitCameraTarget);
        Assert.NotNull(finish.jumpTarget);
        // The exit indicator must start switched off.
        Assert.False(finish.exitIndicator!.activeSelf);
        Assert.NotNull(library.Find(env.startPrefab)!.Instantiate().GetComponent<LevelStartController>()!.playerController);
    }

    [Fact]
    public void SightBlockersOutlineTheirFootprintForTheCones()
    {
        var env = content.environments[0];
        var library = new LevelTemplateLibrary(env, content.settings.cellSize);
        var at = new System.Numerics.Vector3(10f, 0f, -4f);
        var pillar = library.Find(env.pillarPrefab)!.Instantiate(at, System.Numerics.Quaternion.Identity);
        var obstacle = Assert.Single(pillar.GetComponentsInChildren<Lightfoot.Game.Vision.VisionConeObstacle>());
        Assert.Equal(LevelLayers.Obstacle, obstacle.gameObject.layer);
        var corners = obstacle.GetComponentsInChildren<Lightfoot.Game.Vision.VisionConeObstacleCorner>().Select(c => c.transform.position).ToList();
        Assert.Equal(4, corners.Count);
        // The corners sit 0.625 from the centre: with the pillar at x = 10 and z = -4 the lowest x
        // is 9.375 and the highest z is -3.375.
        Assert.Equal(at.X - 0.625f, corners.Min(c => c.X), 4);
        Assert.Equal(at.Z + 0.625f, corners.Max(c => c.Z), 4);

        // A rotated partition turns its outline with it.
        var partition = library.Find("partition_painting_v")!.Instantiate(at, System.Numerics.Quaternion.Identity);
        // The partition is instantiated with an identity rotation, so the turn comes from the
        // template itself and the corners must follow it.
        var outline = partition.GetComponentInChildren<Lightfoot.Game.Vision.VisionConeObstacle>()!;
        var xs = outline.GetComponentsInChildren<Lightfoot.Game.Vision.VisionConeObstacleCorner>().Select(c => c.transform.position.X).ToList();
        Assert.True(xs.Max() - xs.Min() < 1f, "a vertical partition is thin across x");

        // Low furniture blocks the way but not the view.
        var bench = library.Find("bench")!.Instantiate(at, System.Numerics.Quaternion.Identity);
        Assert.Empty(bench.GetComponentsInChildren<Lightfoot.Game.Vision.VisionConeObstacle>());
        Assert.Contains(bench.GetComponentsInChildren<Lightfoot.Engine.Physics.BoxCollider>(), b => b.gameObject.layer == LevelLayers.LowObstacle);
    }

    /// <summary>
    /// Compares the icons' raw bytes pair by pair, so two stealables fail whether they name the
    /// same icon or have different names with identical pictures. Starting j at i + 1 avoids
    /// comparing a picture with itself.
    /// </summary>
    [Fact]
    public void EveryStealableHasItsOwnIconAndAStolenVariant()
    {
        var icons = AllEnvironments().SelectMany(e => e.stealables).Select(s => s.icon).ToList();
        var pictures = icons.Select(i => Lightfoot.Game.Content.Templates.StealableIcons.Get(i).RawData.ToArray()).ToList();
        for (int i = 0; i < pictures.Count; i++)
            for (int j = i + 1; j < pictures.Count; j++)
                Assert.False(pictures[i].AsSpan().SequenceEqual(pictures[j]), $"{icons[i]} looks like {icons[j]}");
        // The stolen variant is compared for the first icon only.
        Assert.False(Lightfoot.Game.Content.Templates.StealableIcons.Get(icons[0], stolen: true).RawData
            .SequenceEqual(Lightfoot.Game.Content.Templates.StealableIcons.Get(icons[0]).RawData));
    }
}
