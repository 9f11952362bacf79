namespace Lightfoot.Game.Flow;

/// <summary>When the home screen is built: shows the tutorial screens whose moment it is, hides the rest, and sets the free revive of level 2.</summary>
public sealed class TutorialsManager : MonoBehaviour
{
    public const int FreeReviveLevel = 2;

    public UI.UIManager? _uiManager;

    TutorialScreen[] screens = [];

    public override void Awake()
    {
        screens = GetComponentsInChildren<TutorialScreen>(true);
        foreach (var screen in screens)
        {
            if (screen.MustShow()) screen.Display(screen.defaultDisplayDuration);
            else screen.Hide(0f);
        }
        if (_uiManager is not null) _uiManager.freeRevive = SaveManager.GetCurrentLevel() == FreeReviveLevel;
    }

    /// <summary>Marks every screen that is up as seen and puts it away (the autopilot's answer: it never buys).</summary>
    public void SkipDisplayed()
    {
        foreach (var screen in screens)
        {
            if (!screen.IsDisplayed) continue;
            screen.MarkSeen();
            screen.Hide(0f);
        }
    }

    /// <summary>Whether any tutorial screen is up: the level does not start under one.</summary>
    public bool AnyDisplayed
    {
        get
        {
            // Asked every frame on the home screen: the screens are counted once.
            foreach (var screen in screens)
                if (screen is { IsDestroyed: false, IsDisplayed: true }) return true;
            return false;
        }
    }
}
