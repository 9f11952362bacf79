using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Scenes;

/// <summary>The first scene of the program: it only hands over to the game scene.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(Scene scene)
    {
        // The stored settings are open by now, and the window not yet: its size and full screen go in first.
        Flow.GameSettings.ApplyAtStart();
        new GameObject("LoadingController").AddComponent<LoadingController>();
    }
}
