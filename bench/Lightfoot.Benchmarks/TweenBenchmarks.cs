using BenchmarkDotNet.Attributes;
using Lightfoot.Engine;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Benchmarks;

/// <summary>The cost of one frame of the tween system with many tweens running.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    const int Count = 10_000;
    const float Frame = 1f / 60f;

    EngineContext context = null!;
    TweenSystem system = null!;
    readonly float[] values = new float[Count];

    [GlobalSetup(Target = nameof(AdvanceFloatTweensOneFrame))]
    public void SetupFloats()
    {
        context = EngineContext.Fresh();
        system = context.GetSystem<TweenSystem>();
        for (int i = 0; i < Count; i++)
        {
            int k = i;
            // Long and looping, so every tween is still running in every measured frame.
            DOTween.To(() => values[k], v => values[k] = v, 1f, 1000f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        system.Update(Frame, Frame);
    }

    [GlobalSetup(Target = nameof(AdvanceSequencesOneFrame))]
    public void SetupSequences()
    {
        context = EngineContext.Fresh();
        system = context.GetSystem<TweenSystem>();
        // A thousand sequences of ten tweens and a callback each: ten thousand tweens in all.
        for (int s = 0; s < Count / 10; s++)
        {
            var seq = DOTween.Sequence();
            for (int j = 0; j < 10; j++)
            {
                int k = s * 10 + j;
                seq.Append(DOTween.To(() => values[k], v => values[k] = v, 1f, 100f));
            }
            seq.AppendCallback(static () => { }).SetLoops(-1);
        }
        system.Update(Frame, Frame);
    }

    [GlobalCleanup]
    public void Cleanup() => context.Dispose();

    [Benchmark]
    public void AdvanceFloatTweensOneFrame() => system.Update(Frame, Frame);

    [Benchmark]
    public void AdvanceSequencesOneFrame() => system.Update(Frame, Frame);
}
