using System.Numerics;

namespace Lightfoot.Game.Level;

/// <summary>Settings of the fractal noise that steers the main path.</summary>
public sealed class NoiseSettings
{
    public Noise.NormalizeMode normalizeMode = Noise.NormalizeMode.Local;
    public float scale = 50f;
    public int octaves = 6;
    public float persistance = 0.6f;
    public float lacunarity = 2f;
    /// <summary>Set to the level number before each build.</summary>
    public int seed;
    public Vector2 offset;

    public void ValidateValues()
    {
        scale = MathF.Max(scale, 0.01f);
        octaves = Math.Max(octaves, 1);
        lacunarity = MathF.Max(lacunarity, 1f);
        persistance = Math.Clamp(persistance, 0f, 1f);
    }

    public NoiseSettings Clone() => (NoiseSettings)MemberwiseClone();
}
