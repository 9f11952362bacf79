/*
 * Checks the sound code on raw samples, without playing anything. One test renders every named
 * sound and holds it to shared rules on repeatability, level and clean ends; the others take the
 * building blocks one at a time: clip lookup, envelopes, the mixing buffer, the loop seam and
 * mastering. Expected values are either worked out by hand or compared with a second render.
 */
using Lightfoot.Game.Content.Audio;

namespace Lightfoot.Game.Tests.Content.Audio;

public class SynthesisTests
{
    public static TheoryData<string> SoundNames => new(GameSounds.Names);

    [Theory]
    [MemberData(nameof(SoundNames))]
    public void Every_sound_renders_the_same_each_time_within_full_scale(string name)
    {
        var first = GameSounds.Render(name);
        var second = GameSounds.Render(name);
        // Compared sample by sample, so a render that drew on an unseeded random source would
        // fail.
        Assert.Equal(first, second);

        Assert.NotEmpty(first);
        Assert.All(first, v => Assert.True(float.IsFinite(v), name + " has a sample that is not a number"));
        Assert.InRange(Mastering.Peak(first), 0.05f, 1f);
        Assert.True(Mastering.Rms(first) > 0.01f, name + " is all but silent");

        int channels = GameSounds.Channels(name);
        // Samples of the channels are interleaved, so a length that does not divide evenly would
        // end in the middle of a frame.
        Assert.Equal(0, first.Length % channels);
        for (int c = 0; c < channels; c++)
        {
            // Each channel is checked by itself: in a stereo sound of 8 samples, channel 1 starts
            // at index 1 and ends at index 7.
            float start = first[c], end = first[first.Length - channels + c];
            if (GameSounds.IsLoop(name))
                // The end runs into the start without a step.
                Assert.InRange(Math.Abs(end - start), 0f, 0.1f);
            else
            {
                // One-shots start and stop at rest, so they never click.
                Assert.InRange(Math.Abs(start), 0f, 1e-3f);
                Assert.InRange(Math.Abs(end), 0f, 1e-3f);
            }
        }
    }

    [Fact]
    public void Clips_are_made_once_and_named_after_their_sound()
    {
        var clip = GameSounds.Get("coin");
        // The lookup by name and the property must hand out the same object, not two equal
        // renders.
        Assert.Same(clip, GameSounds.Coin);
        Assert.Equal("coin", clip.name);
        Assert.Equal(GameSounds.SampleRate, clip.frequency);
        Assert.Equal(4, GameSounds.Footsteps.Distinct().Count());
        Assert.Equal(2, GameSounds.MusicCalm.channels);
        // An unknown name throws, so a misspelt sound is noticed instead of staying silent.
        Assert.Throws<KeyNotFoundException>(() => GameSounds.Get("no such sound"));
    }

    [Fact]
    public void Footstep_variants_differ()
    {
        var a = GameSounds.Render("footstep_1");
        var b = GameSounds.Render("footstep_2");
        Assert.NotEqual(a, b);
    }

    [Theory]
    [InlineData(0.01f, 0.1f, 0.5f, 0.2f, 0.3f)]
    [InlineData(0.05f, 0f, 1f, 0.1f, 0.01f)]   // let go before the attack has finished
    [InlineData(0.002f, 0.2f, 0f, 0.05f, 1f)]
    public void Envelopes_rise_from_and_fall_back_to_silence_smoothly(float attack, float decay, float sustain, float release, float held)
    {
        var shape = new Envelope(attack, decay, sustain, release);
        // The length covers the held time and the release after it. The gain must have reached
        // zero there, to six decimals, and be exactly zero beyond.
        float end = shape.Length(held);
        Assert.Equal(0f, shape.Gain(0f, held));
        Assert.Equal(0f, shape.Gain(end, held), 6);
        Assert.Equal(0f, shape.Gain(end + 0.1f, held));
        const float step = 1f / 48000f;
        float previous = 0f, largestJump = 0f;
        for (float t = step; t < end; t += step)
        {
            float g = shape.Gain(t, held);
            Assert.InRange(g, 0f, 1f);
            // A straight 2 ms attack spans 96 samples at 48 kHz and so climbs about 0.01 per
            // sample; the limit of 0.05 leaves room for curved ramps.
            largestJump = Math.Max(largestJump, Math.Abs(g - previous));
            previous = g;
        }
        // The fastest ramps here take a couple of milliseconds; a click would be a step of the whole level.
        Assert.True(largestJump < 0.05f, $"the envelope jumps by {largestJump} in one sample");
    }

    [Fact]
    public void A_looping_bus_wraps_what_runs_past_its_end_and_a_one_shot_drops_it()
    {
        var loop = new SynthBuffer(4, 10, loop: true);
        loop.Add(5, 1f);
        loop.Add(-1, 2f);
        // Position 5 wraps to 1 and -1 wraps to 3. The mix then adds 0.5 at 3, 0 and 1, which
        // gives 0.5, 1.5, 0 and 2.5.
        loop.Mix([1f, 1f, 1f], 3, 0.5f);
        Assert.Equal(new[] { 0.5f, 1.5f, 0f, 2.5f }, loop.Samples);

        var once = new SynthBuffer(4, 10, loop: false);
        once.Add(5, 1f);
        once.Add(-1, 1f);
        // Both single samples above fall outside and vanish. This mix loses its first value before
        // the start and puts 2 and 3 at 0 and 1; the next one keeps only the value that lands on
        // index 3.
        once.Mix([1f, 2f, 3f], -1, 1f);
        once.Mix([1f, 1f], 3, 1f);
        Assert.Equal(new[] { 2f, 3f, 0f, 1f }, once.Samples);
    }

    [Fact]
    public void Closing_a_loop_joins_noise_without_a_step()
    {
        // A fixed seed keeps the noise, and with it the tolerance below, the same on every run.
        var random = new SynthRandom(3);
        var filter = new OnePole(800f, 8000);
        var rendered = new float[1200];
        for (int i = 0; i < rendered.Length; i++) rendered[i] = filter.Process(random.NextSigned());
        // The render is 200 samples longer than the loop, and this surplus shows how the noise
        // would have gone on past the loop's end.
        var loop = LoopSeam.Close(rendered, 1000);
        Assert.Equal(1000, loop.Length);
        // Across the join the loop continues exactly as the render did past its end.
        Assert.Equal(rendered[999], loop[^1]);
        // Sample 1000 is what followed 999 in the render, so a loop starting close to it carries
        // on from its own last sample without a jump.
        Assert.InRange(loop[0] - rendered[1000], -0.02f, 0.02f);
        // A loop of 1300 cannot be cut from 1200 rendered samples.
        Assert.Throws<ArgumentException>(() => LoopSeam.Close(rendered, 1300));
    }

    [Fact]
    public void Mastering_holds_loud_mixes_under_the_ceiling_and_leaves_silence_alone()
    {
        var loud = new float[1000];
        // Every fiftieth sample is a spike of 8 amid a level of 0.3, far over the ceiling, so
        // scaling to the target level alone would not be enough.
        for (int i = 0; i < loud.Length; i++) loud[i] = (i % 50 == 0 ? 8f : 0.3f) * (i % 2 == 0 ? 1 : -1);
        Mastering.Master(loud, targetRms: 0.3f, knee: 0.6f, ceiling: 0.95f);
        Assert.True(Mastering.Peak(loud) < 0.95f);

        var silent = new float[100];
        Mastering.Master(silent, 0.3f, 0.6f, 0.95f);
        Mastering.NormalizePeak(silent, 0.9f);
        Mastering.RemoveDc(silent);
        // Silence has a peak and RMS of zero; a gain found by dividing by either would turn the
        // samples into NaN, which this comparison catches.
        Assert.All(silent, v => Assert.Equal(0f, v));
    }
}
