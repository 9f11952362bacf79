/*
 * Builds real levels with chosen upgrade levels and compares what the actors use with their
 * unscaled base values. The upgrade levels and the test switch are written as preferences during
 * scene set-up, before anything in the level reads them. Each check is made with the switch on and
 * off, where off must leave the plain values.
 */
using Incremental;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Level;
using Lightfoot.Game.Tests.UI;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Tests.Economy;

/// <summary>The upgrades in a real level: what the burglar, the guards, the cones and the level creator read of them.</summary>
public sealed class StatWiringTests
{
    /// <summary>
    /// Returns the set-up step without running it; ScreensRun calls it while preparing the scene.
    /// </summary>
    static Action Upgraded(bool testOn, int speed, int stealth) => () =>
    {
        PlayerPrefs.SetString("abTest_incremental", testOn ? "True" : "False");
        PlayerPrefs.SetInt("stat_speed", speed);
        PlayerPrefs.SetInt("stat_stealth", stealth);
    };

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UpgradesSpeedUpTheBurglarAndItsChasersAndShrinkTheConesOnlyWhileTheTestIsOn(bool testOn)
    {
        using var s = new ScreensRun(12, setUp: Upgraded(testOn, 20, 40));
        // The stats give these values with the switch on or off; it is the actors reading them
        // that must ignore them when it is off.
        float speed = GameStats.Speed.Value;
        float stealth = GameStats.Stealth.Value;
        Assert.InRange(speed, 1.15f, 1.4f);
        Assert.Equal(1.35f, stealth, 4);

        var player = s.Player;
        Assert.Equal(player.moveSpeed * (testOn ? speed : 1f), player.MoveSpeed, 4);

        var cones = EngineObject.FindObjectsOfType<VisionCone>();
        Assert.NotEmpty(cones);
        foreach (var cone in cones)
        {
            // At stealth 1.35 the factor is 2 - 1.35 = 0.65, so a cone keeps 65 percent of its
            // reach and of its angle.
            Assert.Equal(cone.distance * (testOn ? 2f - stealth : 1f), cone.Distance, 4);
            Assert.Equal(cone.angle * (testOn ? 2f - stealth : 1f), cone.Angle, 4);
            Assert.Equal(testOn ? 0.3f : 0f, cone.DelayBeforeDetected, 4);
        }

        s.StartLevel();
        // Raises the alarm directly, so the chase doesn't depend on the burglar walking into a
        // cone.
        ZombieController.IsPlayerFound.Value = true;
        s.run.Frames(10);
        var chasers = EngineObject.FindObjectsOfType<ZombieController>()
            .Where(z => z.state == ZombieState.ChasingPlayer && z.agent is not null).ToList();
        // Without this check the loop below would pass on an empty list.
        Assert.NotEmpty(chasers);
        foreach (var z in chasers)
            Assert.Equal(player.runSpeed * (testOn ? speed : 1f) * 0.8f, z.agent!.speed, 3);
    }

    [Fact]
    public void AHighStealthLevelBringsMorePatrolsWhileTheTestIsOn()
    {
        // Each call builds and closes its own scene for the same level 40 with speed at 1, so only
        // stealth and the switch can change the count.
        int Patrols(bool testOn, int stealth)
        {
            using var s = new ScreensRun(40, setUp: Upgraded(testOn, 1, stealth));
            var creator = s.controller.levelCreator!;
            Assert.Same(GameStats.Stealth, creator.stealth);
            return creator.layout!.Count(LevelTemplateKind.PatrolOnPath);
        }
        Assert.True(Patrols(true, 12) > Patrols(true, 1));
        Assert.Equal(Patrols(false, 1), Patrols(false, 12));
    }
}
