using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Core;

/// <summary>The loading scene's component: it opens the game scene as soon as it exists.</summary>
public sealed class LoadingController : MonoBehaviour
{
    public const string GameSceneName = "Game";

    // the age entry of the loading screen; kept for the screen layout, not used on the way in
    public object? playerAgeCanvasGroup;
    public object? agePopupKeyboard;

    public override void Awake() => SceneManager.LoadScene(GameSceneName);
}
