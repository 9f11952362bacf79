/*
 * Checks that DOSequence builds one timeline from its parts, plays it, restarts it and snaps it to
 * either end. Tests make a host first, then usually a Chest with two half-second tweens, fill
 * sequenceParts and call Play. Time moves only when the host runs frames, so each expected
 * position follows from the number of frames run.
 */
using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Tests.Core;

public class DOSequenceTests
{
    /// <summary>
    /// One frame is an eighth of a second, a step that binary fractions hold exactly, so four
    /// frames are precisely one half-second tween.
    /// </summary>
    static HeadlessHost Host() => new(0.125);

    /// <summary>A chest that slides in on X then grows, on one object, with a sequence holding both.</summary>
    sealed class Chest
    {
        public readonly GameObject go = new("chest");
        public readonly DOLocalMoveX slide;
        public readonly DOScale grow;
        public readonly DOSequence sequence;

        /// <summary>
        /// Both tweens are linear, which keeps the values easy to work out: the slide covers 4
        /// units in 0.5 seconds, or 1 per frame, and the scale grows by 0.25 per frame. The
        /// sequence starts without parts; each test supplies its own.
        /// </summary>
        public Chest()
        {
            slide = go.AddComponent<DOLocalMoveX>();
            slide.startX = -4f;
            slide.endX = 0f;
            slide.duration = 0.5f;
            slide.ease = Ease.Linear;
            grow = go.AddComponent<DOScale>();
            grow.startScale = Vector3.One;
            grow.endScale = new Vector3(2f);
            grow.duration = 0.5f;
            grow.ease = Ease.Linear;
            sequence = go.AddComponent<DOSequence>();
        }

        public float X => go.transform.localPosition.X;
        public float Scale => go.transform.localScale.X;

        public static SequencePart Append(TweenAnimation a) => new() { addMethod = SequenceAddMethod.Append, animation = a };
    }

    [Fact]
    public void AppendedAnimationsPlayInTurnAfterSnappingToTheirStarts()
    {
        using var host = Host();
        var c = new Chest();
        // Placed away from the slide's start, so that reading -4 right after Play proves the snap.
        c.go.transform.localPosition = new Vector3(7f, 0f, 0f);
        c.sequence.sequenceParts = new[] { Chest.Append(c.slide), Chest.Append(c.grow) };
        var s = c.sequence.Play();
        Assert.Equal(-4f, c.X);
        Assert.Equal(1f, s.Duration());
        // 0.25 seconds is half the slide, from -4 to -2, and the scale has not begun.
        host.RunFrames(2);
        Assert.Equal(-2f, c.X, 4);
        Assert.Equal(1f, c.Scale);
        // At 0.75 seconds the slide is over and the growth is halfway, at 1.5. Two more frames
        // reach the full second, where the finished sequence stops being active.
        host.RunFrames(4);
        Assert.Equal(0f, c.X);
        Assert.Equal(1.5f, c.Scale, 4);
        host.RunFrames(2);
        Assert.Equal(2f, c.Scale);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void AnInsertedAnimationStartsAtItsPositionAlongsideTheOthers()
    {
        using var host = Host();
        var c = new Chest();
        // Changed before Play, because the sequence is built from the animations during that call.
        c.slide.duration = 1f;
        c.sequence.sequenceParts = new[]
        {
            Chest.Append(c.slide),
            new SequencePart { addMethod = SequenceAddMethod.Insert, insertAtPosition = 0.25f, animation = c.grow },
        };
        var s = c.sequence.Play();
        // The inserted growth runs from 0.25 to 0.75 seconds, inside the slide's one second, so it
        // does not lengthen the whole.
        Assert.Equal(1f, s.Duration());
        // At 0.5 seconds the slide is halfway, and so is the growth, which has run for 0.25 of its
        // 0.5 seconds.
        host.RunFrames(4);
        Assert.Equal(-2f, c.X, 4);
        Assert.Equal(1.5f, c.Scale, 4);
    }

    [Fact]
    public void ASequenceOfAPauseAndACallbackCallsItAfterThePause()
    {
        using var host = Host();
        var seq = new GameObject("s").AddComponent<DOSequence>();
        // A time that cannot occur, standing for a callback that has not run.
        var calledAt = -1.0;
        seq.sequenceParts = new[]
        {
            new SequencePart { addMethod = SequenceAddMethod.AppendInterval, intervalDuration = 0.5f },
            new SequencePart { addMethod = SequenceAddMethod.AppendCallback, callback = () => calledAt = host.Context.Time.TimeAsDouble },
        };
        seq.Play();
        // Three frames reach 0.375 seconds, short of the pause. The fourth lands on 0.5, which is
        // the time the callback must record; the fifth shows that it keeps that time.
        host.RunFrames(3);
        Assert.Equal(-1.0, calledAt);
        host.RunFrames(2);
        Assert.Equal(0.5, calledAt, 6);
    }

    [Fact]
    public void PlayingAgainRestartsFromTheBeginningAndTheFirstRunsCompletionNeverComes()
    {
        using var host = Host();
        var c = new Chest();
        c.sequence.sequenceParts = new[] { Chest.Append(c.slide), Chest.Append(c.grow) };
        int firstDone = 0, secondDone = 0;
        var first = c.sequence.Play().OnComplete(() => firstDone++);
        // Stops at 0.75 seconds, in the middle of the second animation, so the restart has both a
        // finished and a half-done animation to reset.
        host.RunFrames(6);
        Assert.Equal(1.5f, c.Scale, 4);
        var second = c.sequence.Play().OnComplete(() => secondDone++);
        Assert.False(first.IsActive());
        // Every animation snaps to its start when the sequence is built, the later ones too.
        Assert.Equal(-4f, c.X);
        Assert.Equal(1f, c.Scale);
        host.RunFrames(2);
        Assert.Equal(-2f, c.X, 4);
        // 2.5 more seconds is far beyond the one-second length, so the first run's completion
        // would have come by now if it were still alive.
        host.RunFrames(20);
        Assert.Equal(0, firstDone);
        Assert.Equal(1, secondDone);
        Assert.Same(second, c.sequence.sequence);
    }

    [Fact]
    public void SnappingASequenceAppliesEveryAnimationsStartOrEndAtOnce()
    {
        using var host = Host();
        var c = new Chest();
        c.sequence.sequenceParts = new[]
        {
            Chest.Append(c.slide),
            new SequencePart { addMethod = SequenceAddMethod.AppendInterval, intervalDuration = 1f },
            Chest.Append(c.grow),
        };
        c.sequence.SetToEndValue();
        Assert.Equal(0f, c.X);
        Assert.Equal(2f, c.Scale);
        c.sequence.SetToStartValue();
        Assert.Equal(-4f, c.X);
        Assert.Equal(1f, c.Scale);
        // Snapping writes the values directly and leaves no tween behind; the one-second pause
        // plays no part in it.
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void APartWithoutItsAnimationIsSkippedWithAWarning()
    {
        using var host = Host();
        var c = new Chest();
        c.sequence.sequenceParts = new[]
        {
            new SequencePart { addMethod = SequenceAddMethod.Append },
            Chest.Append(c.grow),
            new SequencePart { addMethod = SequenceAddMethod.Insert, insertAtPosition = 3f },
            new SequencePart { addMethod = SequenceAddMethod.AppendCallback },
        };
        var s = c.sequence.Play();
        // Only the growth counts. The empty insert at 3 seconds must not stretch the sequence to
        // reach its position.
        Assert.Equal(0.5f, s.Duration());
        // Two warnings for three incomplete parts: the append and the insert lack an animation,
        // while a callback part without a callback does not give this warning.
        Assert.Equal(2, host.Context.Log.Lines.Count(l => l.Level == LogLevel.Warning && l.Text.Contains("has no animation")));
        host.RunFrames(4);
        Assert.Equal(2f, c.Scale);
    }

    [Fact]
    public void DestroyingTheAnimatedObjectStopsTheSequenceQuietly()
    {
        using var host = Host();
        var c = new Chest();
        var done = false;
        c.sequence.sequenceParts = new[] { Chest.Append(c.slide), Chest.Append(c.grow) };
        var s = c.sequence.Play().OnComplete(() => done = true);
        host.RunFrames(2);
        EngineObject.Destroy(c.go);
        // 1.25 seconds is more than the 0.75 that were left, so done would be true had the
        // sequence played on.
        host.RunFrames(10);
        Assert.False(s.IsActive());
        Assert.False(done);
        Assert.DoesNotContain(host.Context.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
