using System.Collections;
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Services;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Lightfoot.Game.UI;

/// <summary>
/// Owns every screen of one attempt: the home screen until the first touch starts the level, the
/// in-level bar with the burglar and the work of art, and the result screens after a win or a death;
/// around them the rate panel, the settings, the tutorials and the pause. The scene reloads for every
/// attempt, so one instance lives for exactly one attempt. A screen left null is skipped.
/// </summary>
public sealed partial class UIManager : MonoBehaviour
{
    public const string key_displayTuto = "displayTuto";
    public const string key_rateLastLevel = "rateLastLevel";
    public const string key_laterPressed = "laterPressed";

    public Canvas? canvas;
    public CanvasGroup? ratePanel;
    public CanvasGroup? homePanel;
    public CanvasGroup? gamePanel;
    /// <summary>The in-level buttons (pause, skip): shown with the in-level panel, which itself lets every touch through.</summary>
    public CanvasGroup? hudButtons;
    public CanvasGroup? shopPanel;
    public ABTest? incrementalABTest;
    public GameObject? defaultPlayPanel, incrementalPlayPanel;
    public Incremental.IncrementalButton[] upgradeButtons = [];
    public Incremental.WhileAwayPanel? whileAwayPanel;
    public Ranking.RankProgress? homeRankFrame;
    public Flow.GameTutorial? gameTutorial;
    public Flow.TutorialsManager? tutorialsManager;
    public GameObject? normalLevelBanner, bonusLevelBanner;
    public Text? levelText;
    public Text? homeLevelText;
    /// <summary>The home screen's line under the title: what this level asks of the player.</summary>
    public Text? homeTagline;
    public Text? bonusLevelText;
    public const string Tagline = "STEAL THE ART. DON'T GET CAUGHT.";
    public const string BonusTagline = "GRAB THE CASH. DON'T GET CAUGHT.";
    public Text? moneyText;
    public Economy.MoneyCounter? moneyCounter;
    public RectTransform? progressParent;
    public Image? progressBar;
    public RectTransform? playerIcon, artIcon;
    public Image? artIconImage, artIconStolenImage;
    public GameObject? artIconStolen;
    public JoystickView? joystickView;
    /// <summary>The pills along the top of the screen during play; the camera frames the picture below them.</summary>
    public readonly List<RectTransform> hudTop = new();
    /// <summary>Badges at the play area's edge pointing at the art, then at the exit, while they are out of sight.</summary>
    public EdgePointer? artPointer, exitPointer;
    public CanvasGroup? edgePointers;
    public float shopOpenCloseDuration = 0.5f;

    // State of the attempt.
    public PlayerController? player;
    public GameObject? artPiece;
    public float width, minZ, maxZ;
    public StretchJoystick? joystick;
    public CameraController? cameraController;
    public int debugLevelIndex;
    public bool canDeactivateTutorial;
    public Tween? homePanelFade;
    Tween? gamePanelFade;
    public bool playClicked;
    bool steeredSinceStart;
    public bool applicationIsQuitting;

    /// <summary>While set, touching the screen does not start the level.</summary>
    public bool IsTutorialShopFirstPurchaseDisplayed { get; set; }
    public bool IsTutorialDailyMissionsOpenDisplayed { get; set; }

    /// <summary>Raised once, when the first touch starts the level.</summary>
    public event Action? PlayClickedEvent;

    public override void Awake()
    {
        // The upgrade test decides which play area the home screen shows.
        incrementalABTest ??= GameABTests.Get(GameABTests.Incremental);
        incrementalABTest.OnValueUpdated += IncrementalABTest_OnValueUpdated;
        ApplyIncrementalTest();

        if (canvas is not null) canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        homeRankFrame?.Init(Ranking.RankingManager.Experience);
        blocker?.SetActive(false);
        cameraController = FindObjectOfType<CameraController>(true);
        if (debugButton is not null) debugButton.gameObject.SetActive(debugMode);
        debugPanel?.SetActive(false);

        AttachJoystick(FindObjectOfType<StretchJoystick>(true));
        SetPanel(homePanel, false);
        SetPanel(ratePanel, false);
        if (shopPanel is not null)
        {
            shopPanel.gameObject.SetActive(true);
            shopPanel.gameObject.SetActive(false);
        }
        HideSidePanels();
        // After the shop has built its contents: the shop tutorial asks it for the first purchase's price.
        tutorialsManager?.gameObject.SetActive(true);

        rankProgress?.Init(Ranking.RankingManager.Experience);
        if (rankUpScreen is not null)
        {
            rankUpScreen.gameObject.SetActive(true);
            rankUpScreen.Disable();
        }
        SetPanel(gamePanel, false);

        int level = SaveManager.GetCurrentLevel();
        gameTutorial?.gameObject.SetActive(true);
        // From level 3 on the steering hand shows only on the first load after a start.
        if (PlayerPrefs.GetInt(key_displayTuto, 1) == 0 && level > 2 && gameTutorial is not null)
        {
            gameTutorial.DeactivateTutorial(0f);
            gameTutorial.gameObject.SetActive(false);
        }
        PlayerPrefs.SetInt(key_displayTuto, 1);

        SetPanel(successPanel, false);
        if (successMainPanel is not null) successMainPanel.alpha = 1f;
        SetPanel(failPanel, false);
        artIconStolen?.SetActive(false);
        width = progressParent?.rect.width ?? 0f;
        if (homeLevelText is not null) homeLevelText.text = "LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

        GameController.OnLevelCreated += GameController_OnLevelCreated;
        GameController.ArtStolen.OnValueChanged += ArtStolen_OnValueChanged;
        GameController.OnLevelCompleted += GameController_OnLevelCompleted;
        GameController.OnSuccessMoney += GameController_OnSuccessMoney;
        GameController.OnFailPanelRequested += GameController_OnFailPanelRequested;
        GameController.OnFailPanelHidden += GameController_OnFailPanelHidden;
        GameController.OnJumpReached += GameController_OnJumpReached;
        StartCoroutine(FindPlayer());
        AimEdgePointers();
    }

    void AimEdgePointers()
    {
        Func<float> covered = () => HudCover() * EngineContext.Current.ScreenHeight;
        if (artPointer is not null)
        {
            artPointer.coveredTop = covered;
            artPointer.target = () => !GameController.ArtStolen.Value && artPiece is { IsDestroyed: false } art ? art.transform.position + Vector3.UnitY : null;
        }
        if (exitPointer is not null)
        {
            Transform? exit = null;
            exitPointer.coveredTop = covered;
            exitPointer.target = () =>
            {
                exit ??= FindObjectOfType<LevelFinishController>()?.exitCameraTarget;
                // The exit matters once the art is taken (a bonus level has none to take).
                bool open = GameController.ArtStolen.Value || artPiece is null;
                return open && exit is { IsDestroyed: false } && player is { jumpReached: false } ? exit.position : null;
            };
        }
    }

    public override void Start()
    {
        int level = SaveManager.GetCurrentLevel();
        RefreshShopButton(level);
        RefreshDailyMissionsButton(level);
        StartCoroutine(ShowHomeAtEndOfFrame());
        StartCoroutine(RefreshUpgradesWhenAllAreThere());
    }

    void IncrementalABTest_OnValueUpdated(string value) => ApplyIncrementalTest();

    /// <summary>The upgrades are on offer only while their test is on.</summary>
    void ApplyIncrementalTest()
    {
        bool on = incrementalABTest?.GetBoolValue(false) ?? false;
        incrementalPlayPanel?.SetActive(on);
        defaultPlayPanel?.SetActive(!on);
    }

    IEnumerator RefreshUpgradesWhenAllAreThere()
    {
        while (!Incremental.IncrementalButton.AllSlotsFilled) yield return null;
        Incremental.IncrementalButton.ForceRefresh(true);
    }

    public override void OnDestroy()
    {
        LeavePause();
        if (incrementalABTest is not null) incrementalABTest.OnValueUpdated -= IncrementalABTest_OnValueUpdated;
        UnsubscribeGiftBox();
        GameController.OnLevelCreated -= GameController_OnLevelCreated;
        GameController.ArtStolen.OnValueChanged -= ArtStolen_OnValueChanged;
        GameController.OnLevelCompleted -= GameController_OnLevelCompleted;
        GameController.OnSuccessMoney -= GameController_OnSuccessMoney;
        GameController.OnFailPanelRequested -= GameController_OnFailPanelRequested;
        GameController.OnFailPanelHidden -= GameController_OnFailPanelHidden;
        GameController.OnJumpReached -= GameController_OnJumpReached;
        if (joystick is { IsDestroyed: false } && joystick.canvasGroup == joystickView) joystick.pointerOverInterface = null;
        if (!applicationIsQuitting) PlayerPrefs.SetInt(key_displayTuto, 0);
    }

    public override void OnApplicationQuit()
    {
        applicationIsQuitting = true;
        PlayerPrefs.SetInt(key_displayTuto, 1);
    }

    /// <summary>At start-up: the switches show the stored sound and vibration settings, and the volumes are in force.</summary>
    public void Init()
    {
        RefreshSwitches();
        GameSettings.ApplyVolumes();
    }

    IEnumerator FindPlayer()
    {
        while (player is null)
        {
            player = FindObjectOfType<PlayerController>();
            if (player is null) yield return null;
        }
    }

    IEnumerator ShowHomeAtEndOfFrame()
    {
        // After the controller's own first frame, which may already have opened the missions screen.
        yield return new WaitForEndOfFrame();
        if (GameController.dailyMissionsDisplayed) yield break;
        if (IsRateDue())
        {
            if (joystick is not null) joystick.enabled = false;
            HideHomePanel(0f);
            ShowRatePanel();
            yield break;
        }
        DisplayHomePanel(0.5f);
    }

    /// <summary>Gives the joystick its drawn stick on this canvas and tells it where the interface is.</summary>
    public void AttachJoystick(StretchJoystick? stick)
    {
        if (stick is null || stick == joystick) return;
        joystick = stick;
        stick.pointerOverInterface = () => EventSystem.current.IsPointerOverGameObject();
        stick.arrowKeysTaken = () => !ArrowsSteer;
        if (joystickView is null) return;
        // At rest the arrow tucks under the ring; the push stretches it out from there.
        stick.endSize = joystickView.ArrowSize = joystickView.RestArrowSize;
        joystickView.Alpha = 0f;
        stick.canvasGroup = joystickView;
    }

    // ------------------------------------------------------------------ level created

    void GameController_OnLevelCreated(LevelCreator levelCreator)
    {
        debugLevelIndex = levelCreator.noiseSettings.seed;
        string level = debugLevelIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (levelText is not null) levelText.text = "LEVEL " + level;
        if (homeLevelText is not null) homeLevelText.text = "LEVEL " + level;
        var environment = EnvironmentController.Environment;
        if (homeTagline is not null) homeTagline.text = environment is { isBonus: true } ? BonusTagline : Tagline;
        if (environment is { isBonus: true })
        {
            bonusLevelBanner?.SetActive(true);
            normalLevelBanner?.SetActive(false);
            return;
        }
        normalLevelBanner?.SetActive(true);
        bonusLevelBanner?.SetActive(false);
        string? icon = environment?.GetStealableData()?.icon;
        if (artPointer?.icon is { } pointed) pointed.sprite = HudIcons.Art(icon);
        if (artIconImage is not null) artIconImage.sprite = HudIcons.Art(icon);
        if (artIconStolenImage is not null) artIconStolenImage.sprite = HudIcons.ArtStolen(icon);
        maxZ = levelCreator.groundSize.Y / 2f;
        minZ = -maxZ;
        artPiece = FindObjectOfType<GrabbableGameObject>()?.gameObject;
        // The art stands on the objective; a level whose art is not grabbable yet still shows where it is.
        float artZ = artPiece?.transform.position.Z ?? levelCreator.objectivePosition.Z;
        float x = Progress(artZ) * width;
        if (artIcon is not null) SetX(artIcon, x);
        if (artIconStolen?.transform is RectTransform stolen) SetX(stolen, x);
    }

    /// <summary>How far along the level's depth a point lies, 0 at the entrance side and 1 at the far side.</summary>
    public float Progress(float z) => maxZ == minZ ? 0f : Math.Clamp((z - minZ) / (maxZ - minZ), 0f, 1f);

    static void SetX(RectTransform rt, float x) => rt.anchoredPosition = new Vector2(x, rt.anchoredPosition.Y);

    void ArtStolen_OnValueChanged(bool stolen, bool previous)
    {
        if (stolen) ArtSnatched();
    }

    public void ArtSnatched()
    {
        if (artIcon is not null) artIcon.gameObject.SetActive(false);
        artIconStolen?.SetActive(true);
        artIconStolen?.transform.DOPunchScale(new Vector3(0.35f, 0.35f, 0f), 0.45f, 6).SetTarget(this);
    }

    // ------------------------------------------------------------------ home panel and the start

    public void DisplayHomePanel(float duration)
    {
        if (homePanel is null) return;
        if (duration == -1f) duration = shopOpenCloseDuration;
        homePanelFade.Kill();
        RefreshSettingsMenu();
        homePanel.gameObject.SetActive(true);
        homePanel.interactable = true;
        if (MathF.Abs(duration) < 1e-4f)
        {
            homePanel.alpha = 1f;
            homePanelFade = null;
            return;
        }
        homePanel.alpha = 0f;
        homePanelFade = homePanel.DOFade(1f, duration).SetEase(Ease.Linear).SetTarget(this);
    }

    public void HideHomePanel(float duration)
    {
        if (homePanel is null) return;
        if (duration == -1f) duration = shopOpenCloseDuration;
        homePanelFade.Kill();
        homePanel.interactable = false;
        var panel = homePanel;
        homePanelFade = panel.DOFade(0f, duration).SetEase(Ease.Linear).SetTarget(this).OnComplete(() => panel.gameObject.SetActive(false));
    }

    public override void Update()
    {
        CountShopFrame();
        HandleKeys();
        FollowTheWindow();
        if (joystick is null or { IsDestroyed: true }) AttachJoystick(FindObjectOfType<StretchJoystick>(true));
        bool pushed = joystick is not null && joystick.axes.Value != Vector2.Zero;
        bool touched = joystick is not null && (joystick.touching || pushed);
        // A touch beside the open settings list closes it; that touch, held on, does not start the level.
        if (!playClicked && touched)
        {
            if (IsSettingsDropdownOpen && joystick!.touching)
            {
                CloseSettingsDropdown();
                touchClosedTheMenu = true;
            }
            else if (!touchClosedTheMenu && CanStartLevel())
            {
                PlayClicked();
                DOVirtual.DelayedCall(1f, () => canDeactivateTutorial = true).SetTarget(this);
            }
            UpdateProgressBar();
            if (!Input.GetMouseButton(0)) touchClosedTheMenu = false;
            return;
        }
        if (!Input.GetMouseButton(0)) touchClosedTheMenu = false;
        // Once the burglar has been steered after the start the hand's job is done, even if the push
        // that did it ended within the start's first second: it would otherwise hang over the stick.
        steeredSinceStart |= playClicked && pushed;
        if (canDeactivateTutorial && (pushed || steeredSinceStart)) gameTutorial?.DeactivateTutorial(1f);
        UpdateProgressBar();
        UpdateEdgePointers();
        UpdateHudButtons();
    }

    // The pause and skip buttons come and go with the in-level panel, but take taps where it lets them through.
    void UpdateHudButtons()
    {
        if (hudButtons is null) return;
        bool shown = gamePanel is { gameObject.activeSelf: true };
        if (hudButtons.gameObject.activeSelf != shown) hudButtons.gameObject.SetActive(shown);
        hudButtons.alpha = shown ? gamePanel!.alpha : 0f;
        hudButtons.blocksRaycasts = hudButtons.interactable = shown && gamePanel!.alpha > 0.5f;
    }

    // They belong to play: with the in-level pills, and never over a death.
    void UpdateEdgePointers()
    {
        if (edgePointers is null) return;
        bool playing = gamePanel is { gameObject.activeSelf: true } && player is { isDead.Value: false };
        edgePointers.alpha = playing ? gamePanel!.alpha : 0f;
    }

    /// <summary>Whether a touch now may start the level: only from a settled home screen, nothing on top.</summary>
    public bool CanStartLevel() =>
        (ratePanel is null || !ratePanel.gameObject.activeSelf || ratePanel.alpha <= 0.01f)
        && (successPanel is null || !successPanel.gameObject.activeSelf || successPanel.alpha <= 0.01f)
        && homePanel is not null && homePanel.gameObject.activeSelf && homePanel.alpha > 0.99f
        && !IsTutorialShopFirstPurchaseDisplayed && !IsTutorialDailyMissionsOpenDisplayed
        // Any tutorial screen, not only the two with flags: the keys would start the level under the shop's first step too.
        && tutorialsManager is not { AnyDisplayed: true }
        && whileAwayPanel is not { IsShown: true }
        && !IsAnySidePanelShown && !IsPaused
        && !Advertisement.IsAdsDisplayed;

    public void PlayClicked()
    {
        if (playClicked) return;
        playClicked = true;
        CloseSettingsDropdown();
        // The keys steer from now on; the focus ring has nothing left to show.
        UINavigation.current.Clear();
        VibrationsManager.Vibrate(Haptics.HapticsType.Selection);
        if (joystick is not null) joystick.enabled = true;
        HideHomePanel(shopOpenCloseDuration);
        if (gamePanel is not null)
        {
            gamePanel.gameObject.SetActive(true);
            gamePanel.alpha = 0f;
            gamePanelFade = gamePanel.DOFade(1f, 1f).SetEase(Ease.Linear).SetTarget(this);
        }
        AnalyticsManagerLurkwell.LevelStart(SaveManager.GetCurrentLevel());
        HeroChanger.BindPelvis();
        PlayClickedEvent?.Invoke();
    }

    public override void LateUpdate() => FrameBelowTheHud();

    // The follow camera frames what the player needs below the top pills, so nothing ahead passes under
    // them; the finish camera has the whole picture again. Eased, so the view never jumps.
    void FrameBelowTheHud()
    {
        if (cameraController is null or { IsDestroyed: true } || Engine.Rendering.Camera.main is not { } cam) return;
        float want = cameraController.enabled ? HudCover() : 0f;
        // The first framing is taken at once, under the cover of the scene's fade-in.
        cam.topCover = framed ? Mathf.MoveTowards(cam.topCover, want, Time.unscaledDeltaTime * 0.5f) : want;
        framed = true;
    }

    bool framed;
    bool touchClosedTheMenu;
    readonly Vector3[] corners = new Vector3[4];

    /// <summary>The share of the screen's height, from the top, that the top pills take (with a little air).</summary>
    public float HudCover()
    {
        float height = EngineContext.Current.ScreenHeight;
        if (height <= 0f) return 0f;
        float bottom = height;
        foreach (var rt in hudTop)
        {
            if (rt is null or { IsDestroyed: true } || !rt.gameObject.activeSelf) continue;
            rt.GetWorldCorners(corners);
            bottom = MathF.Min(bottom, corners[0].Y);
        }
        return Math.Clamp((height - bottom) / height + 0.01f, 0f, 0.3f);
    }

    void UpdateProgressBar()
    {
        if (player is null or { IsDestroyed: true }) return;
        float t = Progress(player.transform.position.Z);
        if (progressBar is not null) progressBar.fillAmount = t;
        if (playerIcon is not null) SetX(playerIcon, t * width);
    }

    public static string FormatMoney(int money) => money.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A uniform scale of a flat widget; its depth stays 1 (drawing is only reliable so).</summary>
    static Vector3 Flat(float k) => new(k, k, 1f);

    static void SetPanel(CanvasGroup? panel, bool active) => panel?.gameObject.SetActive(active);
}
