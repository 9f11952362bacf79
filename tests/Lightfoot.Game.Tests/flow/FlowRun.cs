using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Flow;

/// <summary>A fresh run of the game for one test: a new engine context and the run-long sound and haptics state cleared.</summary>
sealed class FlowRun : IDisposable
{
    public FlowRun()
    {
        SoundManager.ResetForRun();
        VibrationsManager.ResetForRun();
        Haptics.ResetStatic();
        Haptics.UseHaptics = true;
        Haptics.Device = Device;
        Host = new HeadlessHost(1.0 / 50.0);
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public RecordingHaptics Device { get; } = new();

    public void Dispose() => Host.Dispose();
}
