/*
 * Follows the shield bubble through death, revival and the end of protection, measured in real
 * seconds because the game runs in slow motion meanwhile. The waits after the revival add up, so
 * changing one shifts every later check.
 */
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Content.Props;

namespace Lightfoot.Game.Tests.Actors;

public sealed class ShieldBubbleTests : IDisposable
{
    readonly ActorRun run = new();

    public ShieldBubbleTests() => ActorRun.Floor();

    public void Dispose()
    {
        // Time settings are static, so slow motion left by the revival would slow later tests.
        run.Dispose();
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
    }

    [Fact]
    public void TheBubbleShowsWhileTheReviveProtectsAndFadesOutOverItsLastSecondInRealTime()
    {
        var b = new Burglar();
        run.Frames(3);
        var bubble = b.player.GetComponentInChildren<ShieldBubble>()!;
        Assert.NotEmpty(bubble.parts);
        Assert.False(bubble.IsShowing);
        Assert.All(bubble.parts, p => Assert.False(p.isVisible));

        b.player.Die();
        run.RealSeconds(3);
        Assert.All(bubble.parts, p => Assert.False(p.isVisible));

        b.player.Revive();
        // The game is still far into slow motion here; the bubble keeps to the real clock regardless.
        run.RealSeconds(0.5);
        Assert.True(Time.timeScale < 0.5f);
        Assert.True(bubble.IsShowing);
        Assert.Equal(1f, bubble.Opacity, 3);
        Assert.All(bubble.parts, p => Assert.True(p.isVisible && p.sharedMaterial!.color.a > 0f));

        // Now 3.9 seconds after the revival, just before the fade.
        run.RealSeconds(3.4);
        Assert.Equal(1f, bubble.Opacity, 3);

        // At 4.5 seconds, half of the last second is gone, so opacity is near 0.5.
        run.RealSeconds(0.6);
        Assert.InRange(bubble.Opacity, 0.4f, 0.6f);
        Assert.False(b.player.canDie);

        // At 5.1 seconds protection has run out.
        run.RealSeconds(0.6);
        Assert.True(b.player.canDie);
        Assert.False(bubble.IsShowing);
        Assert.Equal(0f, bubble.Opacity);
        Assert.All(bubble.parts, p => Assert.False(p.isVisible));
    }
}
