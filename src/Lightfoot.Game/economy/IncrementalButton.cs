using System.Globalization;
using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Core;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Services;
using Lightfoot.Game.UI;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Incremental;

public enum PurchaseType
{
    Money = 0,
    RV = 1,
}

public delegate void OnForceRefreshHandler(int index);

/// <summary>
/// One of the home screen's three upgrade buttons: it raises its stat one level for the price shown,
/// or for a video when the player cannot pay, or when every upgrade is affordable and this button is
/// the one picked to offer its upgrade for a video.
/// </summary>
public sealed class IncrementalButton : MonoBehaviour
{
    public const int Slots = 3;

    public int index;
    public IncrementalStat? stat;
    public Image? background;
    public Text? levelText, priceText;
    public GameObject? pricePanel, rvPanel;
    public IconBurst? levelUpFx;
    public GameObject[] icons = [];
    public Color[] backgroundColors = [];
    public Button? button;
    public PurchaseType purchaseType;

    sealed class State
    {
        public readonly IncrementalButton?[] buttons = new IncrementalButton?[Slots];
        public int forcedRefreshIndex = -1;
        public OnForceRefreshHandler? onForceRefresh;
    }

    static State S => PerContext<State>.Get();

    /// <summary>The three slots, each filled by its button when it is created.</summary>
    public static IncrementalButton?[] incrementalButtons => S.buttons;

    /// <summary>The slot that offers its upgrade for a video even though it is affordable; -1 for none.</summary>
    public static int forcedRefreshIndex { get => S.forcedRefreshIndex; set => S.forcedRefreshIndex = value; }

    public static event OnForceRefreshHandler? OnForceRefresh { add => S.onForceRefresh += value; remove => S.onForceRefresh -= value; }

    public static bool AllSlotsFilled => S.buttons.All(b => b is { IsDestroyed: false });

    public Button? Button => button ??= GetComponent<Button>();

    public override void Awake()
    {
        if ((uint)index < Slots) S.buttons[index] = this;
        Button?.onClick.AddListener(OnClick);
        CurrenciesManager.OnMoneyChanged += CurrenciesManager_OnMoneyChanged;
        CurrenciesManager.OnMoneyEarned += CurrenciesManager_OnMoneyEarned;
        OnForceRefresh += IncrementalButton_OnForceRefresh;
        RefreshContent(false);
    }

    public override void OnDestroy()
    {
        CurrenciesManager.OnMoneyChanged -= CurrenciesManager_OnMoneyChanged;
        CurrenciesManager.OnMoneyEarned -= CurrenciesManager_OnMoneyEarned;
        OnForceRefresh -= IncrementalButton_OnForceRefresh;
        // The next attempt's buttons take the slots; a gone button must not count as one.
        if ((uint)index < Slots && ReferenceEquals(S.buttons[index], this)) S.buttons[index] = null;
    }

    void CurrenciesManager_OnMoneyChanged(int money) => RefreshContent(false);

    void CurrenciesManager_OnMoneyEarned(int earnedMoney) => RefreshContent(false);

    void IncrementalButton_OnForceRefresh(int forcedIndex) => RefreshContent(forcedIndex == index);

    public void RefreshContent(bool forceRV = false)
    {
        if (stat is null) return;
        int level = stat.Level;
        if (level < stat.maxLevel)
        {
            int cost = stat.Cost;
            SetText(levelText, level.ToString(CultureInfo.InvariantCulture));
            SetText(priceText, cost.ToString(CultureInfo.InvariantCulture));
            purchaseType = CurrenciesManager.Money < cost ? PurchaseType.RV : PurchaseType.Money;
        }
        else
        {
            purchaseType = PurchaseType.Money;
            SetText(levelText, "MAX");
            SetText(priceText, "--");
        }
        if (forceRV || index == forcedRefreshIndex) purchaseType = PurchaseType.RV;
        pricePanel?.SetActive(purchaseType == PurchaseType.Money);
        rvPanel?.SetActive(purchaseType == PurchaseType.RV);

        int band = level / 10;
        for (int i = 0; i < icons.Length; i++) icons[i]?.SetActive(i == Math.Min(band, icons.Length - 1));
        if (background is not null && backgroundColors.Length > 0) background.color = backgroundColors[Math.Min(band, backgroundColors.Length - 1)];
    }

    static void SetText(Text? label, string text)
    {
        if (label is not null) label.text = text;
    }

    /// <summary>
    /// Tells every button to refresh. With <paramref name="forceRefresh"/> and every upgrade affordable,
    /// one slot picked at random offers its upgrade for a video instead.
    /// </summary>
    public static void ForceRefresh(bool forceRefresh)
    {
        var s = S;
        if (forceRefresh) s.forcedRefreshIndex = -1;
        bool affordable = true;
        foreach (var b in s.buttons)
            if (b?.stat is not { } st || st.Level >= st.maxLevel || st.Cost > CurrenciesManager.Money) affordable = false;
        if (affordable && forceRefresh) s.forcedRefreshIndex = GlobalRandom.Range(0, Slots);
        s.onForceRefresh?.Invoke(s.forcedRefreshIndex);
    }

    public void OnClick()
    {
        if (stat is null || stat.Level >= stat.maxLevel) return;
        if (purchaseType == PurchaseType.Money)
        {
            if (!BuyWithMoney(stat)) return;
            CurrenciesManager.TriggerMoneyEvent();
            levelUpFx?.Play();
            RefreshContent(false);
            ForceRefresh(stat.Level >= stat.maxLevel);
            return;
        }
        Advertisement.ShowRewardedVideo(nameof(RVType.IncrementalUpgrade), RVWatched);
    }

    /// <summary>
    /// Raises <paramref name="stat"/> one level for its price when the player can pay: the price and the
    /// level are stored together or not at all. The counters are not told; the caller does that.
    /// </summary>
    public static bool BuyWithMoney(IncrementalStat stat)
    {
        if (stat.Level >= stat.maxLevel) return false;
        int cost = stat.Cost;
        if (CurrenciesManager.Money < cost) return false;
        int level = stat.Level + 1;
        PlayerPrefs.WriteTogether(() =>
        {
            CurrenciesManager.Money -= cost;
            stat.Level = level;
        });
        return true;
    }

    void RVWatched(bool rewarded)
    {
        if (!rewarded || IsDestroyed || stat is null || stat.Level >= stat.maxLevel) return;
        levelUpFx?.Play();
        stat.Level += 1;
        RefreshContent(false);
        ForceRefresh(true);
    }
}
