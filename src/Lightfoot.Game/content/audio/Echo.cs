/*
 * Returns its input one delay later, then repeats it through a feedback path that damps and scales
 * each round, so every repeat is duller and quieter.
 */
namespace Lightfoot.Game.Content.Audio;

/// <summary>A darkening feedback delay, usually timed to the beat (a dotted eighth sounds best).</summary>
public struct Echo : IEffect
{
    readonly float[] line;
    int position;
    readonly float feedback;
    OnePole damping;

    public Echo(int sampleRate, float delaySeconds, float feedback, float damping = 3500f)
    {
        line = new float[Math.Max(1, (int)Math.Round(delaySeconds * sampleRate))];
        // Staying below 1 makes the repeats die away; 0 leaves a single echo.
        this.feedback = Math.Clamp(feedback, 0f, 0.9f);
        this.damping = new OnePole(damping, sampleRate);
    }

    public float Process(float x)
    {
        float delayed = line[position];
        line[position] = x + damping.Process(delayed) * feedback;
        if (++position == line.Length) position = 0;
        return delayed;
    }
}
