/*
 * Renders short mono effects into float arrays, either sample by sample from oscillators, noise
 * and filters or through a SynthBuffer that instruments add notes to. A one-shot normally ends in
 * Finish, with WithRoom before it where a room tail is wanted, so that dry and wet sound are
 * levelled together. Applause does its own mastering for a longer fade-out, and Helicopter is
 * closed into a loop instead of being faded. The class holds no state: a call builds its own
 * buffers, filters and generator, so adding or reordering random draws changes the sound from that
 * point on.
 */
namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// The game's one-shot sounds, synthesised. Each returns mono samples at the given rate, peak-limited,
/// free of offset and faded at both ends. Every random choice is seeded, so a sound is the same on
/// every run.
/// </summary>
public static class SoundEffects
{
    /// <summary>
    /// Works in place and returns the same array. The order matters: removing the offset moves the
    /// peak, so levelling comes after it, and the fade comes last so that nothing shifts the faded
    /// ends away from zero again.
    /// </summary>
    static float[] Finish(float[] s, int rate, float peak)
    {
        Mastering.RemoveDc(s);
        Mastering.NormalizePeak(s, peak);
        Mastering.FadeEdges(s, rate);
        return s;
    }

    /// <summary>
    /// Raised-cosine fade-in, with no corner at either end: Attack(0.001, 0.002) is 0.5 -
    /// 0.5·cos(π/2) = 0.5. It expects t &gt;= 0, because the cosine is symmetric and a negative t
    /// would give a gain that falls towards zero time. The comparison comes first, so a length of
    /// zero returns 1 without dividing.
    /// </summary>
    static float Attack(float t, float seconds) => t >= seconds ? 1f : 0.5f - 0.5f * MathF.Cos(MathF.PI * t / seconds);

    /// <summary>A sneaker on a gallery floor: a soft thump and a short scuff. Seeds give the variants.</summary>
    public static float[] Footstep(int rate, uint seed, bool heavy)
    {
        // The added 3 or 1 gives heavy and light steps different noise for the same seed, and
        // keeps seed 0 from producing a zero state.
        var random = new SynthRandom(seed * 7919 + (heavy ? 3u : 1u));
        // One draw scales the thump and both filters together, so a variant sounds like a slightly
        // larger or smaller shoe. The light thump of 98 Hz ranges from about 88 to 108 Hz.
        float vary = 1f + random.Range(-0.1f, 0.1f);
        float length = heavy ? 0.2f : 0.13f;
        var s = new float[(int)(length * rate)];
        float thumpHz = (heavy ? 72f : 98f) * vary;
        var scuff = new StateVariableFilter((heavy ? 950f : 1700f) * vary, 0.3f, rate);
        var heelScuff = new StateVariableFilter((heavy ? 700f : 1300f) * vary, 0.3f, rate);
        double phase = 0;
        // A boot lands heel then toe; a sneaker rolls, which is one softer hit.
        float toeAt = heavy ? 0.045f + random.Range(0f, 0.012f) : 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate;
            // The pitch starts 1.7 times too high and settles with an 8 ms time constant, which
            // gives the hit its knock: 72 Hz starts near 122 Hz and is near 91 Hz after 8 ms.
            // Since the frequency changes, phase has to be summed step by step. It needs no
            // wrapping because SineTable.Sample accepts any phase.
            phase += thumpHz * (1.0 + 0.7 * Math.Exp(-t / 0.008)) / rate;
            float thump = SineTable.Sample(phase) * MathF.Exp(-t / (heavy ? 0.04f : 0.026f)) * Attack(t, 0.002f);
            float noise = random.NextSigned();
            // Process is called to advance the filter; its return value is dropped and the
            // band-pass output is read from Band below.
            scuff.Process(noise);
            float v = thump * (heavy ? 0.9f : 0.7f) + scuff.Band * MathF.Exp(-t / 0.02f) * Attack(t, 0.0015f) * (heavy ? 0.8f : 1.1f);
            // Despite its name, heelScuff voices the second contact, 45 to 57 ms after the first.
            // The test on toeAt keeps tt from going negative, where the exponential would exceed
            // 1.
            if (heavy && t >= toeAt)
            {
                float tt = t - toeAt;
                heelScuff.Process(noise);
                v += heelScuff.Band * MathF.Exp(-tt / 0.015f) * Attack(tt, 0.001f) * 0.6f;
            }
            s[i] = v;
        }
        return Finish(s, rate, 0.8f);
    }

    /// <summary>A soft tick for buttons.</summary>
    public static float[] ButtonClick(int rate)
    {
        var s = new float[(int)(0.06f * rate)];
        var random = new SynthRandom(5);
        var air = new OnePole(4000f, rate);
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate;
            // Both tones have a fixed pitch, so phase is simply frequency times t. The 1750 Hz
            // part dies twice as fast as the 880 Hz part, so the tick seems to drop in pitch.
            float tone = SineTable.Sample(1750.0 * t) * MathF.Exp(-t / 0.006f) + 0.5f * SineTable.Sample(880.0 * t) * MathF.Exp(-t / 0.012f);
            float tick = air.ProcessHigh(random.NextSigned()) * MathF.Exp(-t / 0.0015f) * 0.4f;
            s[i] = (tone + tick) * Attack(t, 0.0008f);
        }
        return Finish(s, rate, 0.7f);
    }

    /// <summary>
    /// The ratios are not whole multiples, which makes the tone metallic, and higher partials are
    /// quieter and shorter. The decay argument scales all four times together: 0.3 gives 0.3,
    /// 0.135, 0.066 and 0.036.
    /// </summary>
    static Additive Bell(float decay = 0.25f) => new([1f, 2.76f, 5.4f, 8.93f], [1f, 0.4f, 0.18f, 0.08f], [decay, decay * 0.45f, decay * 0.22f, decay * 0.12f], 0.001f);

    /// <summary>A bright two-note coin, for money counting up.</summary>
    public static float[] Coin(int rate)
    {
        var bus = new SynthBuffer((int)(0.45f * rate), rate, loop: false);
        var bell = Bell(0.14f);
        // Note takes start and held time in seconds, then MIDI note and velocity. Finish sets the
        // overall level afterwards, so velocities here matter for the balance between notes.
        bell.Note(bus, 0.0, 0.05f, 95, 0.6f);   // B6
        bell.Note(bus, 0.055, 0.1f, 100, 0.8f); // E7
        return Finish(bus.Samples, rate, 0.65f);
    }

    /// <summary>Picking up a collectible: a quick rising blip.</summary>
    public static float[] PickUp(int rate)
    {
        var bus = new SynthBuffer((int)(0.5f * rate), rate, loop: false);
        var blip = new Additive([1f, 2f, 3.01f], [1f, 0.35f, 0.1f], [0.16f, 0.07f, 0.035f], 0.0015f);
        blip.Note(bus, 0.0, 0.05f, 83, 0.7f);  // B5
        blip.Note(bus, 0.07, 0.08f, 88, 0.9f); // E6
        blip.Note(bus, 0.14, 0.1f, 95, 0.5f);  // B6
        return Finish(bus.Samples, rate, 0.75f);
    }

    /// <summary>Grabbing the work of art: a swish and a sparkle.</summary>
    public static float[] Grab(int rate)
    {
        var bus = new SynthBuffer((int)(0.9f * rate), rate, loop: false);
        var random = new SynthRandom(77);
        var sweep = new StateVariableFilter(300f, 0.55f, rate);
        int whoosh = (int)(0.24f * rate);
        for (int i = 0; i < whoosh; i++)
        {
            float x = (float)i / whoosh;
            // The filter is retuned only every 16th sample, which spares work and is fine enough
            // for a smooth sweep. The square makes the rise start slowly: 300 Hz at the start,
            // 1000 Hz halfway, close to 3100 Hz at the end.
            if ((i & 15) == 0) sweep.Set(300f + 2800f * x * x, 0.55f, rate);
            sweep.Process(random.NextSigned());
            float env = MathF.Sin(MathF.PI * x);
            // The squared sine is zero at both ends, so the swish needs no separate fade. It lasts
            // 0.24 s and overlaps the first bell at 0.15 s.
            bus.Add(i, sweep.Band * env * env * 0.9f);
        }
        var bell = Bell(0.3f);
        bell.Note(bus, 0.15, 0.1f, 88, 0.55f); // E6
        bell.Note(bus, 0.22, 0.1f, 92, 0.5f);  // G#6
        bell.Note(bus, 0.29, 0.2f, 95, 0.6f);  // B6
        return Finish(bus.Samples, rate, 0.8f);
    }

    /// <summary>The alarm bell: a two-wail siren.</summary>
    public static float[] Alarm(int rate)
    {
        const float length = 2.6f, wail = 1.2f;
        var s = new float[(int)(length * rate)];
        var tone = new StateVariableFilter(2600f, 0.1f, rate);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = (float)i / rate;
            // Each wail is one cosine cycle: 0 at the start, 1 at 0.6 s, 0 again at 1.2 s, so the
            // pitch moves between 620 and 1040 Hz. Time is held at 2.4 s, the end of the second
            // cycle, which leaves the last 0.2 s steady at 620 Hz.
            float rise = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * Math.Min(t, 2f * wail) / wail);
            double hz = 620.0 + 420.0 * rise;
            double inc = hz / rate;
            float v = 0.55f * Saw.Sample(phase, inc) + 0.45f * SineTable.Sample(phase);
            phase += inc;
            // Saw.Sample requires a phase in [0, 1). One subtraction is enough because the step is
            // far below a whole cycle.
            if (phase >= 1.0) phase -= 1.0;
            // The second factor stays at 1 until 2.25 s and then falls in a straight line to the
            // end.
            float env = Attack(t, 0.04f) * Math.Clamp((length - t) / 0.35f, 0f, 1f);
            s[i] = tone.Process(v) * env;
        }
        return Finish(s, rate, 0.8f);
    }

    /// <summary>Spotted: a sharp rising zip and a tense stab.</summary>
    public static float[] Detection(int rate)
    {
        var bus = new SynthBuffer((int)(0.9f * rate), rate, loop: false);
        int zip = (int)(0.12f * rate);
        double phase = 0;
        for (int i = 0; i < zip; i++)
        {
            float x = (float)i / zip;
            // The exponential sweep rises evenly in pitch, from 500 Hz through about 866 Hz
            // halfway to 1500 Hz.
            phase += (500.0 * Math.Pow(3.0, x)) / rate;
            bus.Add(i, SineTable.Sample(phase) * MathF.Sin(MathF.PI * x) * 0.6f);
        }
        var stab = new FmPiano(brightness: 1.3f, decay: 0.35f);
        // The stab enters at 0.11 s, just before the zip fades out at 0.12 s, so no gap is heard
        // between them.
        foreach (var note in new[] { 74, 77, 80, 86 }) stab.Note(bus, 0.11, 0.25f, note, 0.55f);
        return Finish(bus.Samples, rate, 0.8f);
    }

    /// <summary>Caught: a sad trombone, down three steps and a long wobbling last note.</summary>
    public static float[] Death(int rate)
    {
        var bus = new SynthBuffer((int)(2.3f * rate), rate, loop: false);
        var horn = new Brass(brightness: 3.5f, wah: 0.6f);
        horn.Note(bus, 0.00, 0.26f, 55, 0.8f); // G3
        horn.Note(bus, 0.32, 0.26f, 54, 0.8f);
        horn.Note(bus, 0.64, 0.26f, 53, 0.8f);
        // A second horn is needed because wah and vibrato are set per instrument. The note is
        // released at 2.01 s, which leaves about 0.3 s of the buffer for its tail.
        new Brass(brightness: 3.5f, wah: 0.8f, vibrato: 1.4f).Note(bus, 0.96, 1.05f, 52, 0.85f);
        return Finish(bus.Samples, rate, 0.8f);
    }

    /// <summary>Back to life: a rising sparkle over a warm swell.</summary>
    public static float[] Revive(int rate)
    {
        var bus = new SynthBuffer((int)(2.0f * rate), rate, loop: false);
        var pad = new SoftPad(brightness: 2f, attack: 0.25f, release: 0.5f);
        foreach (var note in new[] { 60, 64, 67 }) pad.Note(bus, 0.0, 0.8f, note, 0.35f);
        var bell = Bell(0.5f);
        int[] up = [72, 76, 79, 84, 88];
        // The notes start 80 ms apart, from 0.05 to 0.37 s, while velocity climbs from 0.4 to
        // 0.72.
        for (int k = 0; k < up.Length; k++) bell.Note(bus, 0.05 + k * 0.08, 0.1f, up[k], 0.4f + 0.08f * k);
        return Finish(WithRoom(bus, 0.5f, 0.35f), rate, 0.8f);
    }

    /// <summary>The finish: a short fanfare.</summary>
    public static float[] Victory(int rate)
    {
        var bus = new SynthBuffer((int)(2.0f * rate), rate, loop: false);
        var horn = new Brass(brightness: 5f);
        horn.Note(bus, 0.00, 0.1f, 67, 0.7f);
        horn.Note(bus, 0.13, 0.1f, 72, 0.75f);
        horn.Note(bus, 0.26, 0.1f, 76, 0.8f);
        horn.Note(bus, 0.39, 0.75f, 79, 0.9f);
        foreach (var note in new[] { 60, 64, 67 }) horn.Note(bus, 0.39, 0.75f, note, 0.4f);
        return Finish(WithRoom(bus, 0.55f, 0.3f), rate, 0.85f);
    }

    /// <summary>A small crowd clapping.</summary>
    public static float[] Applause(int rate)
    {
        const float length = 3.0f;
        var bus = new SynthBuffer((int)(length * rate), rate, loop: false);
        var random = new SynthRandom(909);
        var clap = new float[(int)(0.03f * rate)];
        for (int k = 0; k < 900; k++)
        {
            // Claps crowd in at once and thin out towards the end.
            float t = random.NextFloat() * (length - 0.1f);
            // Used as the chance of keeping a candidate clap. At 0.125 s it is 0.5 · 0.90 = 0.45;
            // overall roughly a third of the 900 survive.
            float density = Math.Min(1f, t / 0.25f) * MathF.Exp(-t / 1.2f);
            if (random.NextFloat() > density) continue;
            // A new filter for each clap varies its colour and keeps ringing from the previous
            // clap out of it.
            var band = new StateVariableFilter(random.Range(800f, 2600f), 0.4f, rate);
            float level = random.Range(0.2f, 0.7f);
            for (int i = 0; i < clap.Length; i++)
            {
                float ct = (float)i / rate;
                band.Process(random.NextSigned());
                // Every element is overwritten before each Mix, so one scratch array serves all
                // claps.
                clap[i] = band.Band * MathF.Exp(-ct / 0.008f) * Attack(ct, 0.0008f) * level;
            }
            bus.Mix(clap, bus.ToIndex(t), 1f);
        }
        // A continuous bed of noise fills the gaps between claps. It draws from the same
        // generator, so changing the claps changes the hiss too.
        var hiss = new StateVariableFilter(1800f, 0.1f, rate);
        for (int i = 0; i < bus.Length; i++)
        {
            float t = (float)i / rate;
            hiss.Process(random.NextSigned());
            bus.Add(i, hiss.Band * 0.15f * Math.Min(1f, t / 0.2f) * MathF.Exp(-t / 1.0f));
        }
        var s = bus.Samples;
        Mastering.RemoveDc(s);
        Mastering.NormalizePeak(s, 0.7f);
        // Same order as Finish, but with explicit fade lengths: the hiss is still at about 5 % of
        // its level at the end, and a longer fade-out closes it gently.
        Mastering.FadeEdges(s, rate, 0.002f, 0.4f);
        return s;
    }

    /// <summary>The escape helicopter: a seamless loop of rotor chop over an engine hum.</summary>
    public static float[] Helicopter(int rate)
    {
        // 1.5 s holds whole numbers of blade passes (12 a second) and of the hum's cycles.
        const float loopSeconds = 1.5f, overhang = 0.12f;
        // Every periodic part must complete whole cycles in this length: 18 blade passes, 72
        // cycles of the 48 Hz hum and 1230 of the 820 Hz whine. A new frequency or loop length has
        // to keep that true, or the seam clicks.
        int length = (int)(loopSeconds * rate);
        // The noise does not repeat as the tones do, so extra sound is rendered past the loop
        // point for LoopSeam.Close to join the ends with.
        var s = new float[length + (int)(overhang * rate)];
        var random = new SynthRandom(313);
        var body = new StateVariableFilter(420f, 0.2f, rate);
        var whine = new OnePole(3000f, rate);
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / rate;
            double blade = t * 12.0 - Math.Floor(t * 12.0);
            // The gain jumps from 0.2 to about 0.93 within the first 2 % of a blade pass and
            // decays to about 0.21 by its end, so it meets the next pass without a step.
            float chop = 0.2f + 0.8f * MathF.Exp(-(float)blade / 0.22f) * Attack((float)blade, 0.02f);
            body.Process(random.NextSigned());
            float v = body.Low * chop * 2.2f;
            v += SineTable.Sample(48.0 * t) * 0.35f * (0.6f + 0.4f * chop);
            v += whine.Process(SineTable.Sample(820.0 * t)) * 0.03f;
            s[i] = v;
        }
        var loop = LoopSeam.Close(s, length);
        // No edge fade here, since it would be heard as a dip on every repeat.
        Mastering.RemoveDc(loop);
        Mastering.NormalizePeak(loop, 0.75f);
        return loop;
    }

    /// <summary>A purchase: the register's clack and a bright chord.</summary>
    public static float[] Purchase(int rate)
    {
        var bus = new SynthBuffer((int)(1.1f * rate), rate, loop: false);
        var random = new SynthRandom(1234);
        var rattle = new StateVariableFilter(3200f, 0.5f, rate);
        int n = (int)(0.06f * rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            rattle.Process(random.NextSigned());
            // Two clacks: the second, at half level, comes at 25 ms, when the first has fallen to
            // about an eighth. The condition keeps the second exponential silent before its start,
            // where it would be greater than 1.
            float env = MathF.Exp(-t / 0.012f) + 0.5f * (t > 0.025f ? MathF.Exp(-(t - 0.025f) / 0.01f) : 0f);
            bus.Add(i, rattle.Band * env * Attack(t, 0.0008f) * 0.8f);
        }
        var bell = Bell(0.45f);
        foreach (var note in new[] { 88, 92, 95 }) bell.Note(bus, 0.05, 0.2f, note, 0.5f);
        return Finish(bus.Samples, rate, 0.8f);
    }

    /// <summary>The gift box opens: a rising glide and a shower of sparkles.</summary>
    public static float[] GiftBox(int rate)
    {
        var bus = new SynthBuffer((int)(2.0f * rate), rate, loop: false);
        int glide = (int)(0.35f * rate);
        double phase = 0;
        for (int i = 0; i < glide; i++)
        {
            float x = (float)i / glide;
            float t = (float)i / rate;
            // Glides from 400 to 1200 Hz with a 1 % vibrato, nine times a second.
            phase += 400.0 * Math.Pow(3.0, x) * (1.0 + 0.01 * SineTable.Sample(9.0 * t)) / rate;
            // The factor 1.1 brings the envelope to zero at about 91 % of the glide, so it is
            // silent before the loop ends.
            float env = MathF.Sin(MathF.PI * Math.Min(1f, x * 1.1f)) * Attack(t, 0.01f);
            bus.Add(i, (SineTable.Sample(phase) + 0.25f * SineTable.Sample(phase * 2)) * env * 0.5f);
        }
        var random = new SynthRandom(2024);
        int[] pentatonic = [84, 86, 88, 91, 93, 96, 98];
        var bell = Bell(0.35f);
        // The random delay of up to 20 ms is shorter than the 65 ms spacing, so sparkles stay in
        // order; the last starts near 0.9 s. The scale holds the notes of the pad chord, so random
        // picks fit it.
        for (int k = 0; k < 10; k++)
            bell.Note(bus, 0.3 + k * 0.065 + random.Range(0f, 0.02f), 0.08f, pentatonic[random.Range(0, pentatonic.Length)], random.Range(0.3f, 0.6f));
        var pad = new SoftPad(brightness: 2.5f, attack: 0.15f, release: 0.6f);
        foreach (var note in new[] { 72, 76, 79 }) pad.Note(bus, 0.3, 0.5f, note, 0.25f);
        return Finish(WithRoom(bus, 0.5f, 0.35f), rate, 0.8f);
    }

    /// <summary>A guard-room door: a short creak of the hinge, then the latch and the door's thud on its stop.</summary>
    public static float[] DoorOpen(int rate)
    {
        var bus = new SynthBuffer((int)(0.8f * rate), rate, loop: false);
        var random = new SynthRandom(313);
        var creak = new StateVariableFilter(900f, 0.08f, rate);
        int creakLength = (int)(0.42f * rate);
        double phase = 0;
        for (int i = 0; i < creakLength; i++)
        {
            float t = (float)i / rate;
            // A stick-slip hinge: a buzzy tone whose pitch wobbles upwards.
            double hz = 180 + 120 * t / 0.42 + 25 * Math.Sin(t * 37);
            phase += hz / rate;
            if (phase >= 1) phase -= 1;
            // The cutoff follows five times the pitch, matching the initial 900 Hz for 180 Hz, and
            // is refreshed every 32 samples.
            if ((i & 31) == 0) creak.Set((float)(hz * 5), 0.08f, rate);
            float v = Saw.Sample(phase, hz / rate) * 0.6f + random.NextSigned() * 0.15f;
            // Level holds until 0.3 s and then decays; the Max keeps the exponential from
            // exceeding 1 before that.
            float env = Attack(t, 0.03f) * MathF.Exp(-MathF.Max(0f, t - 0.3f) / 0.06f);
            bus.Add(i, creak.Process(v) * env * 0.7f);
        }
        int latchAt = (int)(0.44f * rate);
        var latch = new StateVariableFilter(3200f, 0.4f, rate);
        for (int i = 0; i < (int)(0.03f * rate); i++)
        {
            float t = (float)i / rate;
            latch.Process(random.NextSigned());
            bus.Add(latchAt + i, latch.Band * MathF.Exp(-t / 0.006f) * 0.8f);
        }
        int thudAt = (int)(0.5f * rate);
        double thud = 0;
        for (int i = 0; i < (int)(0.28f * rate); i++)
        {
            float t = (float)i / rate;
            // The thud drops from 102 Hz towards 62 Hz within a few tens of milliseconds, which
            // gives it weight.
            thud += (62 + 40 * Math.Exp(-t / 0.01)) / rate;
            bus.Add(thudAt + i, SineTable.Sample(thud) * MathF.Exp(-t / 0.07f) * Attack(t, 0.002f) * 0.9f);
        }
        return Finish(WithRoom(bus, 0.4f, 0.25f), rate, 0.8f);
    }

    /// <summary>The dry sound plus a little room.</summary>
    static float[] WithRoom(SynthBuffer bus, float roomSize, float wet)
    {
        var room = new Reverb(bus.SampleRate, roomSize, 0.4f);
        // Reverb is a struct with filter state inside, so it is passed by reference to keep that
        // state in one place over the run.
        var tail = EffectRunner.Run(ref room, bus);
        var s = bus.Samples;
        // Reverb returns only wet sound, so it is added to the dry samples in place. The length
        // stays that of the bus, so a caller's buffer must leave time for the tail, and the sum
        // can exceed the dry peak until Finish levels it.
        for (int i = 0; i < s.Length; i++) s[i] += tail[i] * wet;
        return s;
    }
}
