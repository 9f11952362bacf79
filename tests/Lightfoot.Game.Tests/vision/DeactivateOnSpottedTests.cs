using Lightfoot.Engine;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Vision;
using Object = Lightfoot.Engine.Scenes.EngineObject;

namespace Lightfoot.Game.Tests.Vision;

public class DeactivateOnSpottedTests
{
    [Fact]
    public void HidesItsObjectWhenThePlayerIsSpottedAndStopsListening()
    {
        using var ctx = EngineContext.Fresh();
        var hint = new GameObject("Hint");
        hint.AddComponent<DeactivateOnSpotted>();
        var disabled = new GameObject("Disabled");
        disabled.AddComponent<DeactivateOnSpotted>().enabled = false;

        SpottedSignal.Raise();
        Assert.False(hint.activeSelf);
        Assert.True(disabled.activeSelf);

        // Shown again, it listens again; destroyed, it is gone from the listeners.
        hint.SetActive(true);
        SpottedSignal.Raise();
        Assert.False(hint.activeSelf);
        hint.SetActive(true);
        Object.DestroyImmediate(hint);
        SpottedSignal.Raise();
        Assert.True(hint.activeSelf);
    }
}
