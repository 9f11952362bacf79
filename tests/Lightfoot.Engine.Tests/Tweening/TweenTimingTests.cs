/*
 * Checks when a tween starts, what value it shows at a given time and when it ends, across eases,
 * delays, loops, time scales, relative and reversed ends, and value types. Each test advances a
 * HeadlessHost by fixed frames and compares the value with one worked out by hand. Linear eases
 * are set where the value should follow time directly. The Probe journal shows the order and
 * number of callbacks, which the value alone cannot.
 */
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Engine.Tests.Tweening;

public class TweenTimingTests
{
    // Frames of an eighth of a second keep every sum of frame times exact.
    static HeadlessHost Host() => new(0.125);

    [Fact]
    public void ALinearTweenReachesItsEndOnTimeCompletesOnceAndIsKilled()
    {
        using var host = Host();
        var p = new Probe();
        var t = p.Watch(p.To(10f, 1f).SetEase(Ease.Linear));
        host.RunFrames(4);
        Assert.Equal(5f, p.value, 4);
        Assert.True(t.IsPlaying());
        host.RunFrames(4);
        Assert.Equal(10f, p.value);
        Assert.False(t.IsActive());
        Assert.Equal(new[] { "start", "step", "complete", "kill" }, p.journal);
        // The frames after the end show that a finished tween no longer writes its value.
        host.RunFrames(4);
        Assert.Equal(10f, p.value);
    }

    [Fact]
    public void TheDefaultEaseIsQuadraticOutAndACustomCurveReplacesIt()
    {
        using var host = Host();
        var a = new Probe();
        var b = new Probe();
        a.To(10f, 1f);
        b.To(10f, 1f).SetEase(t => t * t * t);
        host.RunFrames(4);
        // At half time the default gives 1 - 0.5 * 0.5 = 0.75 of the way, and the cubic curve 0.5
        // * 0.5 * 0.5 = 0.125.
        Assert.Equal(7.5f, a.value, 4);
        Assert.Equal(1.25f, b.value, 4);
    }

    [Fact]
    public void ADelayHoldsTheStartAndTheStartValueIsReadWhenTheDelayEnds()
    {
        using var host = Host();
        var p = new Probe();
        p.Watch(p.To(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f));
        // Three frames are 0.375 seconds, still inside the delay of 0.5.
        host.RunFrames(3);
        Assert.Empty(p.journal);
        p.value = 2f; // changed during the delay: the tween must start from here
        // The fourth frame uses up the delay exactly, so the tween starts with no time left over
        // and the value stays at 2.
        host.RunFrame();
        Assert.Equal(new[] { "start" }, p.journal);
        Assert.Equal(2f, p.value);
        host.RunFrames(4);
        // Halfway from 2 to 10 is 6; a start value read when the tween was made would give 5.
        Assert.Equal(6f, p.value, 4);
        host.RunFrames(4);
        Assert.Equal(10f, p.value);
        Assert.Equal(1, p.Count("complete"));
    }

    /// <summary>
    /// A yoyo turns at each loop: 1.25 seconds is a quarter of the way back, 7.5, and it ends at 0
    /// after an even number of loops but at 10 after an odd one. Incremental adds 10 per finished
    /// loop, so 2.5 seconds gives 20 + 5. A count of -1 has no end and so no completion.
    /// </summary>
    [Theory]
    // loops, type, seconds run, expected value, step completions so far, completed
    [InlineData(3, LoopType.Restart, 1.5, 5f, 1, false)]
    [InlineData(3, LoopType.Restart, 3.0, 10f, 3, true)]
    [InlineData(2, LoopType.Yoyo, 1.25, 7.5f, 1, false)]
    [InlineData(2, LoopType.Yoyo, 2.0, 0f, 2, true)]
    [InlineData(3, LoopType.Yoyo, 3.0, 10f, 3, true)]
    [InlineData(3, LoopType.Incremental, 2.5, 25f, 2, false)]
    [InlineData(3, LoopType.Incremental, 3.0, 30f, 3, true)]
    [InlineData(-1, LoopType.Restart, 10.5, 5f, 10, false)]
    [InlineData(-1, LoopType.Yoyo, 11.5, 5f, 11, false)]
    public void LoopsRestartGoBackAndForthOrAddUp(int loops, LoopType type, double seconds, float expected, int steps, bool completed)
    {
        using var host = Host();
        var p = new Probe();
        var t = p.Watch(p.To(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type));
        host.RunSeconds(seconds, realTime: true);
        Assert.Equal(expected, p.value, 3);
        Assert.Equal(steps, p.Count("step"));
        Assert.Equal(completed ? 1 : 0, p.Count("complete"));
        Assert.Equal(!completed, t.IsActive());
    }

    [Fact]
    public void AFrameThatSpansSeveralLoopsReportsEachOfThem()
    {
        using var host = new HeadlessHost(0.25);
        var p = new Probe();
        p.Watch(p.To(10f, 0.1f).SetEase(Ease.Linear).SetLoops(5));
        host.RunFrame();
        // A frame of 0.25 seconds covers two and a half loops of 0.1, so two steps are due. The
        // second frame reaches 0.5 seconds and must report the remaining three.
        Assert.Equal(2, p.Count("step"));
        host.RunFrame();
        Assert.Equal(5, p.Count("step"));
        Assert.Equal(1, p.Count("complete"));
        Assert.Equal(10f, p.value);
    }

    [Fact]
    public void UnderATimeScaleOfOneFiftiethOnlyIndependentTweensKeepRealPace()
    {
        using var host = Host();
        Time.timeScale = 0.02f;
        var scaled = new Probe();
        var real = new Probe();
        scaled.To(10f, 1f).SetEase(Ease.Linear);
        var r = real.To(10f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        host.RunFrames(8);
        Assert.Equal(10f, real.value);
        Assert.False(r.IsActive());
        // Eight frames are one real second but only 0.02 seconds of game time, which moves the
        // scaled tween by 0.2.
        Assert.Equal(0.2f, scaled.value, 3);
    }

    [Fact]
    public void TimeScaleZeroFreezesGameTimeTweensAndTheirDelays()
    {
        using var host = Host();
        Time.timeScale = 0f;
        var p = new Probe();
        p.Watch(p.To(10f, 1f).SetDelay(0.1f));
        host.RunFrames(20);
        // The delay is shorter than one real frame, so a missing "start" after 20 frames proves
        // that the delay is frozen too.
        Assert.Empty(p.journal);
        Assert.Equal(0f, p.value);
    }

    [Fact]
    public void ARelativeTweenAddsItsEndToTheStartAndFromSwapsStartAndEnd()
    {
        using var host = Host();
        var rel = new Probe { value = 10f };
        var from = new Probe { value = 10f };
        // Relative makes 5 an amount to add, so the end is 10 + 5 = 15 and the half 12.5. From
        // runs the other way, from the given 0 up to the current 10.
        rel.To(5f, 1f).SetRelative().SetEase(Ease.Linear);
        from.To(0f, 1f).From().SetEase(Ease.Linear);
        host.RunFrames(4);
        Assert.Equal(12.5f, rel.value, 4);
        Assert.Equal(5f, from.value, 4);
        host.RunFrames(4);
        Assert.Equal(15f, rel.value);
        Assert.Equal(10f, from.value);
    }

    [Fact]
    public void AZeroLengthTweenJumpsToItsEndOnItsFirstUpdate()
    {
        using var host = Host();
        var p = new Probe();
        p.Watch(p.To(4f, 0f));
        // One frame has to carry the tween through its whole life, with the callbacks in the same
        // order as for a longer one.
        host.RunFrame();
        Assert.Equal(4f, p.value);
        Assert.Equal(new[] { "start", "step", "complete", "kill" }, p.journal);
    }

    [Fact]
    public void EveryTypeOfValueTweensThroughGetterAndSetter()
    {
        using var host = Host();
        var v2 = Vector2.Zero;
        var v3 = Vector3.Zero;
        var q = Quaternion.Identity;
        var c = Color.black;
        var faded = new Color(1f, 0.5f, 0.25f, 1f);
        var turned = QuaternionMath.Euler(0f, 90f, 0f);
        DOTween.To(() => v2, v => v2 = v, new Vector2(2f, 4f), 1f).SetEase(Ease.Linear);
        DOTween.To(() => v3, v => v3 = v, new Vector3(2f, 4f, 8f), 1f).SetEase(Ease.Linear);
        DOTween.To(() => q, v => q = v, turned, 1f).SetEase(Ease.Linear);
        DOTween.To(() => c, v => c = v, Color.white, 1f).SetEase(Ease.Linear);
        DOTween.ToAlpha(() => faded, v => faded = v, 0f, 1f).SetEase(Ease.Linear);
        host.RunFrames(4);
        // Halves of these numbers are exact in binary floats, so plain equality is enough here.
        Assert.Equal(new Vector2(1f, 2f), v2);
        Assert.Equal(new Vector3(1f, 2f, 4f), v3);
        Assert.Equal(45f, QuaternionMath.Angle(Quaternion.Identity, q), 2);
        Assert.Equal(0.5f, c.g, 4);
        // ToAlpha may change the alpha only; the other three channels must keep their differing
        // values.
        Assert.Equal(new Color(1f, 0.5f, 0.25f, 0.5f), faded);
        host.RunFrames(4);
        Assert.Equal(0f, QuaternionMath.Angle(turned, q), 2);
        Assert.Equal(Color.white, c);
        Assert.Equal(0f, faded.a);
    }
}
