/*
 * Checks how long the game's static flags and event listeners live: across a scene reload within
 * one host, but not into another host. The static members act on the current engine context, so
 * which host was created last, or assigned to EngineContext.Current, decides whose state a call
 * touches. One test goes through a reload and then a new host; the other keeps two hosts alive and
 * switches between them.
 */
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Tests.Flow;

/// <summary>The game-wide flags and events: they outlive the scene, and a new host starts without them.</summary>
public class RunStateTests
{
    static void LoadGame(HeadlessHost host)
    {
        host.LoadScene(GameScene.Name, _ => GameScene.Build(LevelContent.Default));
        host.RunFrames(2);
    }

    [Fact]
    public void TheFlagsAndListenersOutliveAReloadAndANewHostStartsFresh()
    {
        int heardFirst = 0, heardSecond = 0;
        using (var first = new HeadlessHost())
        {
            Assert.True(GameController.firstInit);
            GameController.OnLevelCreated += _ => heardFirst++;
            LoadGame(first);
            Assert.False(GameController.firstInit);
            // The home screen is up: the guards look only once the level starts.
            Assert.False(VisionCone.detecting);
            // The flags are raised by hand so that the reload has something to lower or to keep;
            // left at their defaults, the checks below would prove little.
            VisionCone.detecting = true;
            GameController.justLost = true;
            GameController.ArtStolen.Value = true;
            ZombieController.IsPlayerFound.Value = true;

            GameController.ReloadScene();
            // The count reaches 2 with one announcement from the first load and one from the
            // reload, which also shows the listener survived.
            Assert.True(first.RunUntil(() => heardFirst == 2, 10), "the reloaded attempt was never announced");
            // The reload lowers the attempt's flags itself; everything else carries over.
            Assert.False(GameController.ArtStolen.Value);
            Assert.False(ZombieController.IsPlayerFound.Value);
            Assert.True(GameController.justLost);
            Assert.False(VisionCone.detecting);
            Assert.False(GameController.firstInit);
        }

        using var second = new HeadlessHost();
        Assert.True(GameController.firstInit);
        Assert.False(GameController.justLost);
        Assert.False(VisionCone.detecting);
        GameController.OnLevelCreated += _ => heardSecond++;
        LoadGame(second);
        Assert.Equal(1, heardSecond);
        // Still 2 after the second host's load: the listener added under the first host does not
        // hear the new one.
        Assert.Equal(2, heardFirst);
    }

    [Fact]
    public void TwoHostsSideBySideEachHearOnlyTheirOwnAlarm()
    {
        using var a = new HeadlessHost();
        int alarmsA = 0;
        Alarm.OnAlarmsTriggered += () => alarmsA++;
        using var b = new HeadlessHost();
        int alarmsB = 0;
        Alarm.OnAlarmsTriggered += () => alarmsB++;

        // Host b was created last and is current, so only its listener counts this alarm; making
        // a's context current sends the next one to a alone.
        Alarm.Trigger();
        Assert.Equal((0, 1), (alarmsA, alarmsB));
        EngineContext.Current = a.Context;
        Alarm.Trigger();
        Assert.Equal((1, 1), (alarmsA, alarmsB));
    }
}
