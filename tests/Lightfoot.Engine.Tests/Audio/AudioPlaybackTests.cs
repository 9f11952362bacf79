/*
 * Checks the AudioSystem's own record of what is playing, with no mixer involved: positions,
 * playing state, the list of active playbacks, one-shots and gain. Tests open a fresh context,
 * create a playback on its system and move time by calling Advance. The first Advance after Play
 * or after a resume leaves the clip's position alone, so some tests spend it on a step of zero.
 * One-shots differ, as their first Advance does count.
 */
using System.Numerics;
using Lightfoot.Engine.Audio;

namespace Lightfoot.Engine.Tests.Audio;

public class AudioPlaybackTests
{
    /// <summary>
    /// The samples are all zero because only the length matters here. Frames are cut to a whole
    /// number before being multiplied by the channels, so no partial frame arises.
    /// </summary>
    static AudioClip Clip(float seconds, int rate = 1000, int channels = 1) =>
        AudioClip.Create("c", new float[(int)(seconds * rate) * channels], channels, rate);

    /// <summary>
    /// In the last row 1001 samples make 500 whole stereo frames, and 500 / 1000 is half a second.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 1000, 1.0)]
    [InlineData(2, 1000, 1000, 0.5)]
    [InlineData(2, 1001, 1000, 0.5)] // a partial last frame is dropped
    public void Clip_length_counts_frames(int channels, int sampleCount, int rate, double seconds)
    {
        var clip = AudioClip.Create("x", new float[sampleCount], channels, rate);
        Assert.Equal(seconds, clip.length, 6);
        // Here samples counts frames, not single values, so the odd sample must be gone from Data
        // as well.
        Assert.Equal(clip.samples * channels, clip.Data.Length);
    }

    [Fact]
    public void Clip_copies_the_samples_it_is_given()
    {
        var data = new float[] { 0.5f, -0.5f };
        var clip = AudioClip.Create("x", data, 1, 100);
        data[0] = 0f;
        Assert.Equal(0.5f, clip.Data[0]);
    }

    [Fact]
    public void A_clip_that_is_not_looped_ends_on_time_and_leaves_the_list()
    {
        using var ctx = EngineContext.Fresh();
        var system = ctx.GetSystem<AudioSystem>();
        var p = system.CreatePlayback();
        p.Clip = Clip(0.5f);
        p.Play();
        Assert.True(p.IsPlaying);
        Assert.Contains(p, system.Playbacks);

        system.Advance(0.1f); // the frame it started in does not count
        Assert.Equal(0f, p.Time);
        // Four counted steps bring the clip to 0.4 of its 0.5 seconds, and the fifth, below, ends
        // it.
        for (int i = 0; i < 4; i++) system.Advance(0.1f);
        Assert.True(p.IsPlaying);
        Assert.Equal(0.4f, p.Time, 4);
        system.Advance(0.1f);
        Assert.False(p.IsPlaying);
        Assert.Empty(system.Playbacks);
    }

    [Fact]
    public void A_looped_clip_wraps_and_keeps_playing()
    {
        using var ctx = EngineContext.Fresh();
        var system = ctx.GetSystem<AudioSystem>();
        var p = system.CreatePlayback();
        p.Clip = Clip(1f);
        p.Loop = true;
        p.Play();
        // Uses up the uncounted first step, so the next one counts in full: 2.25 seconds in a
        // one-second loop leaves 0.25.
        system.Advance(0f);
        system.Advance(2.25f);
        Assert.True(p.IsPlaying);
        Assert.Equal(0.25f, p.Time, 4);
    }

    [Fact]
    public void Pitch_scales_the_pace_and_pause_holds_the_position()
    {
        using var ctx = EngineContext.Fresh();
        var system = ctx.GetSystem<AudioSystem>();
        var p = system.CreatePlayback();
        p.Clip = Clip(10f);
        p.Pitch = 2f;
        p.Play();
        system.Advance(0f);
        system.Advance(1f);
        Assert.Equal(2f, p.Time, 4);
        p.Pause();
        system.Advance(1f);
        Assert.Equal(2f, p.Time, 4);
        // A paused playback stays listed, unlike one that has ended.
        Assert.Contains(p, system.Playbacks);
        long generation = p.Generation;
        p.Play(); // resumes a paused source rather than restarting it
        Assert.Equal(generation, p.Generation);
        system.Advance(0.5f); // the frame of the resume is skipped
        system.Advance(0.5f);
        // Only the second half second counts, at double pace: 2 + 0.5 * 2 = 3.
        Assert.Equal(3f, p.Time, 4);
    }

    [Fact]
    public void Playing_again_restarts_with_a_new_generation()
    {
        using var ctx = EngineContext.Fresh();
        var system = ctx.GetSystem<AudioSystem>();
        var p = system.CreatePlayback();
        p.Clip = Clip(5f);
        p.Play();
        long first = p.Generation;
        system.Advance(0f);
        // Moves the position off zero, so that the last assertion shows a real reset.
        system.Advance(1f);
        p.Stop();
        p.Play();
        // Generation tells a restart from a resume: it changes here but stays the same when a
        // paused playback goes on.
        Assert.NotEqual(first, p.Generation);
        Assert.Equal(0f, p.Time);
    }

    [Fact]
    public void Playing_without_a_clip_does_nothing()
    {
        using var ctx = EngineContext.Fresh();
        var system = ctx.GetSystem<AudioSystem>();
        var p = system.CreatePlayback();
        p.Play();
        Assert.False(p.IsPlaying);
        // A null clip is accepted and gives no one-shot, so nothing enters the list.
        Assert.Null(p.PlayOneShot(null));
        Assert.Empty(system.Playbacks);
    }

    [Fact]
    public void One_shots_overlap_and_end_by_themselves()
    {
        using var ctx = EngineContext.Fresh();
        var system = ctx.GetSystem<AudioSystem>();
        var p = system.CreatePlayback();
        var a = p.PlayOneShot(Clip(0.3f), 0.5f)!;
        system.Advance(0.2f);
        var b = p.PlayOneShot(Clip(0.3f))!;
        Assert.NotEqual(a.Id, b.Id);
        Assert.Equal(2, p.OneShots.Count);
        Assert.False(p.IsPlaying); // the source's own clip is untouched
        // The first shot has now run 0.4 of its 0.3 seconds and is dropped, while the second has
        // run 0.2.
        system.Advance(0.2f);
        Assert.Equal(new[] { b }, p.OneShots);
        // A running one-shot is enough to keep its playback listed, even though IsPlaying is
        // false.
        Assert.Contains(p, system.Playbacks);
        system.Advance(0.2f);
        Assert.Empty(p.OneShots);
        Assert.Empty(system.Playbacks);
    }

    /// <summary>
    /// Expected gain is 0.5 * (1 - blend + blend * falloff), with a falloff that drops evenly from
    /// 1 at distance 1 to 0 at 100. At 50.5 it is 49.5 / 99 = 0.5, giving 0.25. In the last row the
    /// flat half survives: 0.5 * 0.5 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.5f)]  // flat sound ignores distance
    [InlineData(1f, 0.5f, 0.5f)] // inside the minimum distance
    [InlineData(1f, 50.5f, 0.25f)]
    [InlineData(1f, 200f, 0f)]   // beyond the maximum distance
    [InlineData(0.5f, 200f, 0.25f)]
    public void Gain_combines_volume_master_and_distance(float blend, float distance, float expected)
    {
        using var ctx = EngineContext.Fresh();
        var p = ctx.GetSystem<AudioSystem>().CreatePlayback();
        p.Volume = 1f;
        p.SpatialBlend = blend;
        p.MinDistance = 1f;
        p.MaxDistance = 100f;
        p.Position = new Vector3(distance, 0f, 0f);
        // The master volume is handed in as the second argument rather than set on the system.
        Assert.Equal(expected, p.GainFor(Vector3.Zero, 0.5f), 4);
        p.Mute = true;
        Assert.Equal(0f, p.GainFor(Vector3.Zero, 0.5f));
    }

    [Fact]
    public void Master_volume_is_clamped_and_per_context()
    {
        using (var ctx = EngineContext.Fresh())
        {
            AudioListener.volume = 3f;
            Assert.Equal(1f, AudioListener.volume);
            AudioListener.volume = -1f;
            Assert.Equal(0f, AudioListener.volume);
        }
        // The first context closed with its volume at 0, so reading 1 here shows that the value
        // did not carry over.
        using var fresh = EngineContext.Fresh();
        Assert.Equal(1f, AudioListener.volume);
    }
}
