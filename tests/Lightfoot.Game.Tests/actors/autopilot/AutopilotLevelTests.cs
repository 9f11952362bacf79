/*
 * Plays whole levels with the autopilot on a headless host and checks results, stored progress and
 * rewards. Some tests use AutopilotRunner to play chosen levels and return the outcome; others
 * attach it to the game, load the scene and watch what follows. The stored level decides which
 * level the scene starts with, so the attached tests set it before loading. Attaching returns an
 * action that must be called to undo it.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Tests.Actors.Autopilots;

/// <summary>Whole generated levels played by the autopilot, headless.</summary>
public sealed class AutopilotLevelTests : IDisposable
{
    readonly HeadlessHost host;

    /// <summary>
    /// The host advances by the runner's own frame length, so both agree on how much time a frame
    /// takes.
    /// </summary>
    public AutopilotLevelTests() => host = new HeadlessHost(AutopilotRunner.FrameSeconds);

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheFirstLevelIsWonAndTheStoredLevelMovesOn()
    {
        var result = new AutopilotRunner(host).Play(1);
        Assert.True(result.Success, result.ToString());
        Assert.Equal(2, SaveManager.GetCurrentLevel());
    }

    [Fact]
    public void AttachedToTheGameItClaimsTheRewardAndGoesOnToTheNextLevelAfterAWin()
    {
        int moneyBefore = Lightfoot.Game.Economy.CurrenciesManager.Money;
        var levels = new List<int>();
        // A named function rather than a lambda, so that the same handler can be removed at the
        // end.
        void Created(LevelCreator _) => levels.Add(SaveManager.GetCurrentLevel());
        GameController.OnLevelCreated += Created;
        // Attached before the scene loads, so that the first attempt already has its autopilot.
        var detach = AutopilotRunner.AttachToEveryAttempt(noGuards: true);
        try
        {
            SaveManager.SetLevel(1);
            host.LoadScene(Scenes.GameScene.Name, _ => Scenes.GameScene.Build(LevelContent.Default));
            // The second level can only be created after the first is won and its success screen
            // is passed. On a timeout the message lists the levels reached.
            Assert.True(host.RunUntil(() => levels.Count >= 2, 60), $"attempts at {string.Join(", ", levels)}");
            Assert.Equal([1, 2], levels);
            // The autopilot of the first attempt must be gone by now, not still running beside the
            // new one.
            Assert.Single(EngineObject.FindObjectsOfType<Autopilot>());
            // The win was claimed on the success screen, as a player would: the reward is in the wallet.
            Assert.True(Lightfoot.Game.Economy.CurrenciesManager.Money > moneyBefore, $"money {Lightfoot.Game.Economy.CurrenciesManager.Money}, was {moneyBefore}");
        }
        finally
        {
            // Runs even when a check fails, since the static hooks would otherwise act on levels
            // in later tests.
            detach();
            GameController.OnLevelCreated -= Created;
        }
    }

    [Fact]
    public void TheAlarmDrillSetsEveryGuardChasingAndNobodyCanCatchTheBurglar()
    {
        var detach = AutopilotRunner.AttachToEveryAttempt(noGuards: false, raiseAlarm: true);
        try
        {
            SaveManager.SetLevel(6);
            host.LoadScene(Scenes.GameScene.Name, _ => Scenes.GameScene.Build(LevelContent.Default));
            Assert.True(host.RunUntil(() => ZombieController.IsPlayerFound.Value, 20), "the alarm never went off");
            var player = EngineObject.FindObjectOfType<PlayerController>()!;
            Assert.False(player.canDie);
            // Gives the guards a second to respond to the alarm before their states are read.
            host.RunSeconds(1);
            // Inactive guards are included, so one that was switched off cannot slip past the
            // check.
            var guards = EngineObject.FindObjectsOfType<ZombieController>(true);
            Assert.NotEmpty(guards);
            // A guard may have died in the meantime, which is accepted; any other state means that
            // it ignored the alarm.
            Assert.All(guards, z => Assert.Contains(z.State, new[] { ZombieState.ChasingPlayer, ZombieState.Dead }));
            // Long enough for every guard to reach the burglar and leap: it is still standing.
            host.RunSeconds(20);
            Assert.False(player.isDead.Value);
        }
        finally
        {
            detach();
        }
    }

    [Fact]
    public void ALevelNotWonInTimeIsReportedAsLostWithWhereTheBurglarGot()
    {
        var output = new StringWriter();
        // One second is too short to reach the art, so both levels fail, and the returned count of
        // lost levels is 2.
        int lost = new AutopilotRunner(host) { noGuards = true, timeLimit = 1f }.PlayLevels(2, 3, output);
        Assert.Equal(2, lost);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith("level 2: failed: out of time after 1 s on the way to the work of art", lines[0]);
        Assert.StartsWith("level 3: failed: ", lines[1]);
        // A lost attempt does not move the stored level on.
        Assert.Equal(3, SaveManager.GetCurrentLevel());
    }

    [Fact]
    public void EveryEarlyLevelCanBeWonWithoutGuards()
    {
        var runner = new AutopilotRunner(host) { noGuards = true };
        var lost = new List<string>();
        for (int level = 1; level <= 30; level++)
        {
            var result = runner.Play(level);
            // Losses are collected instead of stopping at the first, so a failure names every
            // level that was lost and why.
            if (!result.Success) lost.Add(result.ToString());
        }
        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }
}
