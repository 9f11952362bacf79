namespace Lightfoot.Game.Content.Audio;

public static class EffectRunner
{
    /// <summary>
    /// Runs an effect over a bus and returns its output. For a loop the bus is fed twice and the second
    /// pass kept, so the effect's tail from the end of the loop is already ringing at its start.
    /// </summary>
    public static float[] Run<T>(ref T effect, SynthBuffer input) where T : struct, IEffect
    {
        var src = input.Samples;
        var output = new float[src.Length];
        if (input.Loop)
            for (int i = 0; i < src.Length; i++) effect.Process(src[i]);
        for (int i = 0; i < src.Length; i++) output[i] = effect.Process(src[i]);
        return output;
    }
}
