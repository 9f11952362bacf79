using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Scenes;

/// <summary>The first scene of the program: it only hands over to the game scene.</summary>
public static class LoadingScene
{
    public const string Name = "Loading";

    public static void Build(Scene scene) => new GameObject("LoadingController").AddComponent<LoadingController>();
}
