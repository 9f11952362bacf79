using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Tests.Actors;

/// <summary>The exit jump in generated levels, played by the autopilot: what the player sees of it.</summary>
public sealed class ExitJumpTests : IDisposable
{
    readonly HeadlessHost host = new(AutopilotRunner.FrameSeconds);

    public void Dispose() => host.Dispose();

    /// <summary>Each frame from the jump on, where the burglar's pelvis is in the picture.</summary>
    sealed class Watch : MonoBehaviour
    {
        public readonly List<(float time, System.Numerics.Vector3 viewport)> seen = new();
        PlayerController? player;
        float jumpedAt = -1f;

        public override void LateUpdate()
        {
            player ??= FindObjectOfType<PlayerController>();
            if (player?.pelvis is null || !player.jumpReached || Camera.main is not { } cam) return;
            if (jumpedAt < 0f) jumpedAt = Time.time;
            seen.Add((Time.time - jumpedAt, cam.WorldToViewportPoint(player.pelvis.position)));
        }
    }

    [Theory]
    // The first level is one room wide, its exit right beside the start.
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(27)]
    public void FromTheJumpToTheGetawayTheBurglarStaysInThePicture(int level)
    {
        Watch? watch = null;
        void Created(LevelCreator _) => watch = new GameObject("Watch").AddComponent<Watch>();
        GameController.OnLevelCreated += Created;
        try
        {
            var result = new AutopilotRunner(host) { noGuards = true }.Play(level);
            Assert.True(result.Success, result.ToString());
        }
        finally
        {
            GameController.OnLevelCreated -= Created;
        }
        // Until the trophy lands in front of the lens.
        host.RunSeconds(4f);
        Assert.NotNull(watch);
        Assert.True(watch.seen.Count > 0 && watch.seen[^1].time > 4.5f);
        var lost = watch.seen.Where(s => s.viewport.Z <= 0f || s.viewport.X is < 0f or > 1f || s.viewport.Y is < 0f or > 1f).ToList();
        Assert.True(lost.Count == 0, $"out of the picture {lost.Count} of {watch.seen.Count} frames, first at {lost.FirstOrDefault().time:0.00} s: {lost.FirstOrDefault().viewport}");
    }
}
