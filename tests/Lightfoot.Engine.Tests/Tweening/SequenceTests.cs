/*
 * Tests DOTween sequences: how tweens, pauses and callbacks are laid out on one timeline, and how
 * that timeline is looped, rewound, completed, killed or nested. Most tests build a sequence over
 * Probe values, run the host for a counted number of frames, and compare the values with
 * hand-worked positions. Time moves only through the host, so a sequence does nothing between
 * frames unless it is told to complete, restart or die. Callback counts and the probes' journals
 * show what ran and how often.
 */
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Engine.Tests.Tweening;

public class SequenceTests
{
    /// <summary>
    /// Eight frames to a second, so four frames are 0.5 s; the values expected below are worked out
    /// from this.
    /// </summary>
    static HeadlessHost Host() => new(0.125);

    [Fact]
    public void AppendedTweensRunOneAfterTheOtherAndEachStartsFromWhereTheLastEnded()
    {
        using var host = Host();
        var p = new Probe();
        // The second tween is relative and must take its start when its turn comes: from 10 it
        // goes to 15. Had it read its start when built, it would run from 0 to 5.
        var s = DOTween.Sequence()
            .Append(p.To(10f, 1f).SetEase(Ease.Linear))
            .Append(DOTween.To(() => p.value, v => p.value = v, 5f, 1f).SetRelative().SetEase(Ease.Linear));
        Assert.Equal(2f, s.Duration());
        host.RunFrames(4);
        Assert.Equal(5f, p.value, 4);
        host.RunFrames(8);
        // Twelve frames are 1.5 s, halfway through the second tween: 10 + 2.5.
        Assert.Equal(12.5f, p.value, 4);
        host.RunFrames(4);
        Assert.Equal(15f, p.value);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void JoinRunsAlongsideTheLastItemAndInsertPlacesATweenAtATime()
    {
        using var host = Host();
        var a = new Probe();
        var b = new Probe();
        var c = new Probe();
        // Join starts b together with a at 0, and Insert puts c at 1.5 s, so the sequence ends
        // when c does, at 2 s.
        var s = DOTween.Sequence()
            .Append(a.To(10f, 1f).SetEase(Ease.Linear))
            .Join(b.To(10f, 0.5f).SetEase(Ease.Linear))
            .Insert(1.5f, c.To(10f, 0.5f).SetEase(Ease.Linear));
        Assert.Equal(2f, s.Duration());
        host.RunFrames(2);
        Assert.Equal(2.5f, a.value, 4);
        Assert.Equal(5f, b.value, 4);
        Assert.Equal(0f, c.value);
        host.RunFrames(12);
        Assert.Equal(10f, a.value);
        Assert.Equal(10f, b.value);
        // Fourteen frames are 1.75 s, half of c's stretch from 1.5 to 2 s.
        Assert.Equal(5f, c.value, 4);
    }

    [Fact]
    public void APauseAndACallbackCallTheCallbackAfterThePause()
    {
        using var host = Host();
        var calls = new List<int>();
        DOTween.Sequence().AppendInterval(0.5f).AppendCallback(() => calls.Add(Time.frameCount));
        host.RunFrames(3);
        Assert.Empty(calls);
        host.RunFrames(3);
        // The pause of 0.5 s ends on the fourth frame, and the two frames after it must not call
        // again.
        Assert.Equal(new[] { 4 }, calls);
    }

    [Fact]
    public void CallbacksRunInTimelineOrderAndOnceEachEvenWhenAFrameSkipsPastSeveral()
    {
        using var host = new HeadlessHost(0.25);
        var order = new List<string>();
        var s = DOTween.Sequence()
            .InsertCallback(0f, () => order.Add("zero"))
            .AppendInterval(0.1f)
            .AppendCallback(() => order.Add("a"))
            .AppendInterval(0.1f)
            .AppendCallback(() => order.Add("b"))
            .OnComplete(() => order.Add("done"));
        // One frame of 0.25 s jumps over the callbacks at 0, 0.1 and 0.2 s and over the end as
        // well. The second frame shows that none of them repeats.
        host.RunFrame();
        host.RunFrame();
        Assert.Equal(new[] { "zero", "a", "b", "done" }, order);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void PrependMovesEverythingLater()
    {
        using var host = Host();
        var a = new Probe();
        var b = new Probe();
        // Each Prepend pushes back what is already there, so the final order is the pause to 0.25
        // s, b to 0.75 s and a to 1.25 s.
        var s = DOTween.Sequence()
            .Append(a.To(10f, 0.5f).SetEase(Ease.Linear))
            .Prepend(b.To(10f, 0.5f).SetEase(Ease.Linear))
            .PrependInterval(0.25f);
        Assert.Equal(1.25f, s.Duration());
        host.RunFrames(2);
        Assert.Equal(0f, b.value);
        host.RunFrames(4);
        Assert.Equal(10f, b.value);
        Assert.Equal(0f, a.value);
        host.RunFrame();
        Assert.Equal(2.5f, a.value, 4);
    }

    [Fact]
    public void ANestedTweenKeepsItsOwnDelayLoopsAndCallbacks()
    {
        using var host = Host();
        var p = new Probe();
        var s = DOTween.Sequence()
            .Append(p.Watch(p.To(10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.5f).SetLoops(2, LoopType.Yoyo)));
        // The nested tween counts with its delay and both loops: 0.5 + 2 * 0.5 = 1.5 s.
        Assert.Equal(1.5f, s.Duration());
        host.RunFrames(4);
        Assert.Equal(0f, p.value);
        host.RunFrames(4);
        Assert.Equal(10f, p.value);
        // At 1 s the first loop has ended at 10. The yoyo then brings the value back to 0, with
        // one more step before complete and kill.
        Assert.Equal(new[] { "start", "step" }, p.journal);
        host.RunFrames(4);
        Assert.Equal(0f, p.value);
        Assert.Equal(new[] { "start", "step", "step", "complete", "kill" }, p.journal);
    }

    [Theory]
    // At 1.25 s of a looping sequence of one 1-second tween 0 → 10 with a callback at 0.5 s.
    [InlineData(LoopType.Restart, 2.5f)]
    [InlineData(LoopType.Yoyo, 7.5f)]
    [InlineData(LoopType.Incremental, 2.5f)]
    public void ALoopingSequenceReplaysItsTimeline(LoopType type, float expected)
    {
        using var host = Host();
        var p = new Probe();
        int calls = 0;
        var steps = 0;
        DOTween.Sequence()
            .Append(p.To(10f, 1f).SetEase(Ease.Linear))
            .InsertCallback(0.5f, () => calls++)
            .SetLoops(3, type)
            .OnStepComplete(() => steps++);
        host.RunFrames(10);
        // A quarter into the second pass: a restart is at 2.5 and a yoyo, running back from 10, at
        // 7.5. Incremental gives 2.5 like a restart, so the loop does not add the first pass's 10.
        Assert.Equal(expected, p.value, 4);
        Assert.Equal(1, steps);
        Assert.Equal(1, calls);
        host.RunFrames(2);
        // At 1.5 s the callback is reached again; it sits in the middle, so forward and backward
        // passes meet it at the same moment.
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// The end of the last cycle must not run the callback once more, although it falls where
    /// another cycle would have begun.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void ACallbackThenAPauseRepeatedRunsTheCallbackAtTheStartOfEveryCycle(int cycles)
    {
        using var host = new HeadlessHost(0.25);
        var times = new List<double>();
        double doneAt = -1;
        DOTween.Sequence()
            .AppendCallback(() => times.Add(Time.timeAsDouble))
            .AppendInterval(5f)
            .SetLoops(cycles)
            .OnComplete(() => doneAt = Time.timeAsDouble);
        host.RunSeconds(20);
        // The first cycle starts on the first frame; the others exactly one pause later each.
        Assert.Equal(Enumerable.Range(0, cycles).Select(i => i == 0 ? 0.25 : 5.0 * i), times);
        Assert.Equal(5.0 * cycles, doneAt, 6);
    }

    [Fact]
    public void AnInstantStepIsReplayedAtTheStartOfEveryRestartedLoop()
    {
        using var host = Host();
        var p = new Probe();
        DOTween.Sequence()
            .Append(p.To(5f, 0f))
            .Append(DOTween.To(() => p.value, v => p.value = v, 10f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);
        host.RunFrame();
        Assert.Equal(6.25f, p.value, 4);
        host.RunFrames(3);
        // At 0.5 s the first loop ends and the second begins in the same frame. The instant step
        // has already run again, so the value is 5 and not 10.
        Assert.Equal(5f, p.value);
        host.RunFrame();
        Assert.Equal(6.25f, p.value, 4);
        host.RunFrames(3);
        // The last loop has no successor to rewind for, so the value stays at its end.
        Assert.Equal(10f, p.value);
    }

    [Fact]
    public void AYoyoSequencePlaysItsTweensBackwardsInReverseOrder()
    {
        using var host = Host();
        var p = new Probe();
        DOTween.Sequence()
            .Append(p.To(10f, 0.5f).SetEase(Ease.Linear))
            .Append(DOTween.To(() => p.value, v => p.value = v, 20f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);
        host.RunFrames(8);
        Assert.Equal(20f, p.value);
        host.RunFrames(2);
        // On the way back the second tween is undone first: 15 at 1.25 s, then 5 at 1.75 s within
        // the first tween.
        Assert.Equal(15f, p.value, 4);
        host.RunFrames(4);
        Assert.Equal(5f, p.value, 4);
        host.RunFrames(2);
        Assert.Equal(0f, p.value);
    }

    [Fact]
    public void KillingASequenceKillsItsTweensAndSkipsItsRemainingCallbacks()
    {
        using var host = Host();
        var p = new Probe();
        var called = false;
        var completed = false;
        var s = DOTween.Sequence()
            .Append(p.Watch(p.To(10f, 1f)))
            .AppendCallback(() => called = true)
            .OnComplete(() => completed = true);
        host.RunFrames(2);
        s.Kill();
        host.RunFrames(20);
        Assert.False(called);
        Assert.False(completed);
        // The nested tween reports a kill but no step or complete, since it was cut off partway.
        Assert.Equal(new[] { "start", "kill" }, p.journal);
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void CompletingASequenceSetsEveryTweenToItsEndAndRunsCallbacksOnlyWhenAsked()
    {
        using var host = Host();
        var a = new Probe();
        var b = new Probe();
        int quiet = 0, loud = 0, completes = 0;
        var s1 = DOTween.Sequence().Append(a.To(3f, 1f)).Append(a.To(7f, 1f)).AppendCallback(() => quiet++)
            .OnComplete(() => completes++);
        var s2 = DOTween.Sequence().Append(b.To(5f, 1f)).AppendCallback(() => loud++);
        // Neither sequence has had a frame yet. Complete by itself skips the timeline's callbacks
        // but still runs OnComplete, and a ends at 7 because its tweens are finished in timeline
        // order.
        s1.Complete();
        s2.Complete(withCallbacks: true);
        Assert.Equal(7f, a.value);
        Assert.Equal(5f, b.value);
        Assert.Equal(0, quiet);
        Assert.Equal(1, loud);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void RestartingASequenceRewindsItsTweensInReverseOrderAndPlaysThemAgain()
    {
        using var host = Host();
        var p = new Probe { value = 1f };
        int calls = 0;
        // Auto-kill is off so that the finished sequence stays alive for Restart.
        var s = DOTween.Sequence()
            .Append(p.To(5f, 0.5f).SetEase(Ease.Linear))
            .Append(DOTween.To(() => p.value, v => p.value = v, 9f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => calls++)
            .SetAutoKill(false);
        host.RunFrames(8);
        Assert.Equal(9f, p.value);
        s.Restart();
        // Rewinding must go last tween first: the second restores 5, then the first restores 1.
        // The other way round would leave 5.
        Assert.Equal(1f, p.value);
        host.RunFrames(2);
        Assert.Equal(3f, p.value, 4);
        host.RunFrames(6);
        Assert.Equal(9f, p.value);
        Assert.Equal(2, calls);
    }

    [Fact]
    public void ASequenceRestartedFromItsLastCallbackPlaysAgainInsteadOfEnding()
    {
        using var host = Host();
        var p = new Probe();
        int rounds = 0, completes = 0;
        // Declared ahead of the assignment because the callback below captures the variable in
        // order to restart the sequence.
        Sequence? s = null;
        s = DOTween.Sequence()
            .Append(p.To(10f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => { if (++rounds < 2) s.Restart(); })
            .OnComplete(() => completes++);
        host.RunFrames(4);
        Assert.Equal(1, rounds);
        // The restart happens at the very end of the timeline, so completion for this pass has to
        // be dropped; otherwise the sequence would end despite being restarted.
        Assert.Equal(0, completes);
        Assert.True(s.IsActive());
        host.RunFrames(2);
        Assert.Equal(5f, p.value, 4);
        host.RunFrames(2);
        Assert.Equal(2, rounds);
        Assert.Equal(1, completes);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void ACallbackThatRestartsItsSequenceStopsTheRestOfThatPass()
    {
        using var host = new HeadlessHost(0.25);
        var order = new List<string>();
        Sequence? s = null;
        s = DOTween.Sequence()
            .AppendInterval(0.25f)
            .AppendCallback(() =>
            {
                order.Add("restart?");
                if (order.Count == 1) s.Restart();
            })
            .AppendCallback(() => order.Add("after"))
            .OnComplete(() => order.Add("done"));
        host.RunFrame();
        // "after" lies at the same time as the restarting callback but belongs to the abandoned
        // pass, so neither it nor "done" may run.
        Assert.Equal(new[] { "restart?" }, order);
        host.RunFrame();
        // The second pass does not restart, because the list then holds two entries, and it runs
        // through to the end.
        Assert.Equal(new[] { "restart?", "restart?", "after", "done" }, order);
    }

    [Fact]
    public void ASequenceOnRealTimeIgnoresTheTimeScale()
    {
        using var host = Host();
        Time.timeScale = 0.02f;
        var p = new Probe();
        var done = false;
        DOTween.Sequence().Append(p.To(1f, 0.5f)).AppendInterval(0.5f).AppendCallback(() => done = true).SetUpdate(true);
        // Eight frames are one real second, the full length. On scaled time they would be only
        // 0.02 s.
        host.RunFrames(8);
        Assert.True(done);
        Assert.Equal(1f, p.value);
    }

    [Fact]
    public void SequencesNestInsideSequences()
    {
        using var host = Host();
        var a = new Probe();
        var b = new Probe();
        var inner = DOTween.Sequence().AppendInterval(0.25f).Append(a.To(4f, 0.25f).SetEase(Ease.Linear));
        var outer = DOTween.Sequence().Append(inner).Append(b.To(4f, 0.5f).SetEase(Ease.Linear));
        // The inner sequence takes up 0.5 s, its pause included, followed by b's 0.5 s.
        Assert.Equal(1f, outer.Duration());
        host.RunFrames(3);
        Assert.Equal(2f, a.value, 4);
        host.RunFrames(2);
        Assert.Equal(4f, a.value);
        // At 0.625 s b has had 0.125 of its 0.5 s, a quarter of the way to 4.
        Assert.Equal(1f, b.value, 4);
        host.RunFrames(3);
        Assert.Equal(4f, b.value);
        Assert.False(outer.IsActive());
        Assert.False(inner.IsActive());
    }

    [Fact]
    public void AStartedOrForeignTweenIsRefusedAndAStartedSequenceCannotChange()
    {
        using var host = Host();
        var p = new Probe();
        var started = p.To(1f, 5f);
        host.RunFrame();
        var owned = p.To(1f, 1f);
        var first = DOTween.Sequence().Append(owned);
        // Both are refused: one is already running by itself, and the other belongs to the first
        // sequence. The duration therefore stays 0.
        var second = DOTween.Sequence().Append(started).Append(owned);
        Assert.Equal(0f, second.Duration());
        host.RunFrame();
        // The first sequence has begun to play, so the added pause is ignored and its length
        // remains 1 s.
        first.AppendInterval(3f);
        Assert.Equal(1f, first.Duration());
        Assert.Contains(host.Context.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void ADestroyedTargetInsideASequenceIsSkippedAndTheSequenceCarriesOn()
    {
        using var host = Host();
        var go = new GameObject("box");
        var done = false;
        DOTween.Sequence()
            .Append(go.transform.DOScale(2f, 0.5f))
            .Append(go.transform.DOMove(Vector3.One, 0.5f))
            .AppendCallback(() => done = true);
        host.RunFrames(2);
        // Destroyed halfway through the scale, so one tween loses its target while running and the
        // next before it starts. The timeline still reaches its callback at 1 s, without a
        // warning.
        EngineObject.Destroy(go);
        host.RunFrames(10);
        Assert.True(done);
        Assert.DoesNotContain(host.Context.Log.Lines, l => l.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AnEmptySequenceCompletesOnItsFirstUpdateAndRunsItsCallbacksOnce()
    {
        using var host = Host();
        int calls = 0, completes = 0;
        // The timeline has zero length, so its start and end fall together; the callback must
        // still run once and not once for each.
        DOTween.Sequence().AppendCallback(() => calls++).OnComplete(() => completes++);
        host.RunFrames(3);
        Assert.Equal(1, calls);
        Assert.Equal(1, completes);
    }
}
