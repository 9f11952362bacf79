/*
 * Checks what game code can do to a tween in flight: kill, complete, pause, restart, rewind, jump,
 * wait for it or recycle it, and what happens when its object or a callback fails. Tests start
 * tweens on a Probe, a transform or a plain getter and setter, advance a HeadlessHost by whole
 * frames, and then read the value, the journal or the log. With frames of 0.125 seconds and a
 * linear ease, a one-second tween to 10 gains 1.25 a frame, which gives the expected numbers.
 * Controls act at once, between frames, unless a test runs them from a callback.
 */
using System.Collections;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Engine.Tests.Tweening;

public class TweenControlTests
{
    static HeadlessHost Host() => new(0.125);

    [Fact]
    public void KillStopsWhereTheTweenIsWithoutCompletingAndKillCompleteJumpsToTheEndFirst()
    {
        using var host = Host();
        var a = new Probe();
        var b = new Probe();
        var ta = a.Watch(a.To(10f, 1f).SetEase(Ease.Linear));
        var tb = b.Watch(b.To(10f, 1f).SetEase(Ease.Linear));
        host.RunFrames(4);
        ta.Kill();
        tb.Kill(complete: true);
        // Both tweens were halfway, at 5, when killed. These eight frames would carry the first
        // one to 10 if it were still being advanced.
        host.RunFrames(8);
        Assert.Equal(5f, a.value, 4);
        Assert.Equal(new[] { "start", "kill" }, a.journal);
        Assert.Equal(10f, b.value);
        // Completing reports the unfinished loop as a step before the completion, and the kill
        // comes last.
        Assert.Equal(new[] { "start", "step", "complete", "kill" }, b.journal);
        Assert.False(ta.IsActive());
        Assert.False(tb.IsActive());
    }

    [Fact]
    public void CompletingATweenBeforeItsFirstUpdateStillStartsItAndReachesTheEnd()
    {
        using var host = Host();
        var p = new Probe { value = 3f };
        var t = p.Watch(p.To(10f, 1f).SetDelay(5f));
        // No frame has run and five seconds of delay remain, so Complete must skip the delay and
        // still raise the start callback before the others.
        t.Complete();
        Assert.Equal(10f, p.value);
        Assert.Equal(new[] { "start", "step", "complete", "kill" }, p.journal);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void ControlsOnANullOrKilledTweenDoNothing()
    {
        using var host = Host();
        Tween? none = null;
        // Calling through a null reference works here because the controls are extension methods
        // that accept null, so callers need no check of their own.
        none.Kill();
        none.Complete();
        none.Restart();
        none.Pause();
        Assert.False(none.IsActive());
        Assert.False(none.IsPlaying());

        var p = new Probe();
        var t = p.Watch(p.To(10f, 1f));
        t.Kill();
        t.Kill();
        t.Restart();
        t.Complete();
        host.RunFrames(10);
        Assert.Equal(0f, p.value);
        // One entry for two kills shows that the second did nothing. There is no "start" because
        // the tween was killed before its first update, and neither Restart nor Complete revived
        // it.
        Assert.Equal(new[] { "kill" }, p.journal);
    }

    [Fact]
    public void PauseHoldsTheValueAndPlayResumesFromThere()
    {
        using var host = Host();
        var p = new Probe();
        var t = p.To(10f, 1f).SetEase(Ease.Linear);
        host.RunFrames(2);
        t.Pause();
        host.RunFrames(10);
        Assert.Equal(2.5f, p.value, 4);
        Assert.False(t.IsPlaying());
        Assert.True(t.IsActive());
        t.Play();
        host.RunFrames(2);
        // Two frames before the pause and two after make half a second, hence 5. Had the ten
        // paused frames counted, the tween would have ended at 10.
        Assert.Equal(5f, p.value, 4);
    }

    [Fact]
    public void ATweenKeptAliveCanBeRestartedAndRewound()
    {
        using var host = Host();
        var p = new Probe { value = 1f };
        var rewinds = 0;
        // Without SetAutoKill(false) the tween would be killed on completion, and the restart
        // below would do nothing.
        var t = p.Watch(p.To(9f, 1f).SetEase(Ease.Linear).SetAutoKill(false).OnRewind(() => rewinds++));
        host.RunFrames(10);
        Assert.Equal(9f, p.value);
        Assert.True(t.IsActive());
        Assert.True(t.IsComplete());

        t.Restart();
        // Restart writes the start value immediately; no frame has run since the call.
        Assert.Equal(1f, p.value);
        host.RunFrames(4);
        Assert.Equal(5f, p.value, 4);

        t.Rewind();
        Assert.Equal(1f, p.value);
        // The count is read after both calls, so Restart must not raise the rewind callback as
        // well.
        Assert.Equal(1, rewinds);
        host.RunFrames(4);
        Assert.Equal(1f, p.value);
        // Rewind also stops the tween, which is why four more frames leave the value at 1.
        Assert.False(t.IsPlaying());
        // A restart does not raise the start callback again. Completion is counted once because
        // the second run was rewound at its half.
        Assert.Equal(1, p.Count("start"));
        Assert.Equal(1, p.Count("complete"));
    }

    [Fact]
    public void GotoShowsTheValueAtATimeAndCanPlayOnFromThere()
    {
        using var host = Host();
        var p = new Probe();
        var t = p.To(10f, 2f).SetEase(Ease.Linear);
        // Half a second of two is a quarter of the way, so 2.5. Goto without andPlay leaves the
        // tween paused, as the unchanged value after four frames shows.
        t.Goto(0.5f);
        Assert.Equal(2.5f, p.value, 4);
        host.RunFrames(4);
        Assert.Equal(2.5f, p.value, 4);
        t.Goto(1f, andPlay: true);
        host.RunFrames(4);
        Assert.Equal(7.5f, p.value, 4);
        // Playing on from second 1 for four frames gives 1.5 seconds, three quarters of the
        // duration.
        Assert.Equal(1.5f, t.Elapsed(), 4);
        Assert.Equal(0.75f, t.ElapsedPercentage(), 4);
    }

    [Fact]
    public void KillByTargetOrIdTouchesOnlyTheMatchingTweens()
    {
        using var host = Host();
        var owner = new object();
        var a = new Probe();
        var b = new Probe();
        var c = new Probe();
        var ta = a.To(10f, 1f).SetTarget(owner);
        var tb = b.To(10f, 1f).SetId("fade");
        var tc = c.To(10f, 1f).SetId("other");
        Assert.True(DOTween.IsTweening(owner));
        // Kill takes one object and matches it against targets and ids alike, and returns how many
        // tweens it hit.
        Assert.Equal(1, DOTween.Kill(owner));
        Assert.Equal(1, DOTween.Kill("fade", complete: true));
        Assert.False(ta.IsActive());
        Assert.False(tb.IsActive());
        Assert.Equal(10f, b.value);
        Assert.True(tc.IsActive());
        // The count of one shows that the two tweens killed earlier are no longer counted.
        Assert.Equal(1, DOTween.KillAll());
        Assert.False(tc.IsActive());
        // The total is read after another frame, which gives the system an update in which to drop
        // killed tweens.
        host.RunFrame();
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void ATweenOfADestroyedObjectStopsQuietlyAndLeavesTheOthersRunning()
    {
        using var host = Host();
        var go = new GameObject("mover");
        var other = new Probe();
        var journal = new List<string>();
        go.transform.DOMove(new Vector3(10f, 0f, 0f), 1f).SetEase(Ease.Linear)
            .OnComplete(() => journal.Add("complete"))
            .OnUpdate(() => journal.Add("update"));
        other.To(10f, 1f).SetEase(Ease.Linear);
        host.RunFrames(2);
        EngineObject.Destroy(go);
        host.RunFrame();
        // An update raised up to the frame after Destroy is tolerated. From here on a single
        // entry, completion included, fails the test.
        journal.Clear();
        host.RunFrames(10);
        Assert.Empty(journal);
        Assert.Equal(10f, other.value);
        Assert.Equal(0, DOTween.TotalActiveTweens());
        Assert.DoesNotContain(host.Context.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void ASetterThatThrowsKillsOnlyItsTweenAndAThrowingCallbackIsReportedAndSkipped()
    {
        using var host = Host();
        var good = new Probe();
        var bad = DOTween.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        var reached = false;
        // This listener throws on each update, yet the tween must still reach its end and raise
        // OnComplete.
        good.To(10f, 1f).OnUpdate(() => throw new InvalidOperationException("listener")).OnComplete(() => reached = true);
        host.RunFrames(10);
        Assert.False(bad.IsActive());
        Assert.True(reached);
        Assert.Equal(10f, good.value);
        // The two failures differ in weight: a throwing setter is logged as a warning and ends its
        // tween, while a throwing callback is logged as an error and the tween goes on.
        Assert.Contains(host.Context.Log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("gone"));
        Assert.Contains(host.Context.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("listener"));

        // Completing from game code reaches the same setter: the caller must not see the exception.
        var thrown = DOTween.To(() => 0f, _ => throw new InvalidOperationException("late"), 1f, 1f);
        thrown.Complete();
        Assert.False(thrown.IsActive());
    }

    [Fact]
    public void APausedTweenOfADestroyedObjectIsStillCleanedUp()
    {
        using var host = Host();
        var go = new GameObject("paused");
        var t = go.transform.DOScale(2f, 1f);
        // A paused tween does not write its value, so no failing setter can reveal that the object
        // is gone. The cleanup has to reach paused tweens too.
        t.Pause();
        EngineObject.Destroy(go);
        host.RunFrames(2);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void CallbacksMayKillTheirTweenOrStartNewOnesWhileTheSystemRuns()
    {
        using var host = Host();
        var p = new Probe();
        var q = new Probe();
        // Declared before the tween is made, because the callback must capture the variable that
        // will hold its own tween.
        Tween? self = null;
        var updates = 0;
        self = p.To(10f, 1f).OnUpdate(() =>
        {
            updates++;
            // Both the kill and the new tween happen inside the system's update, so its collection
            // of tweens changes while it is being worked through.
            if (updates == 2)
            {
                self.Kill();
                q.To(4f, 0.25f).SetEase(Ease.Linear);
            }
        });
        host.RunFrame();
        host.RunFrame();
        float frozen = p.value;
        // Two frames are enough for the quarter-second tween; the others allow a late start and
        // would expose a third update of the killed one.
        host.RunFrames(4);
        Assert.Equal(2, updates);
        Assert.Equal(frozen, p.value);
        Assert.Equal(4f, q.value);
    }

    [Fact]
    public void ATweenRestartedFromItsOwnCompletionKeepsRunning()
    {
        using var host = Host();
        var p = new Probe();
        int rounds = 0;
        Tween? t = null;
        t = p.To(10f, 0.5f).SetEase(Ease.Linear).OnComplete(() =>
        {
            // Completions one and two restart the tween and the third lets it end, so the
            // automatic kill must respect a restart made inside OnComplete.
            if (++rounds < 3) t.Restart();
        });
        host.RunFrames(4);
        Assert.Equal(1, rounds);
        Assert.True(t.IsActive());
        host.RunFrames(2);
        // Two frames into the second round of four, the value is at its half again. A restart that
        // lost time would show here.
        Assert.Equal(5f, p.value, 4);
        host.RunFrames(10);
        Assert.Equal(3, rounds);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void AnEndlessLoopKeepsItsPhaseAndCountOverThousandsOfCycles()
    {
        using var host = Host();
        var p = new Probe();
        var t = p.To(10f, 0.25f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        // A loop lasts two frames, so this runs 4098 loops. The number is even, which puts a yoyo
        // back at its start value, 0.
        host.RunFrames(2 * 4098);
        Assert.Equal(0f, p.value, 3);
        Assert.Equal(4098, t.CompletedLoops());
        host.RunFrame();
        Assert.Equal(5f, p.value, 3);
        // Three frames past the even count is one and a half loops: loop 4099 is done and the way
        // back is at its half, 5.
        host.RunFrames(2);
        Assert.Equal(5f, p.value, 3);
        Assert.Equal(4099, t.CompletedLoops());
    }

    sealed class Waiter : MonoBehaviour
    {
        /// <summary>
        /// Must be set before Start runs, since the coroutine reads it there.
        /// </summary>
        public Tween? tween;
        /// <summary>
        /// Holds -1 until the wait is over, so the tests can tell a coroutine still waiting from
        /// one that resumed.
        /// </summary>
        public int resumedAtFrame = -1;

        public override void Start() => StartCoroutine(Wait());

        IEnumerator Wait()
        {
            yield return tween.WaitForCompletion();
            resumedAtFrame = Time.frameCount;
        }
    }

    [Fact]
    public void ACoroutineWaitingForATweenResumesWhenItCompletesOrIsKilled()
    {
        using var host = Host();
        var p = new Probe();
        var q = new Probe();
        var completes = new GameObject("a").AddComponent<Waiter>();
        var killed = new GameObject("b").AddComponent<Waiter>();
        completes.tween = p.To(1f, 0.5f);
        killed.tween = q.To(1f, 10f);
        host.RunFrames(2);
        Assert.Equal(-1, completes.resumedAtFrame);
        host.RunFrames(4);
        // The half-second tween ends in the fourth frame; the range allows the coroutine to resume
        // up to two frames later.
        Assert.InRange(completes.resumedAtFrame, 4, 6);
        Assert.Equal(-1, killed.resumedAtFrame);
        // This tween has ten seconds to run, so only the kill can release its coroutine, and it
        // must do so within one frame.
        killed.tween.Kill();
        host.RunFrame();
        Assert.NotEqual(-1, killed.resumedAtFrame);
    }

    [Fact]
    public void RecycledTweensAreReusedClean()
    {
        using var host = Host();
        var p = new Probe();
        var oldCallbacks = 0;
        // Loops, delay, callback and id are set so that a leftover of one of them would show in
        // the tween that reuses this object.
        var first = p.To(1f, 0.125f).SetRecyclable().SetLoops(3).SetDelay(2f).OnComplete(() => oldCallbacks++).SetId("x");
        first.Kill();
        host.RunFrame();
        var q = new Probe();
        var second = q.To(8f, 1f).SetEase(Ease.Linear);
        Assert.Same(first, second);
        host.RunFrames(4);
        // A leftover delay of two seconds would still hold this value at 0.
        Assert.Equal(4f, q.value, 4);
        host.RunFrames(4);
        Assert.Equal(8f, q.value);
        Assert.Equal(0, oldCallbacks);
        Assert.False(DOTween.IsTweening("x"));
    }

    [Fact]
    public void TweensAreNotReusedUnlessAskedSoAnOldHandleStaysDead()
    {
        using var host = Host();
        var p = new Probe();
        var first = p.To(1f, 0.125f);
        host.RunFrames(2);
        var second = p.To(2f, 1f);
        Assert.NotSame(first, second);
        // The old handle must not reach the newer tween. With a shared object, this call would
        // kill the second one.
        first.Kill();
        Assert.True(second.IsActive());
    }

    [Fact]
    public void AdvancingManyRunningTweensAllocatesNothing()
    {
        using var host = Host();
        var values = new float[1000];
        for (int i = 0; i < values.Length; i++)
        {
            // A for loop shares one variable among its closures, so each tween needs its own copy
            // of the index.
            int k = i;
            // At 100 seconds a loop, no loop can end in the 0.8 seconds at most that this test
            // advances.
            DOTween.To(() => values[k], v => values[k] = v, 1f, 100f).SetLoops(-1, LoopType.Yoyo);
        }
        var system = DOTween.System;
        // These rounds get the start of the tweens and first-time costs out of the way before
        // measuring. Calling the system directly keeps the host's own work out of the count.
        for (int f = 0; f < 50; f++) system.Update(0.01f, 0.01f);
        // The runtime may still be recompiling hot methods in the background of the first rounds, and
        // that can be charged to this thread; a real per-frame allocation shows in every round.
        long allocated = long.MaxValue;
        for (int round = 0; round < 3 && allocated > 0; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int f = 0; f < 10; f++) system.Update(0.01f, 0.01f);
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, allocated);
        // Guards against a hollow pass: a system that advanced nothing would allocate nothing as
        // well.
        Assert.True(values[0] > 0f);
    }
}
