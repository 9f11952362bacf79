/*
 * Runs each tween animation component on a headless host and checks where its property stands at
 * chosen frames. Make builds an object with one component set to run from 0 to 10 and returns a
 * delegate that reads the property, so one test body serves the whole family through the names in
 * Members. Each test creates its host first, then the objects, then plays or snaps and steps the
 * frames by hand. A frame is 0.125 s, so a one-second tween is halfway after four frames and done
 * after eight.
 */
using System.Numerics;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Tests.Core;

/// <summary>A stand-in for a UI panel and rectangle on the same object.</summary>
public sealed class FakePanel : MonoBehaviour, IFadeTarget, IAnchorTarget
{
    /// <summary>
    /// Stored as given, with no clamp to 0..1, which lets the DOFade case run alpha up to 10 like
    /// the other members.
    /// </summary>
    public float alpha { get; set; } = 1f;
    public Vector2 anchoredPosition { get; set; }
}

public class TweenAnimationTests
{
    /// <summary>
    /// The step is an exact binary fraction, so eight of them add up to exactly 1 and rounding
    /// cannot shift the frame on which a tween ends.
    /// </summary>
    static HeadlessHost Host() => new(0.125);

    /// <summary>Builds one member of the family animating from "start" (0) to "end" (10 on one axis) and a reader of its property.</summary>
    static (TweenAnimation animation, Func<float> read) Make(string member)
    {
        var go = new GameObject(member);
        // The readers close over this transform and so return the live value at each call, not one
        // taken here.
        var t = go.transform;
        switch (member)
        {
            case nameof(DOLocalMove):
            {
                var a = go.AddComponent<DOLocalMove>();
                a.endPosition = new Vector3(10f, 0f, 0f);
                return (a, () => t.localPosition.X);
            }
            case nameof(DOLocalMoveX):
            {
                var a = go.AddComponent<DOLocalMoveX>();
                a.endX = 10f;
                return (a, () => t.localPosition.X);
            }
            case nameof(DOLocalMoveY):
            {
                var a = go.AddComponent<DOLocalMoveY>();
                a.endY = 10f;
                return (a, () => t.localPosition.Y);
            }
            case nameof(DOLocalMoveZ):
            {
                var a = go.AddComponent<DOLocalMoveZ>();
                a.endZ = 10f;
                return (a, () => t.localPosition.Z);
            }
            case nameof(DOMove):
            {
                // Under a moved parent, so a local move would land somewhere else.
                var parent = new GameObject("parent").transform;
                parent.position = new Vector3(5f, 0f, 0f);
                // Passing false keeps the child's local position, so its world X is 5 until the
                // tween plays. An animation that wrote local space would finish at world X 15
                // instead of 10.
                t.SetParent(parent, false);
                var a = go.AddComponent<DOMove>();
                a.endPosition = new Vector3(10f, 0f, 0f);
                return (a, () => t.position.X);
            }
            case nameof(DOLocalRotate):
            {
                var a = go.AddComponent<DOLocalRotate>();
                a.endRotation = new Vector3(0f, 10f, 0f);
                return (a, () => t.localEulerAngles.Y);
            }
            case nameof(DORotate):
            {
                var a = go.AddComponent<DORotate>();
                a.endRotation = new Vector3(0f, 10f, 0f);
                return (a, () => t.eulerAngles.Y);
            }
            case nameof(DOLocalRotateQuaternion):
            {
                var a = go.AddComponent<DOLocalRotateQuaternion>();
                a.endRotation = QuaternionMath.Euler(0f, 10f, 0f);
                return (a, () => t.localEulerAngles.Y);
            }
            case nameof(DORotateQuaternion):
            {
                var a = go.AddComponent<DORotateQuaternion>();
                a.endRotation = QuaternionMath.Euler(0f, 10f, 0f);
                return (a, () => t.eulerAngles.Y);
            }
            case nameof(DOScale):
            {
                var a = go.AddComponent<DOScale>();
                // The start is set here and for DOFade. The other cases leave it at its default,
                // which the tests need to read as 0.
                a.startScale = Vector3.Zero;
                a.endScale = new Vector3(10f);
                return (a, () => t.localScale.Z);
            }
            case nameof(DOAnchorPos):
            {
                // The panel goes on the object but is not handed to the animation, which has to
                // find its target there by itself.
                var panel = go.AddComponent<FakePanel>();
                var a = go.AddComponent<DOAnchorPos>();
                a.endPosition = new Vector2(0f, 10f);
                return (a, () => panel.anchoredPosition.Y);
            }
            case nameof(DOFade):
            {
                var panel = go.AddComponent<FakePanel>();
                var a = go.AddComponent<DOFade>();
                a.startAlpha = 0f;
                a.endAlpha = 10f;
                return (a, () => panel.alpha);
            }
        }
        // A name listed in Members without a case above ends here, so the two lists have to grow
        // together.
        throw new ArgumentException(member);
    }

    /// <summary>
    /// Pairs twelve component names with both booleans, giving 24 rows. The flag is the direction
    /// for the play test and the chosen end for the snap test.
    /// </summary>
    public static TheoryData<string, bool> Members()
    {
        var data = new TheoryData<string, bool>();
        foreach (var m in new[]
                 {
                     nameof(DOLocalMove), nameof(DOLocalMoveX), nameof(DOLocalMoveY), nameof(DOLocalMoveZ), nameof(DOMove),
                     nameof(DOLocalRotate), nameof(DORotate), nameof(DOLocalRotateQuaternion), nameof(DORotateQuaternion),
                     nameof(DOScale), nameof(DOAnchorPos), nameof(DOFade),
                 })
        {
            data.Add(m, true);
            data.Add(m, false);
        }
        return data;
    }

    /// <summary>
    /// Forward reads 0, 5 and 10 at 0, 0.5 and 1 s; backwards reads 10, 5 and 0. The first read
    /// comes before a frame has run, so the snap must happen inside Play itself.
    /// </summary>
    [Theory]
    [MemberData(nameof(Members))]
    public void PlayingSnapsToOneEndAtOnceAndTweensToTheOther(string member, bool forward)
    {
        using var host = Host();
        var (a, read) = Make(member);
        a.duration = 1f;
        a.ease = Ease.Linear;
        a.Play(forward);
        Assert.Equal(forward ? 0f : 10f, read(), 2);
        host.RunFrames(4);
        Assert.Equal(5f, read(), 1);
        host.RunFrames(4);
        Assert.Equal(forward ? 10f : 0f, read(), 2);
        Assert.False(a.tweener.IsActive());
    }

    [Theory]
    [MemberData(nameof(Members))]
    public void SnappingToEitherEndAppliesItsValueWithoutATween(string member, bool toEnd)
    {
        using var host = Host();
        var (a, read) = Make(member);
        if (toEnd) a.SetToEndValue();
        else a.SetToStartValue(true);
        Assert.Equal(toEnd ? 10f : 0f, read(), 2);
        // No frame runs in this test, so a tween started by the snap would still be counted here.
        Assert.Equal(0, DOTween.TotalActiveTweens());
    }

    /// <summary>
    /// At half time InQuad gives 0.5 × 0.5 = 0.25, hence 2.5 even though a curve is present. With
    /// the ease unset the constant curve gives 0.8, hence 8, and with neither the midpoint is 5.
    /// The duration stays at its default, so these numbers also depend on that being one second.
    /// </summary>
    [Theory]
    // ease, has curve, value at the half of 0 → 10
    [InlineData(Ease.InQuad, true, 2.5f)]
    [InlineData(Ease.Unset, true, 8f)]
    [InlineData(Ease.Unset, false, 5f)]
    public void TheEaseWinsAndTheCurveServesWhenTheEaseIsUnset(Ease ease, bool withCurve, float expected)
    {
        using var host = Host();
        var (a, read) = Make(nameof(DOLocalMoveX));
        a.ease = ease;
        a.curve = withCurve ? AnimationCurve.Constant(0f, 1f, 0.8f) : null;
        a.Play(true);
        host.RunFrames(4);
        Assert.Equal(expected, read(), 3);
    }

    [Fact]
    public void LoopsAndLoopTypeArePassedOnAndAReplayKillsTheRunningTween()
    {
        using var host = Host();
        var (a, read) = Make(nameof(DOLocalMoveX));
        a.ease = Ease.Linear;
        a.loops = -1;
        a.loopType = LoopType.Yoyo;
        var first = a.PlayForward();
        // Twelve frames are 1.5 s, the middle of the second pass. Without loops the tween would
        // have ended at frame 8 with the value at 10.
        host.RunFrames(12);
        Assert.Equal(5f, read(), 3);
        Assert.True(first.IsActive());

        var second = a.PlayBackwards();
        Assert.False(first.IsActive());
        Assert.Same(second, a.tweener);
        Assert.Equal(10f, read());
        host.RunFrames(8);
        Assert.Equal(0f, read(), 3);
        // The loop count is still -1, so the second tween lives on after its first pass. A count
        // of 1 shows that the replaced tween is gone.
        Assert.Equal(1, DOTween.TotalActiveTweens());
    }

    [Fact]
    public void AMissingPanelIsReportedAndItsTweenStillTakesItsTime()
    {
        using var host = Host();
        var a = new GameObject("no panel").AddComponent<DOFade>();
        a.duration = 0.5f;
        // With no fade target on the object, neither this snap nor the play below may throw.
        a.SetToEndValue();
        var t = a.Play(true);
        // Half a second is four frames, so the tween must be alive after three and finished by the
        // next, just as if it had a panel.
        host.RunFrames(3);
        Assert.True(t.IsActive());
        host.RunFrame();
        Assert.False(t.IsActive());
        Assert.Contains(host.Context.Log.Lines, l => l.Text.Contains("panel not found"));
    }
}
