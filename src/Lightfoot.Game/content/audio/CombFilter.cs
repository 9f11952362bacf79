/*
 * Repeats its input every line.Length samples, each round damped and scaled by feedback, while the
 * output is the delayed sample before damping.
 */
namespace Lightfoot.Game.Content.Audio;

/// <summary>A damped feedback comb, the body of the reverb.</summary>
public struct CombFilter
{
    readonly float[] line;
    int position;
    float damped;
    readonly float feedback, damping;

    public CombFilter(int length, float feedback, float damping)
    {
        line = new float[Math.Max(1, length)];
        this.feedback = feedback;
        this.damping = damping;
    }

    public float Process(float x)
    {
        float y = line[position];
        // Damping 0 passes y unchanged; nearer 1, highs fade faster than lows each round.
        damped = y * (1f - damping) + damped * damping;
        line[position] = x + damped * feedback;
        if (++position == line.Length) position = 0;
        return y;
    }
}
