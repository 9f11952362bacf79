namespace Lightfoot.Game.Content.Audio;

/// <summary>A sine lookup with linear interpolation: music renders millions of oscillator samples.</summary>
public static class SineTable
{
    const int Size = 4096;
    static readonly float[] table = Build();

    static float[] Build()
    {
        var t = new float[Size + 1];
        for (int i = 0; i <= Size; i++) t[i] = MathF.Sin(2f * MathF.PI * i / Size);
        return t;
    }

    /// <summary>sin(2π·phase) for any phase measured in cycles.</summary>
    public static float Sample(double phase)
    {
        double frac = phase - Math.Floor(phase);
        double pos = frac * Size;
        int i = (int)pos;
        float f = (float)(pos - i);
        return table[i] + (table[i + 1] - table[i]) * f;
    }
}
