/*
 * Follows the home, calm and alarm loops of LevelMusic as they fade in, hand over to one another,
 * stop and resume, and checks the StepSounds component separately. Music builds a LevelMusic with
 * three child sources, and the tests then call its transitions and run the host in real time to
 * look at volumes part-way and after a fade. The volume a source has at setup is the level its
 * later fades must end on.
 */
using System.Numerics;
using Lightfoot.Engine.Audio;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Flow;

public class MusicTests
{
    /// <summary>
    /// 4000 mono samples at 1000 Hz make a clip of four seconds.
    /// </summary>
    static AudioClip Loop(string name) => AudioClip.Create(name, new float[4000], 1, 1000);

    static LevelMusic Music(float calmVolume = 0.8f, float alarmVolume = 0.6f)
    {
        var go = new GameObject("music");
        var music = go.AddComponent<LevelMusic>();
        music.homeMusic = new GameObject("home", go.transform).AddComponent<AudioSource>();
        music.ambientInfiltration = new GameObject("calm", go.transform).AddComponent<AudioSource>();
        music.ambientEscape = new GameObject("alarm", go.transform).AddComponent<AudioSource>();
        // These levels are set before SetClips and before anything plays; the tests expect fades
        // to finish on them, 0.8 for calm and 0.6 for the alarm.
        music.ambientInfiltration.volume = calmVolume;
        music.ambientEscape.volume = alarmVolume;
        music.SetClips(Loop("home"), Loop("calm"), Loop("alarm"));
        return music;
    }

    [Fact]
    public void Play_brings_the_calm_loop_in_as_the_home_loop_fades_away()
    {
        using var run = new FlowRun();
        var music = Music();
        music.PlayHome();
        run.Host.RunSeconds(1.1, realTime: true);
        Assert.Equal(LevelMusic.HomeVolume, music.homeMusic!.volume, 4);

        music.PlayInfiltration();
        Assert.True(music.IsCalmPlaying);
        Assert.True(music.ambientInfiltration!.loop);
        run.Host.RunSeconds(1, realTime: true);
        // One second in, the calm loop is still rising towards 0.8; the wide range pins no exact
        // curve, only that the volume is neither at its start nor at its end.
        Assert.InRange(music.ambientInfiltration.volume, 0.2f, 0.7f);
        Assert.True(music.homeMusic.isPlaying);
        run.Host.RunSeconds(1.1, realTime: true);
        Assert.Equal(0.8f, music.ambientInfiltration.volume, 4);
        Assert.False(music.homeMusic.isPlaying);
    }

    [Fact]
    public void The_alarm_swaps_the_calm_loop_for_the_alarm_loop_and_a_revive_brings_it_back()
    {
        using var run = new FlowRun();
        var music = Music();
        music.PlayInfiltration();
        run.Host.RunSeconds(0.5, realTime: true);

        music.SwitchToAlarm();
        Assert.False(music.IsCalmPlaying);
        Assert.True(music.IsAlarmPlaying);
        // The alarm loop is already playing but starts silent, so the swap is heard as a fade and
        // not as a jump.
        Assert.Equal(0f, music.ambientEscape!.volume);
        run.Host.RunSeconds(1.05, realTime: true);
        Assert.Equal(0.6f, music.ambientEscape.volume, 4);

        music.StopEscape();
        Assert.False(music.IsAlarmPlaying);
        // Resuming after a stop has to fade up to 0.6 again within about a second, just as the
        // first start did.
        music.ResumeEscape();
        run.Host.RunSeconds(1.05, realTime: true);
        Assert.True(music.IsAlarmPlaying);
        Assert.Equal(0.6f, music.ambientEscape.volume, 4);

        music.FadeOutEscape();
        run.Host.RunSeconds(2.1, realTime: true);
        Assert.False(music.IsAlarmPlaying);
    }

    [Fact]
    public void A_loop_stopped_half_way_up_comes_back_to_its_own_volume()
    {
        using var run = new FlowRun();
        var music = Music();
        music.SwitchToAlarm();
        run.Host.RunSeconds(0.3, realTime: true);
        // The stop comes 0.3 s into a fade of about one second, with the volume still below 0.6.
        // If that interrupted volume were taken as the loop's own level, the resumed fade would
        // end too low.
        music.StopEscape();
        music.ResumeEscape();
        run.Host.RunSeconds(1.05, realTime: true);
        Assert.Equal(0.6f, music.ambientEscape!.volume, 4);
    }

    [Fact]
    public void Mute_silences_the_music_through_the_master_volume()
    {
        using var run = new FlowRun();
        var music = Music();
        music.PlayInfiltration();
        SoundManager.SetMute(true);
        // The calm fade-in is over after 2.1 s, so a gain of zero comes from the master volume and
        // not from a loop that has yet to rise.
        run.Host.RunSeconds(2.1, realTime: true);
        var playback = music.ambientInfiltration!.State;
        var system = run.Context.GetSystem<AudioSystem>();
        Assert.Equal(0f, playback.GainFor(system.ListenerPosition, system.MasterVolume));
    }

    [Fact]
    public void Step_sounds_run_while_the_steering_is_held()
    {
        using var run = new FlowRun();
        var axes = Vector2.Zero;
        // Axes is static and would stay replaced after this test, so the former reader is kept and
        // put back in the finally block even when an assertion fails.
        var keyboard = StepSounds.Axes;
        StepSounds.Axes = () => axes;
        try
        {
            var go = new GameObject("feet");
            var source = go.AddComponent<AudioSource>();
            source.clip = Loop("steps");
            source.loop = true;
            go.AddComponent<StepSounds>();
            run.Host.RunFrame();
            Assert.False(source.isPlaying);
            // A negative value on one axis must count as steering just as a positive one would.
            axes = new Vector2(0f, -1f);
            run.Host.RunFrame();
            Assert.True(source.isPlaying);
            axes = Vector2.Zero;
            run.Host.RunFrame();
            Assert.False(source.isPlaying);
        }
        finally
        {
            StepSounds.Axes = keyboard;
        }
    }
}
