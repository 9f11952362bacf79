using Lightfoot.Engine.Hosting;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Actors.Autopilots;

/// <summary>Whole generated levels played by the autopilot, headless.</summary>
public sealed class AutopilotLevelTests : IDisposable
{
    readonly HeadlessHost host;

    public AutopilotLevelTests()
    {
        VibrationsManager.ResetForRun();
        SoundManager.ResetForRun();
        host = new HeadlessHost(AutopilotRunner.FrameSeconds);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheFirstLevelIsWonAndTheStoredLevelMovesOn()
    {
        var result = new AutopilotRunner(host).Play(1);
        Assert.True(result.Success, result.ToString());
        Assert.Equal(2, SaveManager.GetCurrentLevel());
    }

    [Fact]
    public void EveryEarlyLevelCanBeWonWithoutGuards()
    {
        var runner = new AutopilotRunner(host) { noGuards = true };
        var lost = new List<string>();
        for (int level = 1; level <= 30; level++)
        {
            var result = runner.Play(level);
            if (!result.Success) lost.Add(result.ToString());
        }
        Assert.True(lost.Count == 0, string.Join("\n", lost));
    }
}
