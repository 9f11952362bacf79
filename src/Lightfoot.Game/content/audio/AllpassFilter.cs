namespace Lightfoot.Game.Content.Audio;

/// <summary>A Schroeder all-pass that smears the combs' echoes into a smooth tail.</summary>
public struct AllpassFilter
{
    readonly float[] line;
    int position;
    const float Feedback = 0.5f;

    public AllpassFilter(int length) => line = new float[Math.Max(1, length)];

    public float Process(float x)
    {
        float buffered = line[position];
        float y = buffered - x;
        line[position] = x + buffered * Feedback;
        if (++position == line.Length) position = 0;
        return y;
    }
}
