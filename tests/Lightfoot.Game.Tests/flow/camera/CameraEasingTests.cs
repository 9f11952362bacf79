/*
 * Plays a built level through the burglar's death and revive and checks that the view never jumps.
 * Watch runs the frames and returns the largest move and turn seen between two of them, which the
 * test holds against fixed limits.
 */
using System.Numerics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Game.Tests.UI;

namespace Lightfoot.Game.Tests.Flow.Cameras;

/// <summary>The game camera in a built level moves between its framings without jumps.</summary>
public sealed class CameraEasingTests : IDisposable
{
    ScreensRun screens = null!;

    public void Dispose() => screens?.Dispose();

    // At 50 frames a second: at most a fast walk's worth of travel and a steady turn per frame.
    const float MostMovePerFrame = 0.35f, MostTurnPerFrame = 3.1f;

    static (float move, float turn) Watch(ScreensRun s, double seconds)
    {
        // The starting pose is taken before the first frame, so a jump on the very first frame
        // after the death or revive is counted too.
        var cam = Camera.main!.transform;
        var lastP = cam.position;
        var lastF = cam.forward;
        float move = 0f, turn = 0f;
        for (int i = 0; i < (int)(seconds / Actors.ActorRun.Frame); i++)
        {
            s.run.Frames();
            move = MathF.Max(move, Vector3.Distance(cam.position, lastP));
            // Rounding can push the dot product of two equal directions just above 1, where Acos
            // gives NaN; the clamp keeps it in range.
            turn = MathF.Max(turn, MathF.Acos(Math.Clamp(Vector3.Dot(cam.forward, lastF), -1f, 1f)) * 180f / MathF.PI);
            lastP = cam.position;
            lastF = cam.forward;
        }
        return (move, turn);
    }

    [Fact]
    public void TheViewEasesIntoTheDeathOrbitAndBackOnARevive()
    {
        var s = screens = new ScreensRun(3);
        s.StartLevel();
        // Lets the start of the level settle, so its own camera move is not measured as part of
        // the death.
        s.run.RealSeconds(1.0);

        s.Player.Die();
        var (move, turn) = Watch(s, 4.0);
        Assert.True(move < MostMovePerFrame, $"the view jumped {move:F2} m as the burglar died");
        Assert.True(turn < MostTurnPerFrame, $"the view turned {turn:F1}° in a frame as the burglar died");

        s.controller.RevivePlayer();
        (move, turn) = Watch(s, 3.0);
        Assert.True(move < MostMovePerFrame, $"the view jumped {move:F2} m on the revive");
        Assert.True(turn < MostTurnPerFrame, $"the view turned {turn:F1}° in a frame on the revive");
    }
}
