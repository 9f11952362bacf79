/*
 * Opens the game scene through ScreensRun and checks that events of an attempt reach sound,
 * vibration, camera, switches and character shaders. Open swaps in generated clips and applies
 * stored settings during set-up; each test then starts the level or raises a flag such as
 * ArtStolen or IsPlayerFound and looks at the scene's own components. Time is advanced explicitly
 * in real seconds or frames, so the waits mark when a fade or delay must be over. Click feeds a
 * press and a release into the input for the tests that use the interface.
 */
using System.Numerics;
using Lightfoot.Engine.Audio;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Services;
using Lightfoot.Game.Tests.UI;

namespace Lightfoot.Game.Tests.Flow;

/// <summary>The attempt's parts heard, felt and switched through the real game scene.</summary>
public sealed class AttemptWiringTests : IDisposable
{
    ScreensRun screens = null!;

    public void Dispose() => screens?.Dispose();

    /// <summary>
    /// Each clip has 8000 samples at 1000 Hz in one channel, which is 8 seconds: long enough that a
    /// sound found silent within the waits below was stopped or never started.
    /// </summary>
    ScreensRun Open(int level = 1, Action? stored = null) => screens = new ScreensRun(level, setUp: () =>
    {
        // Short stand-ins for every clip: the test hears which plays, not how it sounds.
        GameController.MusicClip = name => AudioClip.Create(name, new float[8000], 1, 1000);
        // Settings go in during set-up, since the tests expect the scene to show them from its
        // start.
        stored?.Invoke();
    });

    /// <summary>
    /// A missing source, a silent one or one with another clip all give false, so callers may pass
    /// a nullable source.
    /// </summary>
    static bool Playing(AudioSource? source, string clip) => source is { isPlaying: true } && source.clip?.name == clip;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayBringsTheCalmLoopInAfterTheHomeLoopAndAfterARetry(bool retry)
    {
        var s = Open(3);
        // The retry case goes through a failed attempt first: start, reload, wait for the cover,
        // then let the new scene settle.
        if (retry)
        {
            s.StartLevel();
            s.Screens.ReloadSceneClick(failed: true);
            s.run.RealSeconds(ScreensRun.CoverSeconds);
            s.Settle();
        }
        // Read after the reload, so that it belongs to the attempt now on screen.
        var music = s.controller.levelMusic!;
        // Back from a failure the home loop stays quiet; a first visit hears it.
        Assert.Equal(!retry, music.homeMusic!.isPlaying);
        Assert.False(music.IsCalmPlaying);

        s.StartLevel();
        // The calm loop must play at once, while the home loop has the next 2.2 real seconds to go
        // quiet.
        Assert.True(music.IsCalmPlaying);
        s.run.RealSeconds(2.2);
        Assert.False(music.homeMusic.isPlaying);
        Assert.True(music.IsCalmPlaying);
    }

    [Fact]
    public void EachMomentOfTheAttemptPlaysItsSound()
    {
        var s = Open();
        var c = s.controller;
        s.StartLevel();
        var helicopter = c.levelFinishController!.helicopterSound!;
        Assert.False(helicopter.isPlaying);

        GameController.ArtStolen.Value = true;
        Assert.True(Playing(helicopter, "helicopter"));
        // The helicopter plays from the theft on but may fade in; after 1.1 s it must have reached
        // full volume.
        s.run.RealSeconds(1.1);
        Assert.Equal(1f, helicopter.volume, 3);
        // The theft alone does not ring the alarm; it takes the player being found.
        Assert.False(c.alarmSound!.isPlaying);
        ZombieController.IsPlayerFound.Value = true;
        Assert.True(Playing(c.alarmSound, "alarm"));

        s.Player.Die();
        Assert.True(Playing(c.wastedSound, "death"));
        // Goes past the three seconds between death and the fail panel, then the revival gets 1.1
        // s to silence the death sound.
        s.run.RealSeconds(3.2);
        c.RevivePlayer();
        s.run.RealSeconds(1.1);
        Assert.False(c.wastedSound!.isPlaying);

        c.FinishReached();
        Assert.True(Playing(c.victorySound, "victory"));
        // Brackets the start of the applause: still silent 2.8 s after the victory, playing at 2.8
        // + 0.3 = 3.1 s.
        s.run.RealSeconds(2.8);
        Assert.False(c.applaudSound!.isPlaying);
        s.run.RealSeconds(0.3);
        Assert.True(Playing(c.applaudSound, "applause"));
    }

    [Fact]
    public void TheBurglarsStepsAreHeardWhileSneakingAndNotOnceTheAlarmRings()
    {
        var s = Open();
        var steps = s.Player.GetComponentInChildren<PlayerAnimation>()!;
        Assert.NotNull(steps.footstepsSound);
        // Searches the whole scene by clip name, so it does not matter which source plays the
        // step. Comparing with true turns a missing clip into no match.
        int Heard() => EngineObject.FindObjectsOfType<AudioSource>().Count(a => a.isPlaying && a.clip?.name.StartsWith("footstep_") == true);

        steps.Step();
        Assert.Equal(1, Heard());
        ZombieController.IsPlayerFound.Value = true;
        // Gives the first step time to go quiet, because the count of 0 below covers that step as
        // well as the new one.
        s.run.RealSeconds(1.0);
        steps.Step();
        Assert.Equal(0, Heard());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheTheftIsFeltUnlessVibrationsAreOff(bool canVibrate)
    {
        var s = Open(stored: () => VibrationsManager.SetCanVibrate(canVibrate));
        s.StartLevel();
        s.run.RealSeconds(0.5);
        // Forgets whatever the start of the level played, so that the count below is the theft's
        // alone.
        s.run.Device.Clear();

        GameController.ArtStolen.Value = true;
        Assert.Equal(canVibrate ? 1 : 0, s.run.Device.Played.Count);
    }

    [Fact]
    public void OnTheDesktopAnImpactShakesTheViewAndSettlesBack()
    {
        var s = Open();
        // Takes the place of the recording device, so the impact moves the camera's shake node
        // instead of being noted in a list.
        Haptics.Device = new CameraShakeHaptics();
        s.StartLevel();
        s.run.RealSeconds(0.5);
        var node = EngineObject.FindObjectOfType<CameraController>()!.shakeNode!;

        GameController.ArtStolen.Value = true;
        // Keeps the largest offset over eight frames, as a shake may pass close to its rest
        // position in any single one.
        float furthest = 0f;
        for (int i = 0; i < 8; i++)
        {
            s.run.Frames();
            furthest = MathF.Max(furthest, node.localPosition.Length());
        }
        // The upper bound is the diagonal of a shake of 0.2 on each axis: 0.2 × √3 ≈ 0.346, plus
        // 0.001 for rounding. The lower bound proves that the view moved at all.
        Assert.InRange(furthest, 0.02f, 0.2f * MathF.Sqrt(3f) + 1e-3f);
        s.run.RealSeconds(0.3);
        // Compared exactly, so a shake that leaves even a tiny drift behind fails.
        Assert.Equal(Vector3.Zero, node.localPosition);
    }

    /// <summary>
    /// A stored text that is no boolean, such as "maybe", counts as false.
    /// </summary>
    [Theory]
    [InlineData("True", true)]
    [InlineData("False", false)]
    [InlineData("maybe", false)]
    public void TheStoredRunTestReachesTheBurglar(string stored, bool binary)
    {
        var s = Open(stored: () => PlayerPrefs.SetString(GameABTests.Get(GameABTests.BinaryRun).localKey, stored));
        Assert.Equal(binary, s.Player.isRunBinary);
        Assert.NotNull(s.Player.incrementalABTest);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void TheSwitchesShowTheStoredSettingsAndAClickShorterThanAFrameFlipsThem(bool muted, bool canVibrate)
    {
        var s = Open(stored: () =>
        {
            PlayerPrefs.SetInt(SoundManager.MuteKey, muted ? 1 : 0);
            VibrationsManager.SetCanVibrate(canVibrate);
        });
        var ui = s.Screens;
        Assert.True(AnalyticsManagerLurkwell.Instance!.initialized);
        // The sound switch shows the opposite of the stored mute: muted = false gives a switch
        // that is on.
        Assert.Equal(!muted, ui.soundButton!.isOn);
        Assert.Equal(canVibrate, ui.vibrationsButton!.isOn);

        // The switches sit in the settings list that drops from the gear.
        Click(s, ui.settingsButton!);
        Assert.True(ui.IsSettingsDropdownOpen);
        // The list must be open before these clicks, which is why the gear is clicked first.
        Click(s, ui.soundButton);
        Click(s, ui.vibrationsButton);
        Assert.Equal(!muted, SoundManager.Muted);
        // After the flip the switch equals the old mute value: with muted = false it was on and is
        // now off.
        Assert.Equal(muted, ui.soundButton.isOn);
        Assert.Equal(!canVibrate, VibrationsManager.CanVibrate);
        Assert.Equal(!canVibrate, ui.vibrationsButton.isOn);
        // A switch is no steering touch.
        Assert.False(ui.playClicked);
    }

    [Fact]
    public void CharactersWearTheSeeThroughShaderWhileTheTestSaysSoAndKeepTheirColours()
    {
        var s = Open(3);
        s.run.Frames(2);
        var guard = EngineObject.FindObjectOfType<ZombieController>()!;
        // Takes only renderers at or below an ABTestShaderChanger; other meshes on a character may
        // keep their own shader. Distinct reduces the result to the set of shaders in use.
        string[] Shaders(Component c) => c.GetComponentsInChildren<Engine.Rendering.MeshRenderer>()
            .Where(r => r.GetComponentInParent<ABTestShaderChanger>() is not null)
            .Select(r => r.sharedMaterial!.shader).Distinct().ToArray();
        // Taken as an array before the switch, so the later comparison is with the old colours.
        var uniform = guard.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Select(r => r.sharedMaterial!.color).ToArray();

        Assert.True(AnalyticsManagerLurkwell.CharacterShaderSeeThrough);
        // The burglar may use this one shader alone, while the guard only has to use it somewhere.
        Assert.Equal(["SeeThrough"], Shaders(s.Player));
        Assert.Contains("SeeThrough", Shaders(guard));

        // No frame runs between this change and the checks, so the running scene must react to the
        // assignment itself.
        AnalyticsManagerLurkwell.abTesting = ABTesting.NormalArea_NoAlarmOnTheft_NoShader;
        Assert.DoesNotContain("SeeThrough", Shaders(s.Player));
        Assert.DoesNotContain("SeeThrough", Shaders(guard));
        // The environment's uniform, put on before, stays on.
        Assert.Equal(uniform, guard.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Select(r => r.sharedMaterial!.color).ToArray());
    }

    // Pressed and released between two frames, as a touchpad tap reaches the window.
    static void Click(ScreensRun s, Component target)
    {
        // Clicks the middle of the target, found as the midpoint between two opposite corners.
        var rt = (RectTransform)target.transform;
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2f;
        var at = new Vector2(centre.X, centre.Y);
        var input = s.run.Context.Input;
        input.Next.PointerPosition = at;
        // Both events are noted before a frame runs, so code that only asked whether the pointer
        // is down now would miss the click. The three frames afterwards let the interface handle
        // it.
        input.NotePointerPressed(at);
        input.NotePointerReleased(at);
        s.run.Frames(3);
    }
}
