namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// A small mono room in the Freeverb manner: parallel damped combs into series all-passes. Room size
/// stretches the tail, damping darkens it; the output is wet only.
/// </summary>
public struct Reverb : IEffect
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1557];
    static readonly int[] AllpassLengths = [556, 441, 341];

    readonly CombFilter[] combs;
    readonly AllpassFilter[] allpasses;
    OnePole lowCut;

    /// <param name="spread">samples added to every delay line: a second reverb with a spread of about
    /// 23 (at 44.1 kHz) makes the other side of a stereo room</param>
    public Reverb(int sampleRate, float roomSize, float damping, int spread = 0)
    {
        float scale = sampleRate / 44100f;
        float feedback = 0.7f + 0.28f * Math.Clamp(roomSize, 0f, 1f);
        combs = new CombFilter[CombLengths.Length];
        for (int i = 0; i < combs.Length; i++)
            combs[i] = new CombFilter((int)((CombLengths[i] + spread) * scale), feedback, Math.Clamp(damping, 0f, 0.95f));
        allpasses = new AllpassFilter[AllpassLengths.Length];
        for (int i = 0; i < allpasses.Length; i++)
            allpasses[i] = new AllpassFilter((int)((AllpassLengths[i] + spread) * scale));
        lowCut = new OnePole(180f, sampleRate);
    }

    public float Process(float x)
    {
        // Bass in the tail only muddies the groove: the send is high-passed first.
        float input = lowCut.ProcessHigh(x) * 0.12f;
        float sum = 0f;
        for (int i = 0; i < combs.Length; i++) sum += combs[i].Process(input);
        for (int i = 0; i < allpasses.Length; i++) sum = allpasses[i].Process(sum);
        return sum;
    }
}
