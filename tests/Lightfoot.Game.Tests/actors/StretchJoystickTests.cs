/*
 * Drives the on-screen joystick with simulated touches, keys, gamepad and a steering source, then
 * reads its axes and the view state it writes. Input is set first and takes effect when a frame
 * runs, so nearly every step is followed by frames. Full deflection is a drag of a fifth of the
 * 540 pixel width, 108 pixels, so the common 54 pixel drag gives 0.5. A finger wins over the
 * steering source, which in turn wins over keys and gamepad.
 */
using System.Numerics;
using Lightfoot.Engine.Input;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;

namespace Lightfoot.Game.Tests.Actors;

public sealed class StretchJoystickTests : IDisposable
{
    readonly ActorRun run = new();
    readonly StretchJoystick stick;
    /// <summary>
    /// The arrow size given here is its resting size, to which it must return after a release.
    /// </summary>
    readonly JoystickViewState view = new() { ArrowSize = new Vector2(100, 50) };
    static readonly Vector2 Centre = new(270, 480);
    // The headless screen is 540 pixels wide.
    const float Width = 540f;

    public StretchJoystickTests()
    {
        stick = new GameObject("Joystick").AddComponent<StretchJoystick>(j => j.canvasGroup = view);
        run.Frames();
    }

    public void Dispose() => run.Dispose();

    /// <summary>
    /// The frame between press and drag lets the stick take the touch-down point before the finger
    /// moves. The finger is left down, so tests that need a release do it themselves.
    /// </summary>
    void Drag(Vector2 by, int frames = 1)
    {
        run.Press(Centre);
        run.Frames();
        run.DragTo(Centre + by);
        run.Frames(frames);
    }

    [Theory]
    [InlineData(0.1f, 0f, 0.5f, 0f)]
    [InlineData(0.2f, 0f, 1f, 0f)]
    [InlineData(0.4f, 0f, 1f, 0f)]
    [InlineData(0f, 0.1f, 0f, 0.5f)]
    [InlineData(-0.3f, 0.3f, -0.70710677f, 0.70710677f)]
    public void DragDeflectsInProportionUpToAFifthOfTheScreen(float dxWidths, float dyWidths, float ax, float ay)
    {
        // For 0.1 widths the drag is 54 pixels, giving 0.5. The diagonal of 0.3 by 0.3 is about
        // 0.42 widths long, beyond the fifth, so only its length is cut to 1 and its direction is
        // kept.
        Drag(new Vector2(dxWidths, dyWidths) * Width);

        Assert.True(stick.touching);
        Assert.Equal(ax, stick.axes.Value.X, 4);
        Assert.Equal(ay, stick.axes.Value.Y, 4);
        Assert.Equal(1f, view.Alpha);
        Assert.Equal(Centre, view.Position);
        // The arrow grows with the drag up to 108 pixels: 154 wide at half deflection, 208 at
        // full.
        Assert.Equal(100f + MathF.Min(1f, new Vector2(dxWidths, dyWidths).Length() / 0.2f) * 0.2f * Width, view.ArrowSize.X, 2);
    }

    [Fact]
    public void TheArrowTurnsTowardsTheFinger()
    {
        Drag(new Vector2(0, 30));
        Assert.Equal(90f, view.Rotation, 3);
        run.DragTo(Centre + new Vector2(-30, 0));
        run.Frames();
        // Pointing left can come out as 180 or -180, so the sign is dropped.
        Assert.Equal(180f, MathF.Abs(view.Rotation), 3);
    }

    [Fact]
    public void TheReleaseFrameKeepsTheLastPushAndTheNextClearsIt()
    {
        Drag(new Vector2(54, 0), frames: 3);
        run.Release();
        run.Frames();
        // The push outlives the release by one frame, so code reading the axes in that frame still
        // sees it.
        Assert.Equal(new Vector2(0.5f, 0), stick.axes.Value);
        Assert.True(stick.touching);

        run.Frames();
        Assert.Equal(Vector2.Zero, stick.axes.Value);
        Assert.False(stick.touching);

        run.RealSeconds(0.6);
        Assert.Equal(0f, view.Alpha, 3);
        Assert.Equal(new Vector2(100, 50), view.ArrowSize);
    }

    /// <summary>
    /// The flick of 0.15 widths is 81 pixels, and 81 / 108 gives the fling length of 0.75. Held for
    /// 0.25 seconds it is too slow, and at 0.08 widths it is too short.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0.1, true)]
    [InlineData(0.15f, 0.25, false)]
    [InlineData(0.08f, 0.1, false)]
    public void AQuickLongFlickIsAFling(float widths, double heldSeconds, bool flings)
    {
        var flings_ = new List<Vector2>();
        stick.OnFling += flings_.Add;
        run.Press(Centre);
        run.Frames();
        run.DragTo(Centre + new Vector2(widths * Width, 0));
        // One frame has already passed since the press, so it is taken off the time held.
        run.RealSeconds(heldSeconds - ActorRun.Frame);
        run.Release();
        run.Frames();

        if (flings)
        {
            var fling = Assert.Single(flings_);
            Assert.Equal(0.75f, fling.Length(), 4);
        }
        else
        {
            Assert.Empty(flings_);
        }
    }

    [Fact]
    public void ATouchOnTheInterfaceNeverShowsTheStick()
    {
        stick.pointerOverInterface = () => true;
        Drag(new Vector2(80, 0), frames: 3);

        Assert.False(stick.touching);
        Assert.Equal(Vector2.Zero, stick.axes.Value);
        Assert.Equal(0f, view.Alpha);
    }

    [Fact]
    public void BackOnTheTouchDownPixelTheLastPushStays()
    {
        // Back at the touch-down point the offset is zero and has no direction, so the push of 0.5
        // stays until the finger moves away again.
        Drag(new Vector2(54, 0));
        run.DragTo(Centre);
        run.Frames(2);
        Assert.Equal(new Vector2(0.5f, 0), stick.axes.Value);

        run.DragTo(Centre + new Vector2(0, -54));
        run.Frames();
        Assert.Equal(new Vector2(0, -0.5f), stick.axes.Value);
    }

    [Fact]
    public void TouchingDuringTheHideShowsTheStickAtOnceAtTheNewPoint()
    {
        Drag(new Vector2(54, 0));
        run.Release();
        run.Frames(5);
        // Makes sure that the hide is really under way, neither finished nor yet to start, when
        // the new touch comes.
        Assert.InRange(view.Alpha, 0.01f, 0.99f);

        var elsewhere = new Vector2(100, 200);
        run.Press(elsewhere);
        run.Frames();
        Assert.Equal(1f, view.Alpha);
        Assert.Equal(elsewhere, view.Position);
        // Longer than the hide takes, so an old fade still running would show up as a lower alpha.
        run.RealSeconds(1);
        Assert.Equal(1f, view.Alpha);
    }

    [Fact]
    public void AClickWithinOneFrameStillHidesTheStick()
    {
        // Press and release are both noted before any frame runs, so the stick never sees the
        // pointer held.
        run.Input.PointerPosition = Centre;
        run.Context.Input.NotePointerPressed();
        run.Context.Input.NotePointerReleased();
        run.Frames();
        run.RealSeconds(0.6);

        Assert.False(stick.touching);
        Assert.Equal(0f, view.Alpha, 3);
    }

    [Fact]
    public void WhileDisabledThePushIsKept()
    {
        Drag(new Vector2(54, 0));
        stick.enabled = false;
        // The disabled stick does not process this release, so the axes keep their last value.
        run.Release();
        run.Frames(3);
        Assert.Equal(new Vector2(0.5f, 0), stick.axes.Value);
    }

    /// <summary>
    /// Opposite keys cancel out, two keys are cut to length 1, and a held key beats the gamepad.
    /// The gamepad's 0.3 and 0.4 pass unchanged, while 2 is cut to 1.
    /// </summary>
    public static TheoryData<KeyCode[], Vector2, float, float> KeysAndSticks => new()
    {
        { [KeyCode.W], Vector2.Zero, 0f, 1f },
        { [KeyCode.DownArrow], Vector2.Zero, 0f, -1f },
        { [KeyCode.D, KeyCode.W], Vector2.Zero, 0.70710677f, 0.70710677f },
        { [KeyCode.A, KeyCode.D], Vector2.Zero, 0f, 0f },
        { [KeyCode.LeftArrow], new Vector2(0.3f, 0.4f), -1f, 0f },
        { [], new Vector2(0.3f, 0.4f), 0.3f, 0.4f },
        { [], new Vector2(2f, 0f), 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(KeysAndSticks))]
    public void KeysPushFullyAndTheGamepadByItsDeflection(KeyCode[] keys, Vector2 gamepad, float ax, float ay)
    {
        foreach (var k in keys) run.Input.KeysHeld.Add(k);
        run.Input.GamepadLeftStick = gamepad;
        run.Frames();

        Assert.Equal(ax, stick.axes.Value.X, 4);
        Assert.Equal(ay, stick.axes.Value.Y, 4);
        Assert.False(stick.touching);

        run.Input.KeysHeld.Clear();
        run.Input.GamepadLeftStick = Vector2.Zero;
        run.Frames();
        Assert.Equal(Vector2.Zero, stick.axes.Value);
    }

    [Fact]
    public void ASteeringSourceStandsInForKeysAndGamepadButNotForAFinger()
    {
        // The length of 3 is cut to 1, and the held D key has no part in the result.
        var push = new Vector2(0f, 3f);
        stick.steering = () => push;
        run.Input.KeysHeld.Add(KeyCode.D);
        run.Frames();
        Assert.Equal(new Vector2(0, 1), stick.axes.Value);

        Drag(new Vector2(-54, 0));
        Assert.Equal(new Vector2(-0.5f, 0), stick.axes.Value);
    }

    [Fact]
    public void ADragOverridesTheKeys()
    {
        run.Input.KeysHeld.Add(KeyCode.W);
        Drag(new Vector2(54, 0));
        Assert.Equal(new Vector2(0.5f, 0), stick.axes.Value);
    }
}
