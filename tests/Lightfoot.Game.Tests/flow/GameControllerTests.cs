/*
 * Tests GameController and the level progress in SaveManager: building an attempt, theft, winning,
 * dying, reloading and what is stored. Most tests store a level, call Load to build the real game
 * scene on a headless host, then raise a flag or call FinishReached and check events, scene
 * objects and saved values. A few need only a bare controller on an empty object. The controller's
 * events and flags are static, so handlers are removed after use, and the stored level must be set
 * before Load because the attempt reads it while it is built.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;

namespace Lightfoot.Game.Tests.Flow;

public class GameControllerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so host, list and counters
    /// start fresh.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly List<LevelCreator> created = new();
    int completed, bonusCompleted, newEnvironment;

    /// <summary>
    /// Subscribed before any scene is loaded, so the announcement of the first level is caught.
    /// </summary>
    public GameControllerTests()
    {
        GameController.OnLevelCreated += Created;
        GameController.OnLevelCompleted += Completed;
        GameController.OnLevelBonusCompleted += BonusCompleted;
        GameController.OnNewEnvironmentReached += NewEnvironment;
    }

    /// <summary>
    /// The events are static and would otherwise keep calling this instance during later tests.
    /// They are released before the host goes, so disposal cannot change the counters.
    /// </summary>
    public void Dispose()
    {
        GameController.OnLevelCreated -= Created;
        GameController.OnLevelCompleted -= Completed;
        GameController.OnLevelBonusCompleted -= BonusCompleted;
        GameController.OnNewEnvironmentReached -= NewEnvironment;
        host.Dispose();
    }

    void Created(LevelCreator c) => created.Add(c);
    void Completed() => completed++;
    void BonusCompleted() => bonusCompleted++;
    void NewEnvironment() => newEnvironment++;

    /// <summary>
    /// Builds the scene from the default content and runs two frames, enough for the level to be
    /// created and its meshes combined. Level and bonus flag must be stored beforehand.
    /// </summary>
    GameController Load()
    {
        GameController? controller = null;
        host.LoadScene(GameScene.Name, _ => controller = GameScene.Build(LevelContent.Default));
        host.RunFrames(2);
        return controller!;
    }

    [Fact]
    public void AnAttemptBuildsTheStoredLevelAndAnnouncesItOnce()
    {
        var controller = Load();
        // Nothing is stored yet, so the attempt falls back to level 1.
        Assert.Equal(1, controller.levelIndex);
        var creator = Assert.Single(created);
        // The level number is the seed of the level's noise, which makes a level come out the same
        // on each attempt.
        Assert.Equal(1, creator.noiseSettings.seed);
        Assert.Equal(1, creator.gridSize.X);
        Assert.NotNull(controller.levelStartController);
        Assert.NotNull(controller.levelFinishController);
        Assert.NotNull(controller.objectiveIndicator);
        // Level 1 has no guard at the exit, and the exit stays closed until the theft.
        Assert.True(controller.levelFinishController!.lastEnemy!.IsDestroyed);
        Assert.False(controller.levelFinishController.exitIndicator!.activeSelf);
        // The level was combined at the end of the first frame.
        Assert.Contains(EngineObject.FindObjectsOfType<MeshRenderer>(), r => r.gameObject.name.EndsWith("Combined Mesh"));
        // The screen is uncovered and the sound comes back once the level stands.
        host.RunSeconds(1.2, realTime: true);
        Assert.Equal(0f, Lightfoot.Game.Core.Transition.Instance!.fadeCanvasGroup.alpha);
        Assert.Equal(1f, Lightfoot.Engine.Audio.AudioListener.volume, 3);
        // Checked again after more than a second of frames: the level must not be announced a
        // second time.
        Assert.Single(created);
    }

    [Fact]
    public void TheftOpensTheExit()
    {
        var controller = Load();
        // The checks follow without running a frame, so the exit has to open within this
        // assignment.
        GameController.ArtStolen.Value = true;
        Assert.True(controller.levelFinishController!.exitIndicator!.activeSelf);
        Assert.True(controller.levelFinishController.windowOpen!.activeSelf);
        // The pane is out of the way and the jump is there to reach.
        Assert.False(controller.levelFinishController.windowOpen.GetComponent<ExitWindow>()!.closedPane!.activeSelf);
        // Looks for a trigger collider on the jump layer; a solid collider or another layer would
        // not count.
        Assert.Contains(controller.levelFinishController.windowOpen.GetComponentsInChildren<Lightfoot.Engine.Physics.BoxCollider>(),
            c => c.isTrigger && c.gameObject.layer == Lightfoot.Game.Actors.ActorLayers.Jump);
        Assert.NotNull(controller.levelStartController!.playerController!.GetComponent<Lightfoot.Game.Actors.PlayerController>());
        // Once the theft is done the indicator towards the objective is hidden.
        Assert.False(controller.objectiveIndicator!.gameObject.activeSelf);
    }

    [Fact]
    public void BonusAttemptFollowsEveryFifthLevel()
    {
        // Trace from level 4: the first call gives 5 as a normal attempt, the second stays at 5
        // and sets the bonus flag, the third gives 6 and clears it.
        SaveManager.SetLevel(4);
        Assert.Equal(5, SaveManager.NextLevel());
        Assert.Equal(5, SaveManager.NextLevel());
        Assert.True(BonusLevelFlag.isLevelBonus.Value);
        Assert.Equal(5, SaveManager.GetCurrentLevel());
        Assert.Equal(6, SaveManager.NextLevel());
        Assert.False(BonusLevelFlag.isLevelBonus.Value);
        // The key is spelled out here, so renaming it, which would lose players' stored progress,
        // fails the test.
        Assert.Equal(6, PlayerPrefs.GetInt("level_index"));
    }

    [Fact]
    public void CompletingTheBonusAttemptReachesTheNextEnvironment()
    {
        SaveManager.SetLevel(5);
        // Level 5 with the flag set is the bonus attempt; level 5 alone would be the normal one.
        BonusLevelFlag.isLevelBonus.Value = true;
        var controller = Load();
        Assert.True(controller.environment!.isBonus);
        Assert.Contains(created[0].placed, p => p.placement.kind == LevelTemplateKind.Collectible);
        controller.FinishReached();
        // One finish raises each of the three events exactly once.
        Assert.Equal((1, 1, 1), (completed, bonusCompleted, newEnvironment));
        Assert.Equal(6, SaveManager.GetCurrentLevel());
    }

    // Killed after any commit of a win, the stored level, its bonus flag, the work of art's steal count,
    // the money it paid and the experience are all from before the win or all from after it: never a
    // replayed level or bonus attempt, never a reward lost or paid twice.
    [Theory]
    [InlineData(false, 5, true)]
    [InlineData(true, 6, false)]
    public void AWinStoresTheLevelItsBonusFlagItsRewardAndTheStealCountInOneCommit(bool bonusBefore, int levelAfter, bool bonusAfter)
    {
        var log = new Lightfoot.Game.Tests.Core.CommitLog();
        // The log must be in place before the first save, so that the starting state is in it too.
        host.Context.Store = log;
        SaveManager.SetLevel(5);
        BonusLevelFlag.isLevelBonus.Value = bonusBefore;
        var controller = Load();
        // Commits are numbered from here: After(0) is the store just before the win and
        // After(Commits.Count) the store once it is complete.
        log.Mark();
        controller.FinishReached();

        var before = Progress(log.After(0));
        var after = Progress(log.After(log.Commits.Count));
        Assert.Equal((5, bonusBefore), (before.level, before.bonus));
        // A normal win of level 5 stays at 5 and sets the flag; a bonus win moves on to 6 and
        // clears it.
        Assert.Equal((levelAfter, bonusAfter), (after.level, after.bonus));
        Assert.Equal(before.steals + 1, after.steals);
        // A bonus attempt pays only the collectibles picked up, none here.
        if (!bonusBefore) Assert.True(after.money > before.money, $"the win paid nothing: {before} then {after}");
        // Runs from no commit to all of them, both ends included. The tuples compare by value, so
        // a state that mixes old and new fields equals neither and fails.
        for (int k = 0; k <= log.Commits.Count; k++)
        {
            var killed = Progress(log.After(k));
            Assert.True(killed == before || killed == after, $"killed after commit {k}: {killed}");
        }
    }

    /// <summary>
    /// Reduces a store to the values a win changes, with the defaults used for missing keys: level
    /// 1, no bonus, and 0 for the rest. Only a MemoryKeyValueStore can be passed, as the cast needs
    /// its Snapshot.
    /// </summary>
    static (int level, bool bonus, int steals, int money, int experience) Progress(IKeyValueStore store)
    {
        var keys = ((MemoryKeyValueStore)store).Snapshot();
        // Sums the steal counts of all works of art, so the test need not know which one the level
        // offered.
        int steals = keys.Where(k => k.Key.EndsWith("_stealCount")).Sum(k => (int)k.Value.Value);
        return (store.TryGetInt(SaveManager.LevelKey, out var l) ? l : 1,
            store.TryGetInt(BonusLevelFlag.Key, out var b) && b == 1, steals,
            store.TryGetInt(Lightfoot.Game.Economy.CurrenciesManager.key_moneyCount, out var m) ? m : 0,
            store.TryGetInt("experience", out var x) ? x : 0);
    }

    // A damaged or hand-edited store (or a win of the last level) never leaves a level number the game cannot build.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(-2147483648, 1)]
    [InlineData(2147483647, SaveManager.MaxLevel)]
    [InlineData(SaveManager.MaxLevel, SaveManager.MaxLevel)]
    public void AStoredLevelOutOfRangeStartsTheNearestLevelThereIs(int stored, int played)
    {
        // Written straight to the settings, not through SaveManager.SetLevel, so the bad value is
        // really in the store when the attempt reads it.
        PlayerPrefs.SetInt(SaveManager.LevelKey, stored);
        var controller = Load();
        Assert.Equal(played, controller.levelIndex);
        Assert.Single(created);
        controller.FinishReached();
        // The win moves on by one but stops at the top: a stored 0 plays 1 and stores 2, while
        // MaxLevel stays MaxLevel.
        Assert.Equal(Math.Min(played + 1, SaveManager.MaxLevel), SaveManager.GetCurrentLevel());
    }

    [Fact]
    public void CompletingLevelThreeRaisesOnlyTheCompletion()
    {
        SaveManager.SetLevel(3);
        var controller = Load();
        controller.FinishReached();
        // Level 3 is neither a bonus attempt nor the end of an environment, so the other two
        // events stay silent.
        Assert.Equal((1, 0, 0), (completed, bonusCompleted, newEnvironment));
        Assert.Equal(4, SaveManager.GetCurrentLevel());
    }

    /// <summary>
    /// The cases show the deductions at level 10: a revival takes 30 (103 to 73) and being spotted
    /// as well takes another 20 (73 to 53). A bonus attempt has no base reward and starts at 0.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 103)]
    [InlineData(true, true, false, 53)]
    [InlineData(false, true, false, 73)]
    [InlineData(true, false, true, 0)]
    public void SuccessMoneyOfLevelTen(bool spotted, bool revived, bool bonus, int money)
    {
        // No scene is needed: the sum depends only on the fields set here and on the collectibles
        // added.
        var controller = new GameObject("gc").AddComponent<GameController>();
        controller.levelIndex = 10;
        controller.spottedBeforeReachingTarget = spotted;
        controller.revived = revived;
        Assert.Equal(money, controller.SuccessMoney(bonus));
        controller.AddCollectibleMoney(35);
        // The bonus reward is exactly what was collected, even for a spotted player.
        if (bonus) Assert.Equal(35, controller.SuccessMoney(true));
    }

    [Fact]
    public void BeingFoundAfterTheTheftKeepsTheUnspottedReward()
    {
        var controller = Load();
        // The order matters: being found spoils the reward only while nothing has been stolen. The
        // second half takes the theft back and repeats the same call to show the difference.
        GameController.ArtStolen.Value = true;
        controller.IsPlayerFound_OnValueChanged(true);
        Assert.False(controller.spottedBeforeReachingTarget);
        GameController.ArtStolen.Value = false;
        controller.IsPlayerFound_OnValueChanged(true);
        Assert.True(controller.spottedBeforeReachingTarget);
    }

    [Fact]
    public void CompletingALevelMovesItsEnvironmentsStealableOn()
    {
        SaveManager.SetLevel(2);
        var controller = Load();
        // Fetched before the finish, because afterwards the environment offers a different one;
        // the steal must be counted on the old.
        var first = controller.environment!.GetStealableData()!;
        controller.FinishReached();
        Assert.Equal(1, first.GetStealCount());
        Assert.NotSame(first, controller.environment.GetStealableData());
    }

    // Nothing the level places may cut the main path: the navigation mesh joins the entrance to the exit.
    [Theory]
    [InlineData(1), InlineData(6), InlineData(15), InlineData(50)]
    public void TheMainPathIsWalkable(int level)
    {
        SaveManager.SetLevel(level);
        var controller = Load();
        var creator = controller.levelCreator!;
        Assert.NotNull(controller.navMeshSurface!.navMeshData);
        var path = new Lightfoot.Engine.Navigation.NavMeshPath();
        // The search starts 1.5 units along Z from the start position, not on it.
        var from = creator.startPosition + new System.Numerics.Vector3(0f, 0f, 1.5f);
        // The area mask -1 has every bit set and so allows all areas. The status is checked as
        // well, so a path that ends short of the exit fails.
        Assert.True(Lightfoot.Engine.Navigation.NavMesh.CalculatePath(from, creator.endPosition, -1, path));
        Assert.Equal(Lightfoot.Engine.Navigation.NavMeshPathStatus.PathComplete, path.status);
    }

    /// <summary>
    /// The last column lists the visible texts by name. Levels 3 and 5 show none, and level 5 shows
    /// the ingots text only as a bonus attempt.
    /// </summary>
    [Theory]
    [InlineData(1, false, "steal jump")]
    [InlineData(2, false, "dodge jump2")]
    [InlineData(3, false, "")]
    [InlineData(5, false, "")]
    [InlineData(5, true, "ingots")]
    public void TutorialTextsBelongToTheirLevels(int level, bool bonus, string shown)
    {
        SaveManager.SetLevel(level);
        BonusLevelFlag.isLevelBonus.Value = bonus;
        // Each text is an empty object named after its key, so the visible ones can be read back
        // by name.
        var texts = new[] { "steal", "jump", "dodge", "jump2", "ingots" }.ToDictionary(n => n, n => new GameObject(n));
        // The fields are filled in the callback that comes with AddComponent, before the frame in
        // which the controller picks the texts to show.
        new GameObject("gc").AddComponent<GameController>(c =>
        {
            c.tutoTextLvl1_Steal = texts["steal"];
            c.tutoTextLvl1_Jump = texts["jump"];
            c.tutoTextLvl2_Dodge = texts["dodge"];
            c.tutoTextLvl2_Jump = texts["jump2"];
            c.tutoTextBonus_CollectIngots = texts["ingots"];
        });
        host.RunFrames(1);
        Assert.Equal(shown, string.Join(" ", texts.Where(t => t.Value.activeSelf).Select(t => t.Key)));
    }

    [Fact]
    public void TheFailPanelComesThreeRealSecondsAfterDeath()
    {
        var controller = new GameObject("gc").AddComponent<GameController>();
        float? requested = null;
        void Requested(float fade) => requested = fade;
        GameController.OnFailPanelRequested += Requested;
        try
        {
            host.RunFrames(1);
            // At this scale 3.2 real seconds are only 0.064 s of game time, so a delay counted on
            // the game clock would not fire within the test.
            Lightfoot.Engine.Timing.Time.timeScale = 0.02f;
            controller.IsDead_OnValueChanged(true);
            // Brackets the delay: nothing after 2.8 s, requested by 2.8 + 0.4 = 3.2 s, with the
            // controller's own fade duration.
            host.RunSeconds(2.8, realTime: true);
            Assert.Null(requested);
            host.RunSeconds(0.4, realTime: true);
            Assert.Equal(controller.fadeDuration, requested);
        }
        finally
        {
            // Handler and time scale are both static and are put back even when an assertion
            // fails, so other tests are not affected.
            GameController.OnFailPanelRequested -= Requested;
            Lightfoot.Engine.Timing.Time.timeScale = 1f;
        }
    }

    [Fact]
    public void BeingFoundRingsThePillarAlarmsAndSpoilsTheUnspottedReward()
    {
        // A level that has pillar alarms. NotEmpty below makes sure of it, since the checks over
        // all alarms would pass on an empty list.
        SaveManager.SetLevel(30);
        var controller = Load();
        var alarms = EngineObject.FindObjectsOfType<Lightfoot.Game.Actors.Alarm>();
        Assert.NotEmpty(alarms);
        Assert.All(alarms, a => Assert.False(a.IsOn));
        Lightfoot.Game.Actors.ZombieController.IsPlayerFound.Value = true;
        Assert.All(alarms, a => Assert.True(a.IsOn && a.showWhenOn.All(g => g.activeSelf)));
        // Set through the flag itself, so this also covers the controller's subscription to it,
        // which the direct handler calls in other tests do not.
        Assert.True(controller.spottedBeforeReachingTarget);
        Assert.Equal(controller.levelCreator!.levelParameters!.spawnCount, Lightfoot.Game.Actors.ZombieSpawner.spawnCount);
    }

    [Fact]
    public void ReloadingCoversTheScreenThenResetsTheFlagsAndStartsTheNextAttempt()
    {
        SaveManager.SetLevel(3);
        Load();
        // Leaves the theft flag and a slowed clock behind, as an attempt in progress would, so the
        // reload has something to reset.
        GameController.ArtStolen.Value = true;
        Lightfoot.Engine.Timing.Time.timeScale = 0.02f;
        GameController.ReloadScene();
        Assert.True(GameController.ArtStolen.Value); // still covering the screen
        // Counted in real time, because the game clock is still slowed while the screen is being
        // covered.
        host.RunSeconds(1.0, realTime: true);
        Assert.False(GameController.ArtStolen.Value);
        Assert.Equal(1f, Lightfoot.Engine.Timing.Time.timeScale);
        Assert.Equal(2, created.Count);
        // The attempt was not won, so the second one builds level 3 again, with the same seed.
        Assert.Equal(3, created[1].noiseSettings.seed);
    }

    [Fact]
    public void TheEnvironmentsMusicGoesToTheMusicSources()
    {
        // The loader is static. It gives each clip the name it was asked for, so the checks below
        // can tell which music went to which source.
        GameController.MusicClip = name => Lightfoot.Engine.Audio.AudioClip.Create(name, new float[8], 1, 8000);
        try
        {
            SaveManager.SetLevel(7);
            var controller = Load();
            var music = controller.levelMusic!;
            Assert.Equal(controller.environment!.ambientInfiltrationMusic, music.ambientInfiltration!.clip!.name);
            Assert.Equal(controller.environment.ambientEscapeMusic, music.ambientEscape!.clip!.name);
            Assert.Equal("music_home", music.homeMusic!.clip!.name);
        }
        finally
        {
            // Back to a loader that yields no clip, so later tests do not pick up these.
            GameController.MusicClip = _ => null;
        }
    }

    [Fact]
    public void TheBurglarsDeathInTheLevelBringsTheFailPanel()
    {
        float? requested = null;
        void Requested(float fade) => requested = fade;
        GameController.OnFailPanelRequested += Requested;
        try
        {
            var controller = Load();
            Assert.NotNull(controller.player);
            // Sets the burglar's own flag instead of calling the controller's handler, so the test
            // covers the link between the two.
            controller.player!.isDead.Value = true;
            // Just past the three-second delay, measured in real time.
            host.RunSeconds(3.3, realTime: true);
            Assert.Equal(controller.fadeDuration, requested);
        }
        finally
        {
            GameController.OnFailPanelRequested -= Requested;
        }
    }

    [Fact]
    public void TheBurglarsStepsAreHeardWhileSneakingAndGoQuietWithTheAlarm()
    {
        var controller = Load();
        var steps = controller.player!.GetComponentInChildren<Lightfoot.Game.Actors.PlayerAnimation>()!;
        // Any playing source with a footstep clip counts; a source without a clip compares as not
        // equal to true and is passed over.
        bool Sounding() => EngineObject.FindObjectsOfType<Lightfoot.Engine.Audio.AudioSource>()
            .Any(a => a.isPlaying && a.clip?.name.StartsWith("footstep_", StringComparison.Ordinal) == true);

        steps.Step();
        Assert.True(Sounding());
        // Lets the first step die away, so that silence after the alarm speaks for the second
        // step.
        host.RunSeconds(1);
        Lightfoot.Game.Actors.ZombieController.IsPlayerFound.Value = true;
        steps.Step();
        Assert.False(Sounding());
    }
}
