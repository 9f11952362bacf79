using Lightfoot.Engine.Input;

namespace Lightfoot.Engine.Tests.Input;

public class InputSystemTests
{
    // What each frame shows of the pointer: D down, U up, H held, - nothing.
    static string Frame(InputSystem input) =>
        (input.PointerDown ? "D" : "") + (input.PointerUp ? "U" : "") + (input.Current.PointerHeld ? "H" : "") is { Length: > 0 } s ? s : "-";

    [Theory]
    // A click that began and ended between two frames: held for one frame, released in the next.
    [InlineData(false, "PR", false, "DH U -")]
    // A quick release and press of a held pointer: a release, then a new press.
    [InlineData(true, "RP", true, "U DH H")]
    // A double click inside one frame: two clicks, one change a frame.
    [InlineData(false, "PRPR", false, "DH U DH U -")]
    // A press the frame's state shows too is only one press.
    [InlineData(false, "P", true, "DH H H")]
    // A press noted while the pointer is already down changes nothing.
    [InlineData(true, "P", true, "H H H")]
    // Hosts that note nothing still get presses from the state they write.
    [InlineData(false, "", true, "DH H H")]
    [InlineData(true, "", false, "U - -")]
    public void EachFrameShowsOneNotedChangeOfThePointerInOrder(bool heldBefore, string noted, bool heldNow, string frames)
    {
        using var host = new HeadlessHost();
        var input = host.Context.Input;
        input.Next.PointerHeld = heldBefore;
        host.RunFrames(2);

        foreach (char c in noted)
            if (c == 'P') input.NotePointerPressed();
            else input.NotePointerReleased();
        input.Next.PointerHeld = heldNow;
        var seen = new List<string>();
        foreach (var _ in frames.Split(' '))
        {
            host.RunFrame();
            seen.Add(Frame(input));
        }

        Assert.Equal(frames, string.Join(' ', seen));
    }

    [Fact]
    public void AClickWithMoreChangesBehindItIsSeenWhereItHappened()
    {
        using var host = new HeadlessHost();
        var input = host.Context.Input;
        host.RunFrame();

        input.NotePointerPressed(new Vector2(10, 10));
        input.NotePointerReleased(new Vector2(20, 20));
        input.Next.PointerPosition = new Vector2(30, 30);
        host.RunFrame();
        Assert.Equal(new Vector2(10, 10), input.Current.PointerPosition);
        host.RunFrame();
        // The last change: the pointer is wherever it is now.
        Assert.Equal(new Vector2(30, 30), input.Current.PointerPosition);
        Assert.True(input.PointerUp);
    }

    [Fact]
    public void AKeyStruckBetweenFramesIsDownForOneFrameAndUpTheNext()
    {
        using var host = new HeadlessHost();
        var input = host.Context.Input;
        host.RunFrame();

        input.NoteKeyPressed(KeyCode.Space);
        host.RunFrame();
        Assert.True(Lightfoot.Engine.Input.Input.GetKeyDown(KeyCode.Space));
        Assert.True(Lightfoot.Engine.Input.Input.GetKey(KeyCode.Space));
        host.RunFrame();
        Assert.True(Lightfoot.Engine.Input.Input.GetKeyUp(KeyCode.Space));
        host.RunFrame();
        Assert.False(Lightfoot.Engine.Input.Input.GetKeyUp(KeyCode.Space));
    }

    [Fact]
    public void AKeyHeldAcrossFramesIsOnePress()
    {
        using var host = new HeadlessHost();
        var input = host.Context.Input;
        input.NoteKeyPressed(KeyCode.W);
        input.Next.KeysHeld.Add(KeyCode.W);
        host.RunFrame();
        Assert.True(input.KeyDown(KeyCode.W));
        host.RunFrame();
        Assert.False(input.KeyDown(KeyCode.W));
        Assert.Contains(KeyCode.W, input.Current.KeysHeld);
    }
}
