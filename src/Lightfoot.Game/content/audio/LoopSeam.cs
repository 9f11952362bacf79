namespace Lightfoot.Game.Content.Audio;

public static class LoopSeam
{
    /// <summary>
    /// Makes a loop of <paramref name="length"/> samples from a longer render: the part past the loop
    /// end is faded into the loop's start, so material that is not periodic (noise) joins without a click.
    /// </summary>
    public static float[] Close(float[] rendered, int length)
    {
        int overhang = Math.Min(rendered.Length - length, length);
        if (overhang < 0) throw new ArgumentException("the render is shorter than the loop", nameof(rendered));
        var loop = rendered[..length];
        for (int i = 0; i < overhang; i++)
        {
            // Equal-power: noise crossfaded with itself keeps its level through the join.
            float x = (float)(i + 0.5) / overhang;
            float into = MathF.Sin(0.5f * MathF.PI * x);
            float outOf = MathF.Cos(0.5f * MathF.PI * x);
            loop[i] = loop[i] * into + rendered[length + i] * outOf;
        }
        return loop;
    }
}
