/*
 * Checks what AudioMixer writes into a buffer, by rendering small hand-made clips and comparing
 * single samples. A test opens a fresh EngineContext, then Setup finds that context's AudioSystem
 * and builds a mixer on it, and the playbacks made on the system are what the mixer renders.
 * Nothing here advances the system's clock, so sound moves on only through Render, and successive
 * renders continue from each other. Constant clips make the gain visible, ramps the read position.
 * At 1000 frames a second, one frame is one millisecond.
 */
using Lightfoot.Engine.Audio;

namespace Lightfoot.Engine.Tests.Audio;

public class AudioMixerTests
{
    const int Rate = 1000;

    /// <summary>
    /// With the same value in each frame, an output sample is that value times the gain, whichever
    /// frame was read.
    /// </summary>
    static AudioClip Constant(float value, int frames, int rate = Rate)
    {
        var data = new float[frames];
        Array.Fill(data, value);
        return AudioClip.Create("dc", data, 1, rate);
    }

    /// <summary>A clip whose frame i holds i / 1000, so the read position can be seen in the output.</summary>
    static AudioClip Ramp(int frames, int rate = Rate)
    {
        var data = new float[frames];
        for (int i = 0; i < frames; i++) data[i] = i / 1000f;
        return AudioClip.Create("ramp", data, 1, rate);
    }

    /// <summary>
    /// Needs an open EngineContext, because the system is looked up through EngineContext.Current
    /// rather than passed in.
    /// </summary>
    static (AudioSystem system, AudioMixer mixer) Setup(int channels = 1, int rate = Rate)
    {
        var system = EngineContext.Current.GetSystem<AudioSystem>();
        return (system, new AudioMixer(system, rate, channels));
    }

    /// <summary>
    /// Samples are interleaved, so channel c of frame f sits at f * Channels + c.
    /// </summary>
    static float[] Render(AudioMixer mixer, int frames)
    {
        var buffer = new float[frames * mixer.Channels];
        mixer.Render(buffer);
        return buffer;
    }

    /// <summary>
    /// The clip holds 0.5, so the expected value is 0.5 * master * volume: the second row gives 0.5
    /// * 0.5 * 1 = 0.25.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(0.5f, 1f, 0.25f)]
    [InlineData(1f, 0.5f, 0.25f)]
    [InlineData(0f, 1f, 0f)]
    public void A_playing_clip_sounds_at_source_volume_times_master(float master, float volume, float expected)
    {
        using var ctx = EngineContext.Fresh();
        var (system, mixer) = Setup(channels: 2);
        system.MasterVolume = master;
        var p = system.CreatePlayback();
        p.Clip = Constant(0.5f, 1000);
        p.Volume = volume;
        p.Play();
        var output = Render(mixer, 100);
        // Past the short attack ramp both channels carry the clip.
        Assert.Equal(expected, output[2 * 50], 4);
        Assert.Equal(expected, output[2 * 50 + 1], 4);
    }

    /// <summary>
    /// In the second row the music bus is halved but the source is on Sound, so its 0.5 comes
    /// through whole. The third gives 0.5 * 0.2 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(AudioBus.Music, 0.5f, 1f, 0.25f)]
    [InlineData(AudioBus.Sound, 0.5f, 1f, 0.5f)]
    [InlineData(AudioBus.Sound, 1f, 0.2f, 0.1f)]
    public void A_source_follows_the_volume_of_its_own_bus_only(AudioBus bus, float music, float sound, float expected)
    {
        using var ctx = EngineContext.Fresh();
        var (system, mixer) = Setup(channels: 1);
        system.SetBusVolume(AudioBus.Music, music);
        system.SetBusVolume(AudioBus.Sound, sound);
        var p = system.CreatePlayback();
        p.Clip = Constant(0.5f, 1000);
        p.Bus = bus;
        p.Play();
        Assert.Equal(expected, Render(mixer, 100)[50], 4);
    }

    [Fact]
    public void Clips_are_resampled_to_the_device_rate_and_pitch()
    {
        using var ctx = EngineContext.Fresh();
        // The device runs at 2000 and the clip at 1000, so at pitch 1 each output frame moves the
        // read position by half a source frame.
        var (system, mixer) = Setup(rate: 2 * Rate);
        var p = system.CreatePlayback();
        p.Clip = Ramp(500);
        p.Play();
        // Forty device frames leave the read position at source frame 20, where the second render
        // has to pick up.
        var output = Render(mixer, 40);
        // Half a source frame per device frame: frame 21 reads between source frames 10 and 11.
        Assert.Equal(10.5f / 1000f, output[21], 5);

        p.Pitch = 2f;
        output = Render(mixer, 10);
        // Now one source frame per device frame, carrying on from frame 20.
        Assert.Equal(20f / 1000f, output[0], 5);
        // Nine steps of one source frame after frame 20.
        Assert.Equal(29f / 1000f, output[9], 5);
    }

    [Fact]
    public void A_clip_that_ends_goes_silent_and_is_not_restarted_while_still_listed()
    {
        using var ctx = EngineContext.Fresh();
        var (system, mixer) = Setup();
        var p = system.CreatePlayback();
        p.Clip = Constant(0.5f, 100);
        p.Play();
        // The clip fills frames 0 to 99, and the other 50 frames of the buffer lie past its end.
        var output = Render(mixer, 150);
        Assert.Equal(0.5f, output[99], 4);
        Assert.All(output[100..], s => Assert.Equal(0f, s));
        Assert.True(p.IsPlaying); // the engine's clock has not moved yet
        // The playback is still listed as playing, so a mixer that forgot the finished voice would
        // take it for a new one and sound 0.5 again.
        Assert.All(Render(mixer, 50), s => Assert.Equal(0f, s));

        p.Stop();
        // The count is read only after another render, which gives the mixer its chance to see the
        // stop and let go of the voice.
        Render(mixer, 10);
        Assert.Equal(0, mixer.VoiceCount);
    }

    [Fact]
    public void A_looped_clip_wraps_without_a_gap()
    {
        using var ctx = EngineContext.Fresh();
        var (system, mixer) = Setup();
        var p = system.CreatePlayback();
        p.Clip = Ramp(10);
        p.Loop = true;
        p.Play();
        var output = Render(mixer, 25);
        // Frame 13 reads source frame 3 after one wrap, and frame 24 reads source frame 4 after
        // two. Matching frame 3 this closely also needs the attack ramp to be over by then.
        Assert.Equal(output[3], output[13], 6);
        Assert.Equal(output[4], output[24], 6);
    }

    [Fact]
    public void Stopping_fades_out_over_one_buffer_instead_of_cutting()
    {
        using var ctx = EngineContext.Fresh();
        var (system, mixer) = Setup();
        var p = system.CreatePlayback();
        p.Clip = Constant(0.5f, 1000);
        p.Loop = true;
        p.Play();
        Render(mixer, 50);
        p.Stop();
        var tail = Render(mixer, 50);
        // A straight fall from 0.5 over 50 frames would begin at about 0.49, while a hard cut
        // would give 0 here.
        Assert.InRange(tail[0], 0.45f, 0.5f);
        Assert.Equal(0f, tail[^1], 4);
        // The fade may hold level but must not rise, or the stop would be heard as a bump.
        for (int i = 1; i < tail.Length; i++) Assert.True(tail[i] <= tail[i - 1]);
        Assert.All(Render(mixer, 10), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void One_shots_add_up_and_the_sum_is_kept_within_full_scale()
    {
        using var ctx = EngineContext.Fresh();
        var (system, mixer) = Setup();
        var p = system.CreatePlayback();
        // One-shots sound without Clip being set or Play being called.
        p.PlayOneShot(Constant(0.3f, 100));
        var output = Render(mixer, 50);
        Assert.Equal(0.3f, output[40], 4);
        p.PlayOneShot(Constant(0.3f, 100), 0.5f);
        output = Render(mixer, 20);
        // The first shot is at its frame 60 and still sounding: 0.3 + 0.3 * 0.5 = 0.45.
        Assert.Equal(0.45f, output[10], 4);
        p.PlayOneShot(Constant(0.9f, 100));
        output = Render(mixer, 20);
        // The first shot has reached frame 80 of 100, so all three overlap: 0.3 + 0.15 + 0.9 =
        // 1.35, which is held to exactly 1.
        Assert.Equal(1f, output[10]);
    }

    [Fact]
    public void Pause_holds_the_place_and_resuming_carries_on_from_it()
    {
        using var ctx = EngineContext.Fresh();
        var (system, mixer) = Setup();
        var p = system.CreatePlayback();
        p.Clip = Ramp(1000);
        p.Play();
        Render(mixer, 100);
        p.Pause();
        Render(mixer, 20); // fades out while moving on
        Assert.All(Render(mixer, 50), s => Assert.Equal(0f, s));
        p.UnPause();
        var output = Render(mixer, 10);
        // 100 frames played and 20 faded out put the position at 120. The 50 silent frames do not
        // move it, so ten more read frames 120 to 129.
        Assert.Equal(129f / 1000f, output[^1], 5);
    }

    [Fact]
    public void Playing_again_starts_from_the_beginning()
    {
        using var ctx = EngineContext.Fresh();
        var (system, mixer) = Setup();
        var p = system.CreatePlayback();
        p.Clip = Ramp(1000);
        p.Play();
        Render(mixer, 300);
        // Play is called with no Stop before it. Had the clip merely carried on, the last sample
        // below would be 0.309 instead of 0.009.
        p.Play();
        var output = Render(mixer, 10);
        Assert.Equal(9f / 1000f, output[9], 5);
    }

    [Fact]
    public void A_positional_sound_beyond_its_range_is_silent()
    {
        using var ctx = EngineContext.Fresh();
        var (system, mixer) = Setup();
        system.ListenerPosition = Vector3.Zero;
        var p = system.CreatePlayback();
        p.Clip = Constant(0.5f, 1000);
        p.SpatialBlend = 1f;
        p.MaxDistance = 10f;
        // The source is 20 units from the listener, twice its MaxDistance, and fully positional,
        // so no flat share of the sound remains.
        p.Position = new Vector3(20f, 0f, 0f);
        p.Play();
        Assert.All(Render(mixer, 50), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void Stereo_clips_keep_their_sides_and_mono_devices_get_the_average()
    {
        using var ctx = EngineContext.Fresh();
        var (system, stereo) = Setup(channels: 2);
        // Both mixers read the same playback, so the two layouts are compared on one sound.
        var mono = new AudioMixer(system, Rate, 1);
        var p = system.CreatePlayback();
        var data = new float[200];
        for (int i = 0; i < 100; i++) (data[2 * i], data[2 * i + 1]) = (0.2f, 0.6f);
        p.Clip = AudioClip.Create("lr", data, 2, Rate);
        p.Play();
        var both = Render(stereo, 50);
        Assert.Equal(0.2f, both[2 * 40], 4);
        Assert.Equal(0.6f, both[2 * 40 + 1], 4);
        // One channel has to carry both sides: (0.2 + 0.6) / 2 = 0.4.
        Assert.Equal(0.4f, Render(mono, 50)[40], 4);
    }

    /// <summary>
    /// The near ear keeps the full 0.5 and the far ear loses 60 percent at full blend: 0.5 * 0.4 =
    /// 0.2. At half blend it loses 30 percent: 0.5 * 0.7 = 0.35.
    /// </summary>
    [Theory]
    [InlineData(1f, 10f, 0.2f, 0.5f)]   // to the right: the left ear hears less
    [InlineData(1f, -10f, 0.5f, 0.2f)]
    [InlineData(0.5f, 10f, 0.35f, 0.5f)]
    [InlineData(0f, 10f, 0.5f, 0.5f)]   // flat sounds sit in the middle
    public void Positional_sounds_lean_towards_their_side(float blend, float x, float left, float right)
    {
        using var ctx = EngineContext.Fresh();
        var (system, mixer) = Setup(channels: 2);
        system.ListenerPosition = Vector3.Zero;
        system.ListenerRight = Vector3.UnitX;
        var p = system.CreatePlayback();
        p.Clip = Constant(0.5f, 1000);
        p.SpatialBlend = blend;
        p.MinDistance = 50f; // no fall-off, only the side
        p.Position = new Vector3(x, 0f, 0f);
        p.Play();
        var output = Render(mixer, 100);
        Assert.Equal(left, output[2 * 60], 4);
        Assert.Equal(right, output[2 * 60 + 1], 4);
    }

    [Fact]
    public void Mixing_a_steady_scene_allocates_nothing()
    {
        using var ctx = EngineContext.Fresh();
        var (system, mixer) = Setup(channels: 2);
        var music = system.CreatePlayback();
        music.Clip = Ramp(1000);
        music.Loop = true;
        music.Play();
        var steps = system.CreatePlayback();
        // The shot must outlast the measurement, since an ending voice would not be a steady
        // scene. 51 renders of 128 frames use 6528 of its 100,000 frames, while the music wraps
        // several times.
        steps.PlayOneShot(Constant(0.2f, 100_000));
        // One buffer is reused because the Render helper makes a new array on each call, which
        // would be counted.
        var buffer = new float[256];
        mixer.Render(buffer); // voices are made on first sight
        // The counter covers this thread only, so work on other threads does not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) mixer.Render(buffer);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
