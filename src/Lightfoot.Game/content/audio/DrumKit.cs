/*
 * Turns a drum and a sample rate into a mono array of samples: decaying sines for the kicks, tom
 * and rim, filtered noise for the hats, shaker, clap and snap, and both for the snare. Hit is the
 * way in; on a cache miss it calls Render, which picks a recipe and its settings. The noise
 * recipes seed their generator with a constant, so a drum keeps its sound from run to run. Callers
 * share the cached arrays and must not write to them.
 */
using System.Collections.Concurrent;

namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// Synthesised drum hits, rendered once per sample rate and mixed wherever a pattern places them.
/// Everything is kept soft and round: the groove should sit under the game, not on top of it.
/// </summary>
public static class DrumKit
{
    static readonly ConcurrentDictionary<(Drum, int), float[]> cache = new();

    /// <summary>
    /// Two threads that miss together may both render, but GetOrAdd stores one array and hands it
    /// to both.
    /// </summary>
    public static float[] Hit(Drum drum, int rate) => cache.GetOrAdd((drum, rate), static key => Render(key.Item1, key.Item2));

    static float[] Render(Drum drum, int rate) => drum switch
    {
        Drum.Kick => Kick(rate, 150f, 48f, 0.38f, 1f),
        Drum.SoftKick => Kick(rate, 110f, 50f, 0.3f, 0.4f),
        Drum.Snare => Snare(rate),
        Drum.Clap => Clap(rate),
        Drum.ClosedHat => Noise(rate, 0.05f, 7000f, 0.45f, 11),
        Drum.OpenHat => Noise(rate, 0.28f, 6500f, 0.35f, 12),
        Drum.Shaker => Shaker(rate),
        Drum.Rim => Rim(rate),
        Drum.Tom => Kick(rate, 190f, 110f, 0.32f, 0.2f),
        Drum.Snap => Snap(rate),
        _ => [],
    };

    static float[] Kick(int rate, float from, float to, float decay, float click)
    {
        int n = (int)(decay * 4f * rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            // For Kick the pitch starts at 150 Hz, is about 86 Hz after 35 ms (48 + 102 / e) and
            // settles towards 48.
            double hz = to + (from - to) * Math.Exp(-t / 0.035);
            // The pitch moves, so cycles are summed sample by sample; hz * t would distort the
            // sweep.
            phase += hz / rate;
            float env = MathF.Exp(-t / decay) * Math.Min(1f, t / 0.0015f);
            float v = SineTable.Sample(phase) * env;
            // Two octaves above the body and gone within milliseconds; added after env, so the
            // attack ramp does not soften it.
            v += click * 0.25f * SineTable.Sample(phase * 4) * MathF.Exp(-t / 0.004f);
            s[i] = MathF.Tanh(v * 1.2f);
        }
        Fade(s, rate);
        return s;
    }

    static float[] Snare(int rate)
    {
        int n = (int)(0.35f * rate);
        var s = new float[n];
        var random = new SynthRandom(21);
        var band = new StateVariableFilter(2200f, 0.2f, rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float attack = Math.Min(1f, t / 0.001f);
            float tone = SineTable.Sample(185.0 * t) * MathF.Exp(-t / 0.05f) * 0.5f;
            // Called to advance the filter; the results are read from Band and High.
            band.Process(random.NextSigned());
            float noise = (band.Band * 1.2f + band.High * 0.3f) * MathF.Exp(-t / 0.09f);
            s[i] = (tone + noise) * attack * 0.8f;
        }
        Fade(s, rate);
        return s;
    }

    static float[] Clap(int rate)
    {
        int n = (int)(0.4f * rate);
        var s = new float[n];
        var random = new SynthRandom(33);
        var band = new StateVariableFilter(1300f, 0.35f, rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            // Three quick hands, then the room.
            float env = 0f;
            for (int k = 0; k < 3; k++)
            {
                // Hands land at 0, 11 and 22 ms. Taking the loudest instead of the sum keeps
                // overlapping bursts at 1 or below.
                float tk = t - k * 0.011f;
                if (tk >= 0f) env = Math.Max(env, MathF.Exp(-tk / 0.006f));
            }
            // The room starts with the third hand, at 0.8 but decaying over 110 ms instead of 6,
            // so it soon takes over.
            float last = t - 0.022f;
            if (last >= 0f) env = Math.Max(env, MathF.Exp(-last / 0.11f) * 0.8f);
            band.Process(random.NextSigned());
            s[i] = band.Band * env * 1.6f;
        }
        Fade(s, rate);
        return s;
    }

    static float[] Noise(int rate, float decay, float cutoff, float level, uint seed)
    {
        int n = (int)(decay * 5f * rate);
        var s = new float[n];
        var random = new SynthRandom(seed);
        // Keeps the cutoff below half the sample rate: at 16000 Hz, 7000 becomes 6720; at 32000 it
        // stays.
        var filter = new StateVariableFilter(Math.Min(cutoff, rate * 0.42f), 0.1f, rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            filter.Process(random.NextSigned());
            s[i] = filter.High * MathF.Exp(-t / decay) * Math.Min(1f, t / 0.0008f) * level;
        }
        Fade(s, rate);
        return s;
    }

    static float[] Shaker(int rate)
    {
        int n = (int)(0.12f * rate);
        var s = new float[n];
        var random = new SynthRandom(44);
        var filter = new StateVariableFilter(Math.Min(5500f, rate * 0.42f), 0.2f, rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            filter.Process(random.NextSigned());
            // Half a sine, squared, falls back to nearly zero as the 120 ms end, so this hit needs
            // no Fade.
            float env = MathF.Sin(MathF.PI * Math.Min(1f, t / 0.12f));
            s[i] = filter.High * env * env * 0.3f;
        }
        return s;
    }

    static float[] Rim(int rate)
    {
        int n = (int)(0.08f * rate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            float env = MathF.Exp(-t / 0.012f) * Math.Min(1f, t / 0.0005f);
            s[i] = (SineTable.Sample(820.0 * t) * 0.6f + SineTable.Sample(1690.0 * t) * 0.4f) * env * 0.6f;
        }
        Fade(s, rate);
        return s;
    }

    static float[] Snap(int rate)
    {
        int n = (int)(0.15f * rate);
        var s = new float[n];
        var random = new SynthRandom(55);
        var band = new StateVariableFilter(2600f, 0.5f, rate);
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / rate;
            band.Process(random.NextSigned());
            s[i] = band.Band * MathF.Exp(-t / 0.025f) * Math.Min(1f, t / 0.0007f) * 1.3f;
        }
        Fade(s, rate);
        return s;
    }

    static void Fade(float[] s, int rate)
    {
        // Covers the last 10 ms, or the whole array if shorter. The final sample becomes exactly
        // zero, which an exponential decay alone does not reach.
        int r = Math.Min(s.Length, rate / 100);
        for (int i = 0; i < r; i++) s[s.Length - 1 - i] *= (float)i / r;
    }
}
