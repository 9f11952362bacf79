namespace Lightfoot.Game.Content.Audio;

/// <summary>A band-limited sawtooth (PolyBLEP), free of the aliasing whistle of a naive ramp.</summary>
public static class Saw
{
    /// <param name="phase">position in the cycle, [0, 1)</param>
    /// <param name="increment">cycles per sample</param>
    public static float Sample(double phase, double increment)
    {
        double v = 2.0 * phase - 1.0;
        if (phase < increment)
        {
            double t = phase / increment;
            v -= t + t - t * t - 1.0;
        }
        else if (phase > 1.0 - increment)
        {
            double t = (phase - 1.0) / increment;
            v -= t * t + t + t + 1.0;
        }
        return (float)v;
    }
}
