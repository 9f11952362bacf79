/*
 * Checks what a guard wears: which optional parts are switched on, and how an environment's config
 * recolours and scales a built guard. The part tests repeat a seeded random choice and judge the
 * tally; the dressing test applies configs to a guard from GuardTemplate; the last looks up the
 * names in the level content. GuardScene only supplies the running engine these objects need.
 */
using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Tests.Actors.Guards;

public sealed class GuardLookTests : IDisposable
{
    readonly GuardScene scene = new(floorSize: 1f);

    public void Dispose() => scene.Dispose();

    static GameObject[] Parts(int count) => Enumerable.Range(0, count).Select(i => new GameObject("Part " + i)).ToArray();

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(6)]
    public void WithSeveralPartsExactlyOneIsWornAndEachCanBe(int count)
    {
        // The fixed seed makes the 200 draws repeatable. With six parts and an even choice, a
        // given part would be missed in all of them about once in 10^16 runs, so a part missing
        // from the set means it cannot be chosen.
        GlobalRandom.InitState(11);
        var worn = new HashSet<int>();
        for (int trial = 0; trial < 200; trial++)
        {
            var parts = Parts(count);
            ZombiePartActivator.Activate(parts);
            Assert.Single(parts, p => p.activeSelf);
            worn.Add(Array.FindIndex(parts, p => p.activeSelf));
        }
        Assert.Equal(count, worn.Count);
    }

    [Fact]
    public void ASinglePartIsWornAboutHalfTheTimeAndNoPartsIsFine()
    {
        GlobalRandom.InitState(5);
        int on = 0;
        for (int trial = 0; trial < 400; trial++)
        {
            var part = Parts(1);
            ZombiePartActivator.Activate(part);
            if (part[0].activeSelf) on++;
        }
        // 40 to 60 percent of 400. For an even chance the standard deviation is 10, so the band is
        // four deviations to each side.
        Assert.InRange(on, 160, 240);
        ZombiePartActivator.Activate([]);
    }

    [Fact]
    public void TheEnvironmentDressesGuardsAndBosses()
    {
        var config = new EnemyConfig { scale = new Vector3(1.35f), skinnedMesh = "guard", material = "night_boss" };
        var root = new GameObject("Guard");
        root.SetActive(false);
        GuardTemplate.BuildInto(root, isBoss: true);
        var switcher = root.GetComponentInChildren<EnemyModelSwitcher>(true)!;
        var rig = root.GetComponentInChildren<CharacterRig>(true)!;
        // Read before Apply, so that the check below can show that no renderer still wears the
        // earlier uniform.
        var oldOutfit = Palette.Material(rig.look.outfit);

        switcher.Apply(config);
        var night = GuardLooks.Find("night_boss")!;
        Assert.Equal(new Vector3(1.35f), switcher.transform.localScale);
        // Assert.Same compares references, so this relies on Palette.Material returning one shared
        // material for equal colours.
        Assert.Same(Palette.Material(night.outfit), rig.body.sharedMaterial);
        var renderers = rig.GetComponentsInChildren<MeshRenderer>(true);
        Assert.DoesNotContain(renderers, r => r.sharedMaterial == oldOutfit);
        Assert.Contains(renderers, r => r.sharedMaterial == Palette.Material(night.accent));

        // An unknown uniform keeps the colours it has.
        switcher.Apply(new EnemyConfig { scale = Vector3.One, material = "no_such_uniform" });
        Assert.Same(Palette.Material(night.outfit), rig.body.sharedMaterial);
        // The scale is applied even when the uniform's name is not found.
        Assert.Equal(Vector3.One, switcher.transform.localScale);
    }

    [Fact]
    public void EveryEnvironmentNamesUniformsThatExist()
    {
        // The bonus environment is held apart from the list, so it is appended to be checked too.
        foreach (var environment in LevelContent.Default.environments.Append(LevelContent.Default.bonusEnvironment!))
        {
            Assert.NotNull(GuardLooks.Find(environment.enemyConfig.material));
            Assert.NotNull(GuardLooks.Find(environment.bossConfig.material));
            Assert.True(GuardLooks.IsKnownModel(environment.enemyConfig.skinnedMesh));
        }
    }
}
