using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;
using Lightfoot.Game.UI;

namespace Lightfoot.Game.Tests.Flow;

/// <summary>
/// A level under way makes no garbage frame after frame, before the alarm with the guards on their
/// rounds or after it with the whole crowd chasing: garbage made every frame is collected in pauses
/// that show as stutter. The autopilot starts the attempt (and raises the alarm in its drill); then the
/// burglar runs slow circles on the stick, as the drill does, so that no route planning of the
/// autopilot's own is measured. After the alarm the guard rooms close after their first waves and the
/// guards do not leap (new guards and ragdolls are new objects, not garbage of a steady frame).
/// </summary>
public sealed class SteadyPlayAllocationTests : IDisposable
{
    const int Level = 50, MeasuredFrames = 600;

    readonly HeadlessHost host = new(AutopilotRunner.FrameSeconds);

    public void Dispose() => host.Dispose();

    [Theory]
    // alarm, frames that may allocate: 600 frames are ten seconds, so a source that allocates once a
    // second takes ten; the rare events left take a few (after the alarm, a fallen guard or two)
    [InlineData(false, 8)]
    [InlineData(true, 3)]
    public void SteadyPlayMakesNoGarbageFrameAfterFrame(bool alarm, int allocatingFrames)
    {
        var detach = AutopilotRunner.AttachToEveryAttempt(noGuards: false, raiseAlarm: alarm);
        try
        {
            SaveManager.SetLevel(Level);
            host.LoadScene(GameScene.Name, _ => GameScene.Build(LevelContent.Default));
            Assert.True(host.RunUntil(() => EngineObject.FindObjectOfType<Autopilot>()?.Player is { } p && p.Body?.velocity.LengthSquared() > 0.01f, 30),
                "the burglar never set out");
            var pilot = EngineObject.FindObjectOfType<Autopilot>()!;
            if (!alarm)
            {
                EngineObject.DestroyImmediate(pilot.gameObject);
                // The pilot taps play while the day's missions panel that came up at the start is still
                // opening; a player closes it first.
                if (EngineObject.FindObjectOfType<UIManager>()?.dailyMissionsPanel is { IsOpen: true } missions) missions.ClosePanel();
                var stick = EngineObject.FindObjectOfType<StretchJoystick>(true)!;
                stick.steering = static () =>
                {
                    float a = (float)Lightfoot.Engine.Timing.Time.timeAsDouble * 0.4f;
                    return new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.5f;
                };
            }
            else
            {
                Assert.True(host.RunUntil(() => ZombieController.IsPlayerFound.Value, 10), "the alarm never went off");
                // The first waves out, then the guard rooms close: every new guard is made of new objects.
                host.RunSeconds(6);
                foreach (var spawner in EngineObject.FindObjectsOfType<ZombieSpawner>(true)) spawner.sequence.Kill();
                // A leap turns a guard into a ragdoll of new bodies: the crowd chases without leaping here.
                foreach (var guard in EngineObject.FindObjectsOfType<ZombieController>()) guard.canJump = false;
            }
            // Lists grow to the crowd and the first routes are planned in the first seconds. The frame
            // profile (which allocates nothing once it has seen every piece) says where any garbage came from.
            var profile = new FrameProfile();
            host.Context.Profile = profile;
            host.RunSeconds(3);
            profile.Clear();

            var perFrame = new long[MeasuredFrames];
            for (int i = 0; i < MeasuredFrames; i++)
            {
                long jitterBefore = JitterBytes(profile);
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.RunFrame();
                perFrame[i] = GC.GetAllocatedBytesForCurrentThread() - before - (JitterBytes(profile) - jitterBefore);
            }
            Assert.Equal(alarm, ZombieController.IsPlayerFound.Value);
            Assert.False(EngineObject.FindObjectOfType<PlayerController>()!.isDead.Value, "the burglar was caught while measured");
            long total = perFrame.Sum();
            int allocating = perFrame.Count(b => b > 0);
            host.Context.Profile = null;
            // Nothing is made every frame. The physics library's own step makes a hundred bytes or two in
            // a frame now and then and is left out. What is left comes with rare events that stop once
            // they have been met: a footstep overlapping more steps of its clip than ever makes a sound
            // player, a physics step with more contacts than ever grows the report buffers (once some
            // 12 KB), a route with more than eight corners gets its buffer, a fallen guard coming to
            // rest leaves the simulation.
            string where = $"{total} B over {MeasuredFrames} frames ({allocating} frames allocated); where: {Allocators(profile)}; "
                + string.Join(" / ", host.Context.Log.Lines.Where(l => l.Level != Lightfoot.Engine.Logging.LogLevel.Info).TakeLast(3).Select(l => l.Text));
            Assert.True(allocating <= allocatingFrames, where);
            Assert.True(total <= 32 * 1024, where);
        }
        finally
        {
            detach();
        }
    }

    static long JitterBytes(FrameProfile profile) =>
        profile.Entries.TryGetValue(new FrameProfile.Key("Physics", "Jitter"), out var e) ? e.Bytes : 0;

    static string Allocators(FrameProfile profile) =>
        string.Join(", ", profile.Entries.Where(e => e.Value.Bytes > 0).OrderByDescending(e => e.Value.Bytes)
            .Select(e => $"{e.Key.Phase}/{e.Key.Source} {e.Value.Bytes} B in {e.Value.Calls} calls"));
}
