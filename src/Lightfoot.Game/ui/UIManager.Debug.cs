/*
 * Builds and runs a debug panel that picks a level number and reloads the game at it. BuildDebug
 * creates the widgets under the home screen, stores them in the manager's fields and wires the
 * buttons to the handlers here. The plus and minus buttons change only debugLevelIndex and its
 * label; nothing is saved until the reload button is pressed. The labels and the panel are checked
 * for null before use, so the handlers do not depend on the panel having been built.
 */
using System.Globalization;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Services;
using static Lightfoot.Engine.UI.UIFactory;
using Text = Lightfoot.Engine.UI.Text;

namespace Lightfoot.Game.UI;

/// <summary>The development builds' panel: pick a level, reload it, see the analytics variant; other screens may write lines to its text.</summary>
public sealed partial class UIManager
{
    public Button? debugButton;
    public GameObject? debugPanel;
    public Text? debugLevelText, debugABTestText;
    /// <summary>Free debug text other code appends lines to.</summary>
    public Text? test;

    /// <summary>
    /// Toggles the panel and rewrites the level label each time, because the label is built with a
    /// fixed "1" that need not match debugLevelIndex.
    /// </summary>
    public void DebugClicked()
    {
        if (debugPanel is null) return;
        debugPanel.SetActive(!debugPanel.activeSelf);
        ShowDebugLevel();
    }

    public void DebugChangeLevel(int count)
    {
        // Levels stop at 1 on the way down: from 1, a count of -1 gives Max(1, 0) = 1.
        debugLevelIndex = Math.Max(1, debugLevelIndex + count);
        ShowDebugLevel();
    }

    public void DebugReloadLevelClicked()
    {
        // The picked level must be stored before the reload is requested, or the reload would go
        // ahead with the previously saved one.
        SaveManager.SetLevel(debugLevelIndex);
        ReloadSceneClick(true);
    }

    void ShowDebugLevel()
    {
        if (debugLevelText is not null) debugLevelText.text = debugLevelIndex.ToString(CultureInfo.InvariantCulture);
    }

    void ShowDebugVariant()
    {
        // The cast shows the variant's number rather than its enum name.
        if (debugABTestText is not null) debugABTestText.text = "A/B " + ((int)AnalyticsManagerLurkwell.abTesting).ToString(CultureInfo.InvariantCulture);
    }

    // ------------------------------------------------------------------ layout

    static void BuildDebug(UIManager refs, Transform home)
    {
        // Under the shop's door, clear of the upgrade cards.
        var button = CreateButton("Debug Button", home, "DEBUG", UIPalette.Purple, new Vector2(200, 90), new Vector2(140, -990));
        ((RectTransform)button.transform).anchorMin = ((RectTransform)button.transform).anchorMax = new Vector2(0f, 1f);
        refs.debugButton = button;
        refs.OnClick(button, m => m.DebugClicked());

        var panel = CreateImage("Debug Panel", home, UISprites.RoundedPanel, new Color(0.1f, 0.07f, 0.16f, 0.9f), new Vector2(520, 420), new Vector2(300, -1260));
        panel.type = Engine.UI.Image.Type.Sliced;
        // Both anchors sit on the parent's top left corner, so the position counts from there: 300
        // to the right and 1260 down.
        panel.rectTransform.anchorMin = panel.rectTransform.anchorMax = new Vector2(0f, 1f);
        refs.debugPanel = panel.gameObject;
        CreateText("Title", panel.transform, "LEVEL", 36, UIPalette.Cream, new Vector2(200, 50), new Vector2(0, 160));
        var down = CreateButton("Level Down", panel.transform, "", UIPalette.Orange, new Vector2(90, 90), new Vector2(-160, 90), MenuIcons.Minus);
        refs.OnClick(down, m => m.DebugChangeLevel(-1));
        refs.debugLevelText = CreateText("Level", panel.transform, "1", 56, Color.white, new Vector2(200, 80), new Vector2(0, 90));
        var up = CreateButton("Level Up", panel.transform, "", UIPalette.Orange, new Vector2(90, 90), new Vector2(160, 90), MenuIcons.Plus);
        refs.OnClick(up, m => m.DebugChangeLevel(1));
        var reload = CreateButton("Reload", panel.transform, "RELOAD", UIPalette.Green, new Vector2(300, 100), new Vector2(0, -20));
        refs.OnClick(reload, m => m.DebugReloadLevelClicked());
        refs.debugABTestText = CreateText("Variant", panel.transform, "A/B 1", 34, UIPalette.Cream, new Vector2(460, 50), new Vector2(0, -110));
        refs.test = CreateText("Test", panel.transform, "", 26, UIPalette.GoldLight, new Vector2(480, 70), new Vector2(0, -170));
        // Starts hidden, so the first press of the debug button opens it.
        panel.gameObject.SetActive(false);
    }
}
