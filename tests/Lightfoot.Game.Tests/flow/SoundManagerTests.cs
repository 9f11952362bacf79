/*
 * Covers SoundManager from choosing a clip to playing it on a pooled player, and the master volume
 * with its mute and fades. The clip tests call ChooseClip directly or read the audio system's
 * Playbacks after PlaySound, while the volume tests read AudioListener.volume after running the
 * host. Two kinds of state carry over between calls: the place each caller has reached in a clip
 * array, and the mute stored in PlayerPrefs. Because of the second, some tests must write the
 * preference before they first touch the manager.
 */
using System.Numerics;
using Lightfoot.Engine.Audio;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Flow;

public class SoundManagerTests
{
    /// <summary>
    /// At 1000 samples a second the array length sets the duration: 0.5 s gives 500 samples. Pool
    /// tests rely on this to know when a player becomes free.
    /// </summary>
    static AudioClip Clip(string name, float seconds = 0.5f) =>
        AudioClip.Create(name, new float[(int)(seconds * 1000)], 1, 1000);

    static AudioClip[] Clips(int count) => Enumerable.Range(0, count).Select(i => Clip("c" + i)).ToArray();

    /// <summary>
    /// Turns each chosen clip into its index in the record's array; a null choice would show as -1.
    /// </summary>
    static int[] Choose(object caller, SoundData data, int times) =>
        Enumerable.Range(0, times).Select(_ => Array.IndexOf(data.audioClips!, SoundManager.ChooseClip(caller, data))).ToArray();

    [Fact]
    public void Ordered_clips_cycle_per_caller_and_per_clip_array()
    {
        using var run = new FlowRun();
        var clips = Clips(3);
        var data = new SoundData(clips);
        object first = new(), second = new();
        // Five picks from three clips wrap round once and leave this caller due for index 2, which
        // the new record over the same array picks up below.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, Choose(first, data, 5));
        Assert.Equal(new[] { 0, 1 }, Choose(second, data, 2));
        // Another record over the same array shares the caller's place in it; another array does not.
        Assert.Equal(new[] { 2 }, Choose(first, new SoundData(clips), 1));
        Assert.Equal(new[] { 0 }, Choose(first, new SoundData(Clips(3)), 1));
    }

    [Fact]
    public void No_repetition_with_two_clips_alternates_strictly()
    {
        using var run = new FlowRun();
        var data = new SoundData(Clips(2)) { shuffleMode = AudioClipsShuffleMode.RandomNoRepetition };
        var caller = new object();
        // With two clips, ruling out the last one leaves a single candidate, so 40 picks must
        // alternate whichever came first.
        var picks = Choose(caller, data, 40);
        for (int i = 1; i < picks.Length; i++) Assert.NotEqual(picks[i - 1], picks[i]);
    }

    [Fact]
    public void Random_takes_the_shared_generator_and_a_single_clip_needs_no_choice()
    {
        using var run = new FlowRun();
        // Scripted draws replace the generator. The repeated 2 shows that plain Random may pick
        // the same clip twice running, and a fourth draw would throw on the empty queue.
        var draws = new Queue<int>([2, 2, 0]);
        SoundManager.RandomIndex = _ => draws.Dequeue();
        var data = new SoundData(Clips(3)) { shuffleMode = AudioClipsShuffleMode.Random };
        Assert.Equal(new[] { 2, 2, 0 }, Choose(new object(), data, 3));

        var one = Clip("only");
        // The mode value 9 is never acted on, because a lone clip is returned without a choice;
        // with two clips, an unknown mode such as 7 below yields null.
        Assert.Same(one, SoundManager.ChooseClip(new object(), new SoundData(one) { shuffleMode = (AudioClipsShuffleMode)9 }));
    }

    [Theory]
    [InlineData(false, AudioClipsShuffleMode.Ordered, "clip array is empty")]
    [InlineData(true, (AudioClipsShuffleMode)7, "no clip was selected")]
    public void Nothing_to_choose_is_an_error_and_playing_it_leaves_the_caller_alone(bool withClips, AudioClipsShuffleMode mode, string error)
    {
        using var run = new FlowRun();
        var data = new SoundData(withClips ? Clips(2) : []) { shuffleMode = mode };
        var caller = new object();
        Assert.Null(SoundManager.ChooseClip(caller, data));
        Assert.True(run.Context.Log.Contains(LogLevel.Error, error));
        // Playing goes through the same failed choice; it must neither throw into the caller nor
        // leave a playback behind.
        SoundManager.PlaySound(caller, data);
        Assert.Empty(run.Context.GetSystem<AudioSystem>().Playbacks);
    }

    [Fact]
    public void Defaults_of_a_record_come_from_the_manager()
    {
        using var run = new FlowRun();
        var manager = SoundManager.Instance!;
        // The manager is changed before the record is built, and the record sets none of these
        // values itself, so 42 and 0.25 can only have come from the manager.
        manager.defaultMaxDistance = 42f;
        manager.defaultSpatialBlend2DTo3D = 0.25f;
        var data = new SoundData(Clip("x"));
        Assert.Equal(42f, data.maxDistance);
        Assert.Equal(0.25f, data.spatialBlend2DTo3D);
        Assert.Equal(1f, data.volume);
    }

    [Fact]
    public void A_sound_plays_on_a_pooled_player_set_up_from_the_record_and_goes_back_after_its_length()
    {
        using var run = new FlowRun();
        var camera = new GameObject("camera");
        camera.AddComponent<Camera>();
        // The camera is moved off the origin so that a player left at the default position would
        // be noticed.
        camera.transform.position = new Vector3(0f, 10f, 0f);
        var clip = Clip("step", 0.5f);

        SoundManager.PlaySound(new object(), new SoundData(clip) { volume = 0.4f, maxDistance = 30f, spatialBlend2DTo3D = 0.5f });
        var player = Assert.Single(run.Context.GetSystem<AudioSystem>().Playbacks).Source!;
        Assert.True(player.isPlaying);
        Assert.Equal("step", player.name);
        Assert.Equal((0.4f, 30f, 0.5f), (player.volume, player.maxDistance, player.spatialBlend));
        // Without a position the player sits on the main camera.
        Assert.Same(camera.transform, player.transform.parent);
        Assert.Equal(new Vector3(0f, 10f, 0f), player.transform.position);

        // The clip lasts 0.5 s: at 0.45 s the player must still be active, and at 0.55 s it must
        // be switched off and back under the pool's parent.
        run.Host.RunSeconds(0.45);
        Assert.True(player.gameObject.activeSelf);
        run.Host.RunSeconds(0.1);
        Assert.False(player.gameObject.activeSelf);
        Assert.Equal("SoundPlayer_parent", player.transform.parent!.name);
    }

    [Fact]
    public void A_positioned_sound_goes_to_its_place_under_its_parent()
    {
        using var run = new FlowRun();
        var guard = new GameObject("guard");
        guard.transform.position = new Vector3(5f, 0f, 0f);
        SoundManager.PlaySound(new object(), new SoundData(Clip("step")) { parent = guard.transform, position = new Vector3(1f, 2f, 3f) });
        var player = Assert.Single(run.Context.GetSystem<AudioSystem>().Playbacks).Source!;
        Assert.Same(guard.transform, player.transform.parent);
        // The record's position is a world position: under a guard at x = 5 the player still
        // stands at (1, 2, 3), not at (6, 2, 3).
        Assert.Equal(new Vector3(1f, 2f, 3f), player.transform.position);
    }

    [Fact]
    public void Players_are_reused_only_for_the_same_clip_once_free()
    {
        using var run = new FlowRun();
        var a = Clip("a", 0.2f);
        var b = Clip("b", 0.2f);
        var caller = new object();
        SoundManager.PlaySound(caller, new SoundData(a));
        SoundManager.PlaySound(caller, new SoundData(a));
        SoundManager.PlaySound(caller, new SoundData(b));
        var playing = run.Context.GetSystem<AudioSystem>().Playbacks.Select(p => p.Source!).ToList();
        // The first two calls share a clip but overlap, so the second cannot take over the first
        // one's player; three calls need three players.
        Assert.Equal(3, playing.Distinct().Count());

        run.Host.RunSeconds(0.3);
        SoundManager.PlaySound(caller, new SoundData(a));
        var again = Assert.Single(run.Context.GetSystem<AudioSystem>().Playbacks).Source!;
        // After 0.3 s all three 0.2 s clips have ended. The player for clip a must be one of the
        // first two, as the third was made for b.
        Assert.Contains(again, playing.Take(2));
    }

    [Fact]
    public void Mute_silences_the_master_volume_persists_and_blocks_fades()
    {
        using var run = new FlowRun();
        SoundManager.SetMute(true);
        Assert.Equal(1, PlayerPrefs.GetInt("key_mute"));
        Assert.Equal(0f, AudioListener.volume);
        // A fade requested while muted is dropped: a second later, well past its 0.5 s, the volume
        // is still 0.
        SoundManager.FadeVolume(1f, 0.5f);
        run.Host.RunSeconds(1);
        Assert.Equal(0f, AudioListener.volume);

        SoundManager.SwitchMute();
        Assert.False(SoundManager.Muted);
        Assert.Equal(0, PlayerPrefs.GetInt("key_mute"));
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void Fades_run_on_real_time_and_muting_stops_a_running_one()
    {
        using var run = new FlowRun();
        // A duration of zero sets the volume at once, without a frame being run, and gives the
        // next fade a known start.
        SoundManager.FadeVolume(0f, 0f);
        Assert.Equal(0f, AudioListener.volume);

        Time.timeScale = 0.02f; // the slow motion after a death must not stretch the fade
        SoundManager.FadeVolume(1f, 1f);
        run.Host.RunSeconds(0.5, realTime: true);
        // Half of a one-second fade from 0 to 1 should give about 0.5. On game time at this scale
        // only 0.01 s would have passed, leaving the volume near 0.
        Assert.InRange(AudioListener.volume, 0.45f, 0.55f);
        run.Host.RunSeconds(0.6, realTime: true);
        Assert.Equal(1f, AudioListener.volume);

        SoundManager.FadeVolume(0f, 1f);
        run.Host.RunSeconds(0.2, realTime: true);
        // Muting ends the fade to 0 for good and unmuting restores full volume. Had the fade lived
        // on, it would have reached 0 within the second that follows.
        SoundManager.Muted = true;
        SoundManager.Muted = false;
        run.Host.RunSeconds(1, realTime: true);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Theory]
    [InlineData(1, 0f)]
    [InlineData(0, 1f)]
    public void The_manager_applies_the_stored_mute_when_it_starts(int stored, float volume)
    {
        using var run = new FlowRun();
        // The preference has to be written before Instance is first read, since the manager takes
        // it up when it starts.
        PlayerPrefs.SetInt("key_mute", stored);
        var manager = SoundManager.Instance!;
        Assert.True(manager.Initialized);
        Assert.Equal(stored == 1, SoundManager.Muted);
        Assert.Equal(volume, AudioListener.volume);
    }

    [Fact]
    public void The_stored_mute_holds_even_before_anything_asked_for_the_manager()
    {
        using var run = new FlowRun();
        PlayerPrefs.SetInt("key_mute", 1);
        // Instance is deliberately not touched before this call, so FadeVolume itself has to
        // respect the stored mute.
        SoundManager.FadeVolume(0f, 0f);
        SoundManager.FadeVolume(1f, 1f); // a level shown: must stay silent
        run.Host.RunSeconds(1.2, realTime: true);
        Assert.True(SoundManager.Muted);
        Assert.Equal(0f, AudioListener.volume);
    }

    [Fact]
    public void A_second_manager_removes_its_own_object()
    {
        using var run = new FlowRun();
        var first = SoundManager.Instance!;
        var other = new GameObject("another");
        other.AddComponent<SoundManager>();
        // One frame is run before looking, which gives the newcomer time to remove its whole
        // object; the first manager must remain the instance.
        run.Host.RunFrame();
        Assert.True(other.IsDestroyed);
        Assert.Same(first, SoundManager.Instance);
    }

    [Fact]
    public void Play_sound_component_plays_its_record_with_itself_as_caller()
    {
        using var run = new FlowRun();
        var clips = Clips(2);
        var a = new GameObject("a").AddComponent<PlaySound>();
        var b = new GameObject("b").AddComponent<PlaySound>();
        a.sound = new SoundData(clips);
        // Both components hold the very same record, so b starting again at c0 shows that the
        // place in the array belongs to the component and not to the record.
        b.sound = a.sound;
        a.Play();
        a.Play();
        b.Play();
        var names = run.Context.GetSystem<AudioSystem>().Playbacks.Select(p => p.Clip!.name).ToArray();
        Assert.Equal(new[] { "c0", "c1", "c0" }, names);
        new GameObject("c").AddComponent<PlaySound>().Play(); // nothing set up: nothing happens
    }
}
