using System.Collections;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.UI;
using Lightfoot.Game.UI;

namespace Lightfoot.Game.Flow;

/// <summary>
/// Walks through every screen of the game in the real scene, one after the other, as a player would
/// reach them: for each it saves a screenshot and checks that every shown label reads whole
/// (<see cref="TextFit"/>), printing one line per screen ("Tour: NAME ok" or its problems), then
/// "Tour done" and quits. The program runs it with --tour; the window tests read its lines.
/// </summary>
public sealed class ScreenTour : MonoBehaviour
{
    /// <summary>One screen: the level it is reached on, how to bring it up, and how long it takes to settle.</summary>
    public sealed record Stop(string name, int level, Action<UIManager, GameController> show, float settle = 1.2f, bool freshProfile = false, bool sameScene = false);

    public string folder = ".";
    public List<Stop> stops = DefaultStops();
    /// <summary>Only the stops whose names are listed (all when empty).</summary>
    public HashSet<string> only = new();
    public int problems;

    public static ScreenTour Start(string folder, IEnumerable<string>? only = null)
    {
        var go = new GameObject("Screen Tour");
        DontDestroyOnLoad(go);
        return go.AddComponent<ScreenTour>(t =>
        {
            t.folder = folder;
            if (only is not null) t.only.UnionWith(only);
        });
    }

    public override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        Directory.CreateDirectory(folder);
        foreach (var stop in stops)
        {
            if (only.Count > 0 && !only.Contains(stop.name)) continue;
            var ui = FindObjectOfType<UIManager>();
            if (stop.sameScene && ui is not null) ui.CloseSidePanelsForTour();
            else yield return Load(stop);
            ui = FindObjectOfType<UIManager>();
            var controller = FindObjectOfType<GameController>();
            if (ui is null || controller is null)
            {
                Debug.LogError("Tour: " + stop.name + " has no screens to show");
                problems++;
                continue;
            }
            stop.show(ui, controller);
            yield return new WaitForSecondsRealtime(stop.settle);
            var ctx = EngineContext.Current;
            var found = TextFit.Check(UISystem.Current, ctx.ScreenWidth, ctx.ScreenHeight);
            string size = ctx.ScreenWidth + "x" + ctx.ScreenHeight;
            ctx.Window.RequestScreenshot(Path.Combine(folder, stop.name + "-" + size + ".png"));
            if (found.Count == 0) Console.WriteLine("Tour: " + stop.name + " at " + size + " ok");
            foreach (var p in found) Console.WriteLine("Tour: " + stop.name + " at " + size + " clipped: " + p);
            problems += found.Count;
            // The picture is taken when the next frame is drawn.
            yield return null;
            yield return null;
        }
        Console.WriteLine("Tour done: " + problems + " problems");
        EngineContext.Current.RequestQuit();
    }

    // Each stop starts from a fresh attempt at its level, with the tutorials and the rate panel as the stop needs them.
    IEnumerator Load(Stop stop)
    {
        var ui = FindObjectOfType<UIManager>();
        if (ui is not null && ui.IsPaused) ui.QuitToHomeClicked();
        SaveManager.SetLevel(stop.level);
        bool tutorials = stop.freshProfile;
        PlayerPrefs.SetInt(TutorialShopOpen.ShownKey, tutorials ? 0 : 1);
        PlayerPrefs.SetInt(TutorialDailyMissionsOpen.ShownKey, tutorials ? 0 : 1);
        PlayerPrefs.SetInt(UIManager.key_laterPressed, stop.name == "rate" ? 1 : 0);
        PlayerPrefs.SetInt(UIManager.key_rateLastLevel, 1);
        // A lost level offers its skip: the tour's play stops show it.
        PlayerPrefs.SetInt(Services.AnalyticsManagerLurkwell.prefixTriesCount + stop.level, 2);
        GameController.justLost = false;
        GameController.ClearForNextAttempt();
        SceneManager.LoadScene(Scenes.GameScene.Name);
        yield return null;
        yield return null;
        // The home screen fades in over half a second after the level is built.
        yield return new WaitForSecondsRealtime(1.2f);
    }

    static void Play(UIManager ui) => ui.PlayClicked();

    static void Die(UIManager ui)
    {
        if (ui.player is { } p) { p.canDie = true; p.Die(); }
    }

    /// <summary>The screens a player meets, in the order they meet them.</summary>
    public static List<Stop> DefaultStops() =>
    [
        new("home", 1, (ui, _) => { }),
        new("settings-menu", 1, (ui, _) => ui.OpenSettingsDropdown(), 0.5f, sameScene: true),
        new("settings", 1, (ui, _) => ui.SettingsPanelClicked(), 0.5f, sameScene: true),
        new("privacy", 1, (ui, _) => ui.GDPRButtonClicked(), 0.5f, sameScene: true),
        new("contact", 1, (ui, _) => ui.ContactUsButtonClicked(), 0.5f, sameScene: true),
        new("play-level-1", 1, (ui, _) => Play(ui), 2f),
        new("play-skip-level-2", 2, (ui, _) => Play(ui), 2f),
        new("pause", 2, (ui, _) => { Play(ui); ui.PauseClicked(); }, 0.6f),
        new("away", 2, (ui, _) => { Play(ui); ui.OnApplicationPause(true); }, 0.6f),
        new("fail-free-revive", 2, (ui, _) => { Play(ui); Die(ui); }, 4.4f),
        new("tutorial-shop", 3, (ui, _) => { }, 0.8f, freshProfile: true),
        new("tutorial-shop-purchase", 3, (ui, _) => ui.GetComponentInChildren<TutorialShopOpen>()?.OpenShopClicked(), 2.2f, freshProfile: true),
        new("shop", 4, (ui, _) => ui.ShopOpen(), 1.2f),
        new("fail-revive", 4, (ui, _) => { Play(ui); Die(ui); }, 4.4f),
        new("fail-retry", 4, (ui, _) => { Play(ui); ui.alreadyDied = true; Die(ui); }, 4.4f),
        new("tutorial-missions", 5, (ui, _) => { }, 0.8f, freshProfile: true),
        new("rate", 7, (ui, _) => { }, 0.8f),
        new("success", 6, (ui, c) => { Play(ui); ui.DisplaySuccessPanel(120, 5, 0.2f); }, 2.5f),
        new("rank-up", 6, (ui, _) => { ui.rankUpScreen?.Display(null); }, 1.5f),
        new("offline", 6, (ui, _) => ui.whileAwayPanel?.Init(540), 1.5f),
        new("debug", 6, (ui, _) => { ui.debugButton?.gameObject.SetActive(true); ui.DebugClicked(); }, 0.6f),
    ];
}
