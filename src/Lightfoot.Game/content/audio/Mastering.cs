namespace Lightfoot.Game.Content.Audio;

/// <summary>Final level handling: loudness matching, a soft ceiling, and clean edges for one-shots.</summary>
public static class Mastering
{
    public static float Peak(ReadOnlySpan<float> s)
    {
        float peak = 0f;
        foreach (var v in s) peak = Math.Max(peak, Math.Abs(v));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> s)
    {
        if (s.Length == 0) return 0f;
        double sum = 0;
        foreach (var v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peak"/>.</summary>
    public static void NormalizePeak(float[] s, float peak)
    {
        float current = Peak(s);
        if (current <= 1e-9f) return;
        float gain = peak / current;
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }

    /// <summary>
    /// Brings a mix to a target loudness, then rounds off anything above the knee so drum hits cannot
    /// push past the ceiling. Loops of every environment end up equally loud.
    /// </summary>
    public static void Master(float[] s, float targetRms, float knee, float ceiling)
    {
        float rms = Rms(s);
        if (rms <= 1e-9f) return;
        float gain = targetRms / rms;
        float range = ceiling - knee;
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i] * gain;
            float a = Math.Abs(v);
            if (a > knee) v = Math.Sign(v) * (knee + range * MathF.Tanh((a - knee) / range));
            s[i] = v;
        }
    }

    /// <summary>Short fades at both ends so a one-shot starts and stops without a click.</summary>
    public static void FadeEdges(float[] s, int sampleRate, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        int a = Math.Min(s.Length, (int)(fadeIn * sampleRate));
        for (int i = 0; i < a; i++) s[i] *= (float)i / a;
        int r = Math.Min(s.Length, (int)(fadeOut * sampleRate));
        for (int i = 0; i < r; i++) s[s.Length - 1 - i] *= (float)i / r;
    }

    /// <summary>Removes any offset from zero, which would thump when a sound starts.</summary>
    public static void RemoveDc(float[] s)
    {
        if (s.Length == 0) return;
        double mean = 0;
        foreach (var v in s) mean += v;
        float m = (float)(mean / s.Length);
        for (int i = 0; i < s.Length; i++) s[i] -= m;
    }
}
