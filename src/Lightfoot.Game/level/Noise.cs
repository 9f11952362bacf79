/*
 * Builds a height map that depends only on its settings, size and sample centre, so the same seed
 * gives the same map. One pass draws an offset per octave from the seeded generator, a second sums
 * the octaves in each cell while tracking the lowest and highest sums, and Local mode needs a
 * third, because its range is known only once every cell is done. MainPath.Setup reads a map one
 * cell wide as one column position per room row.
 */
using System.Numerics;
using Lightfoot.Engine.Randomness;

namespace Lightfoot.Game.Level;

/// <summary>Fractal gradient noise: octaves of Perlin noise with seeded offsets.</summary>
public static class Noise
{
    public enum NormalizeMode
    {
        /// <summary>Stretch the map's own range onto [0, 1].</summary>
        Local = 0,
        /// <summary>Scale by the largest height any map could reach, so neighbouring maps match.</summary>
        Global = 1,
    }

    public static float[,] GenerateNoiseMap(int mapWidth, int mapHeight, NoiseSettings settings, Vector2 sampleCentre)
    {
        var noiseMap = new float[mapWidth, mapHeight];
        // The draw order, X then Y for each octave, is part of the result: changing it gives every
        // seed a different map.
        var prng = new RandomGenerator(settings.seed);
        var octaveOffsets = new Vector2[settings.octaves];

        float maxPossibleHeight = 0f;
        float amplitude = 1f;
        for (int i = 0; i < settings.octaves; i++)
        {
            float offsetX = prng.Range(-100000, 100000) + settings.offset.X + sampleCentre.X;
            float offsetY = prng.Range(-100000, 100000) - settings.offset.Y - sampleCentre.Y;
            octaveOffsets[i] = new Vector2(offsetX, offsetY);
            maxPossibleHeight += amplitude;
            amplitude *= settings.persistance;
        }

        float maxLocalNoiseHeight = float.MinValue;
        float minLocalNoiseHeight = float.MaxValue;
        float halfWidth = mapWidth / 2f;
        float halfHeight = mapHeight / 2f;

        for (int y = 0; y < mapHeight; y++)
        {
            for (int x = 0; x < mapWidth; x++)
            {
                amplitude = 1f;
                float frequency = 1f;
                float noiseHeight = 0f;
                for (int i = 0; i < settings.octaves; i++)
                {
                    // Scale divides here, so it must not be zero; NoiseSettings.ValidateValues
                    // raises it to at least 0.01.
                    float sampleX = (x - halfWidth + octaveOffsets[i].X) / settings.scale * frequency;
                    float sampleY = (y - halfHeight + octaveOffsets[i].Y) / settings.scale * frequency;
                    // Moves the sample from [0, 1] to about [-1, 1], so octaves can lower the sum
                    // as well as raise it.
                    float perlinValue = PerlinNoise.Sample(sampleX, sampleY) * 2f - 1f;
                    noiseHeight += perlinValue * amplitude;
                    amplitude *= settings.persistance;
                    frequency *= settings.lacunarity;
                }

                if (noiseHeight > maxLocalNoiseHeight) maxLocalNoiseHeight = noiseHeight;
                if (noiseHeight < minLocalNoiseHeight) minLocalNoiseHeight = noiseHeight;

                if (settings.normalizeMode == NormalizeMode.Global)
                {
                    // Can pass 1, as only the lower end is effectively clamped: with octaves 2 and
                    // persistance 0.5 the maximum is 1.5, so a sum of 0 gives 0.6 and 1.5 gives
                    // 1.5.
                    float normalizedHeight = (noiseHeight + 1f) / (maxPossibleHeight / 0.9f);
                    noiseMap[x, y] = Math.Clamp(normalizedHeight, 0f, int.MaxValue);
                }
                else
                {
                    noiseMap[x, y] = noiseHeight;
                }
            }
        }

        if (settings.normalizeMode == NormalizeMode.Local)
        {
            // Sums of -0.5, 0.1 and 0.7 become 0, 0.5 and 1. A flat map, such as a single cell,
            // becomes 0 instead of dividing by zero.
            for (int y = 0; y < mapHeight; y++)
                for (int x = 0; x < mapWidth; x++)
                    noiseMap[x, y] = maxLocalNoiseHeight == minLocalNoiseHeight
                        ? 0f
                        : Math.Clamp((noiseMap[x, y] - minLocalNoiseHeight) / (maxLocalNoiseHeight - minLocalNoiseHeight), 0f, 1f);
        }

        return noiseMap;
    }
}
