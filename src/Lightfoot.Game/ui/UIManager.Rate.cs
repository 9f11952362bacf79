/*
 * Asks the player for a rating on every seventh level and handles the three answers. IsRateDue
 * decides from the level and two saved preferences, one holding whether to go on asking and one
 * the last level asked at; ShowRatePanel fades the panel in. Every answer passes through
 * CloseRatePanel, which brings back the joystick and the home panel, and only yes and no clear the
 * asking flag for good.
 */
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Services;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Game.UI;

/// <summary>
/// The rate panel, at the start of every seventh level until the player says yes or no: yes opens the
/// project's page, later asks again seven levels on.
/// </summary>
public sealed partial class UIManager
{
    public const int RateEveryLevels = 7;

    /// <summary>Whether the rate panel comes up at this level's start; being due marks the level as asked.</summary>
    public bool IsRateDue()
    {
        // With 7 stored, level 14 is due and 14 is stored, so a second call on that level returns
        // false; the next chance is 21. The defaults let a new player be asked: a missing flag
        // reads as 1, and a missing last level reads as 1, which is no multiple of 7.
        int level = SaveManager.GetCurrentLevel();
        bool due = level % RateEveryLevels == 0
            && PlayerPrefs.GetInt(key_laterPressed, 1) != 0
            && PlayerPrefs.GetInt(key_rateLastLevel, 1) != level;
        if (due) PlayerPrefs.SetInt(key_rateLastLevel, level);
        return due;
    }

    void ShowRatePanel()
    {
        if (ratePanel is null) return;
        ratePanel.gameObject.SetActive(true);
        // CloseRatePanel takes this flag as the sign of an open panel, so without it no answer
        // could close the panel.
        ratePanel.interactable = true;
        // A closing fade may still be running; left alive, it would deactivate the panel on
        // completion.
        DOTween.Kill(ratePanel);
        ratePanel.alpha = 0f;
        ratePanel.DOFade(1f, 0.3f).SetEase(Ease.Linear).SetTarget(ratePanel);
    }

    public void Rate_YesButtonClicked()
    {
        ButtonVibrate();
        PageOpener.Open(GameLinks.StorePage);
        // Closes without a fade, since the page is opening at the same moment.
        CloseRatePanel(0f);
        // Zero ends the asking: IsRateDue returns false from now on.
        PlayerPrefs.SetInt(key_laterPressed, 0);
    }

    public void Rate_LaterButtonClicked()
    {
        ButtonVibrate();
        // The flag stays as it is, so the next multiple of seven asks again.
        CloseRatePanel(1f);
    }

    public void Rate_NoButtonClicked()
    {
        ButtonVibrate();
        CloseRatePanel(1f);
        PlayerPrefs.SetInt(key_laterPressed, 0);
    }

    void CloseRatePanel(float duration)
    {
        // During the closing fade the panel is still active but no longer interactable, so a
        // second click stops here and the home panel is not brought back twice.
        if (ratePanel is null || !ratePanel.gameObject.activeSelf || !ratePanel.interactable) return;
        if (joystick is not null) joystick.enabled = true;
        var panel = ratePanel;
        panel.interactable = false;
        DOTween.Kill(panel);
        if (duration <= 0f)
        {
            panel.alpha = 0f;
            panel.gameObject.SetActive(false);
        }
        else
        {
            panel.DOFade(0f, duration).SetEase(Ease.Linear).SetTarget(panel).OnComplete(() => panel.gameObject.SetActive(false));
        }
        // Not held back until the fade ends: the home panel returns while the rate panel is still
        // fading out.
        DisplayHomePanel(shopOpenCloseDuration);
    }

    // ------------------------------------------------------------------ layout

    static void BuildRatePanel(UIManager refs, Transform root)
    {
        var size = new Vector2(880, 980);
        var (panel, column) = ModalCard("Rate Panel", root, "RATE US", size, UIPalette.Orange);
        refs.ratePanel = panel;
        // Relies on ModalCard making the card the column's first child.
        var card = column.GetChild(0);
        var glow = CreateImage("Glow", card, UISprites.SoftCircle, new Color(1f, 0.85f, 0.45f, 0.55f), new Vector2(700, 300), new Vector2(0, 290));
        glow.raycastTarget = false;
        for (int i = 0; i < 5; i++)
        {
            // The five stars stand at -280, -140, 0, 140 and 280 and form an arc, with heights of
            // 260, 290, 310, 290 and 260. Each starts pulsing 0.12 seconds after its left
            // neighbour, so the pulse travels as a wave.
            float x = (i - 2) * 140f;
            float lift = i is 1 or 3 ? 30f : i == 2 ? 50f : 0f;
            var star = CreateIcon("Star " + (i + 1), card, UIIcons.Star5, i == 2 ? 150 : 120, new Vector2(x, 260 + lift));
            star.transform.DOScale(Flat(1.1f), 0.6f).SetDelay(i * 0.12f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(star);
        }
        var question = CreateText("Question", card, "ENJOYING LIGHTFOOT?", 62, UIPalette.Brown, new Vector2(780, 90), new Vector2(0, 100));
        Fit(question, 30);
        var line = CreateText("Line", card, "A few stars on the project's page help the heist go on.", 40, UIPalette.BrownSoft, new Vector2(760, 130), new Vector2(0, -10));
        line.horizontalOverflow = HorizontalWrapMode.Wrap;
        Fit(line, 22);

        var yes = CreateButton("Yes", card, "YES!", UIPalette.Green, new Vector2(560, 150), new Vector2(0, -170), UIIcons.Star5);
        yes.isDefaultSelection = true;
        refs.OnClick(yes, m => m.Rate_YesButtonClicked());
        var later = CreateButton("Later", card, "LATER", UIPalette.Orange, new Vector2(300, 120), new Vector2(-165, -340));
        // Cancelling counts as later, the one answer that does not end the asking.
        later.isCancelButton = true;
        refs.OnClick(later, m => m.Rate_LaterButtonClicked());
        var no = CreateButton("No", card, "NO, THANKS", UIPalette.Grey, new Vector2(300, 120), new Vector2(165, -340));
        refs.OnClick(no, m => m.Rate_NoButtonClicked());
        panel.gameObject.SetActive(false);
    }
}
