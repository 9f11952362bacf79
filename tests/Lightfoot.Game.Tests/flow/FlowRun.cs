using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Flow;

/// <summary>A fresh run of the game for one test (a new engine context), its haptics recorded.</summary>
sealed class FlowRun : IDisposable
{
    public FlowRun()
    {
        Host = new HeadlessHost(1.0 / 50.0);
        Haptics.Device = Device;
    }

    public HeadlessHost Host { get; }
    public EngineContext Context => Host.Context;
    public RecordingHaptics Device { get; } = new();

    public void Dispose() => Host.Dispose();
}
