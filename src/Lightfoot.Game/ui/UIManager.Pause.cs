using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Flow;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Game.UI;

/// <summary>
/// Pausing, as a desktop player expects: Esc (or the pad's Start) during play opens the pause menu;
/// the window losing the focus or being minimised pauses wherever the player is, until a click or a
/// key. A pause stops game time and every tween (the revive countdown does not run out behind the
/// player's back) and ducks the music.
/// </summary>
public sealed partial class UIManager
{
    public const int AwaySortingOrder = 95;

    public CanvasGroup? pausePanel;
    public CanvasGroup? awayPanel;
    public Button? pauseButton;

    float timeScaleBeforePause = 1f, tweenScaleBeforePause = 1f;
    bool paused;

    /// <summary>Whether the game stands still, in the pause menu or while the window is away.</summary>
    public bool IsPaused => paused;

    public bool IsPauseMenuShown => Shown(pausePanel);

    public bool IsAway => Shown(awayPanel);

    /// <summary>The pause menu belongs to play: not before the start, not over a death or a finished level.</summary>
    public bool CanPause =>
        playClicked && !paused
        && player is not { isDead.Value: true } and not { jumpReached: true }
        && !Shown(failPanel) && !Shown(successPanel)
        && !Services.Advertisement.IsAdsDisplayed;

    public void PauseClicked()
    {
        if (!CanPause) return;
        ButtonVibrate();
        EnterPause();
        if (pausePanel is null) return;
        pausePanel.gameObject.SetActive(true);
        pausePanel.alpha = 1f;
        pausePanel.interactable = true;
    }

    public void ResumeClicked()
    {
        if (!IsPauseMenuShown) return;
        ButtonVibrate();
        CloseSidePanel(settingsPanel);
        pausePanel!.gameObject.SetActive(false);
        LeavePause();
    }

    /// <summary>Back to the home screen: this attempt ends, the same level is waiting there.</summary>
    public void QuitToHomeClicked()
    {
        if (!IsPauseMenuShown) return;
        pausePanel!.gameObject.SetActive(false);
        LeavePause();
        ReloadSceneClick(false);
    }

    public override void OnApplicationPause(bool pause)
    {
        if (!pause || paused) return;
        EnterPause();
        if (awayPanel is null) return;
        awayPanel.gameObject.SetActive(true);
        awayPanel.alpha = 1f;
    }

    /// <summary>A click or a key once the window is back: the game goes on where it was.</summary>
    public void ComeBack()
    {
        if (!IsAway) return;
        awayPanel!.gameObject.SetActive(false);
        if (!IsPauseMenuShown) LeavePause();
    }

    void EnterPause()
    {
        if (paused) return;
        paused = true;
        // The start's change of screens would stand half done under the pause: it ends at once.
        if (playClicked)
        {
            homePanelFade.Complete(true);
            gamePanelFade.Complete(true);
        }
        timeScaleBeforePause = Time.timeScale;
        tweenScaleBeforePause = DOTween.timeScale;
        Time.timeScale = 0f;
        DOTween.timeScale = 0f;
        GameSettings.MusicDucked = true;
        Debug.Log("Paused");
    }

    void LeavePause()
    {
        if (!paused) return;
        paused = false;
        Time.timeScale = timeScaleBeforePause;
        DOTween.timeScale = tweenScaleBeforePause;
        GameSettings.MusicDucked = false;
        Debug.Log("Resumed");
    }

    // ------------------------------------------------------------------ layout

    static void BuildPauseButton(UIManager refs, RectTransform game)
    {
        var button = CreateButton("Pause Button", game, "", UIPalette.Teal, new Vector2(110, 110), new Vector2(-90, -120), MenuIcons.Pause);
        ((RectTransform)button.transform).anchorMin = ((RectTransform)button.transform).anchorMax = new Vector2(1f, 1f);
        refs.hudTop.Add((RectTransform)button.transform);
        refs.pauseButton = button;
        refs.OnClick(button, m => m.PauseClicked());
    }

    static void BuildPauseMenu(UIManager refs, Transform root)
    {
        var size = new Vector2(820, 1000);
        var (panel, column) = ModalCard("Pause Panel", root, "PAUSED", size, UIPalette.Teal);
        refs.pausePanel = panel;
        var card = column.GetChild(0);
        var resume = CreateButton("Resume", card, "RESUME", UIPalette.Green, new Vector2(600, 150), new Vector2(0, 250), MenuIcons.Play);
        resume.isDefaultSelection = true;
        resume.isCancelButton = true;
        refs.OnClick(resume, m => m.ResumeClicked());
        var settings = CreateButton("Settings", card, "SETTINGS", UIPalette.Teal, new Vector2(600, 130), new Vector2(0, 70), MenuIcons.Sliders);
        refs.OnClick(settings, m => m.SettingsPanelClicked());
        var home = CreateButton("Quit To Home", card, "QUIT TO HOME", UIPalette.Orange, new Vector2(600, 130), new Vector2(0, -100), MenuIcons.Home);
        refs.OnClick(home, m => m.QuitToHomeClicked());
        var quit = CreateButton("Quit Game", card, "QUIT THE GAME", UIPalette.Red, new Vector2(600, 130), new Vector2(0, -270), MenuIcons.Quit);
        refs.OnClick(quit, m => m.QuitGameClicked());
        var hint = CreateText("Hint", card, "ESC TO GO ON", 32, UIPalette.BrownSoft, new Vector2(600, 50), new Vector2(0, -410));
        Fit(hint, 18);
        panel.gameObject.SetActive(false);
    }

    /// <summary>On a canvas of its own above everything, sponsor card included: a click anywhere only brings the game back.</summary>
    static void BuildAwayPanel(UIManager refs)
    {
        var canvas = CreateCanvas("Away Canvas", AwaySortingOrder);
        var panel = Panel("Away Panel", canvas.transform);
        var dim = CreateStretched("Dim", panel.transform).gameObject.AddComponent<Image>();
        dim.color = new Color(0.08f, 0.05f, 0.12f, 0.72f);
        var column = Column(panel.transform);
        CreateIcon("Pause", column, MenuIcons.Pause, 220, new Vector2(0, 180));
        var title = Title("Title", column, "PAUSED", 140, Color.white, UIPalette.TealDark, new Vector2(0, -20));
        _ = title;
        var line = CreateText("Line", column, "CLICK OR PRESS ANY KEY TO GO ON", 46, UIPalette.Cream, new Vector2(940, 80), new Vector2(0, -150));
        Fit(line, 24);
        refs.awayPanel = panel;
        panel.gameObject.SetActive(false);
    }
}
