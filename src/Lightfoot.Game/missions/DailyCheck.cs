using System.Collections;
using System.Globalization;
using Lightfoot.Game.Core;
using Lightfoot.Game.Flow;
using Text = Lightfoot.Engine.UI.Text;

namespace DailyMissions.TimeCheck;

/// <summary>
/// Decides when a new mission day starts: at the first check after local midnight following the day
/// the current set was drawn. Checks when enabled and each time the countdown to midnight runs out,
/// and shows that countdown.
/// </summary>
/// <remarks>
/// The play date is stored as a round-trip text with its UTC offset (older saves in the device
/// culture's format still read), and days are counted by calendar date in the clock's zone, so a
/// daylight-saving change or a new time zone neither adds nor swallows a day. A clock set back finds
/// a date after today: still the same day, so the set and its paid rewards stay as they are, and the
/// countdown runs to the midnight after that date. A clock set forward starts one new day, dated now.
/// A text that is not a date starts a new day once and is written afresh.
/// </remarks>
public sealed class DailyCheck : MonoBehaviour
{
    public string key_dailyCheckPlayDate = "dailyCheckPlayDate";
    public DailyMissionManager? dailyMissionManager;
    public Text? dailyTimer;
    /// <summary>When the next day check is due: the local midnight after today (or after the stored day, if that is later).</summary>
    public DateTime tomorrow;
    /// <summary>The culture an older play date was written in.</summary>
    public CultureInfo culture = CultureInfo.CurrentCulture;
    /// <summary>Whether the missions are open to the player yet; until then no day is counted.</summary>
    public Func<bool> missionsUnlocked = static () => SaveManager.GetCurrentLevel() >= DailyMissionManager.UnlockLevel;

    sealed class State
    {
        public bool isNewDay;
    }

    static State S => PerContext<State>.Get();

    /// <summary>A day check began a new day, and nobody has shown the panel for it yet.</summary>
    public static bool isNewDay { get => S.isNewDay; set => S.isNewDay = value; }

    DailyMissionManager? Manager => dailyMissionManager ??= DailyMissionManager.Instance;

    public override void OnEnable()
    {
        if (!missionsUnlocked()) return;
        DayCheck();
        UpdateTomorrow();
        ShowTimeLeft();
        StartCoroutine(Countdown());
    }

    // The countdown's text is a new string each second, garbage all through play while the panel is
    // closed: the label is written only while it shows, and at once when it comes into view.
    IEnumerator Countdown()
    {
        double nextSecond = Time.realtimeSinceStartupAsDouble + 1.0;
        bool shown = true;
        while (true)
        {
            yield return null;
            bool second = Time.realtimeSinceStartupAsDouble >= nextSecond;
            if (second)
            {
                nextSecond = Time.realtimeSinceStartupAsDouble + 1.0;
                if (Time.Now >= tomorrow)
                {
                    UpdateTomorrow();
                    DayCheck();
                    UpdateTomorrow();
                }
            }
            if (dailyTimer is not { gameObject.activeInHierarchy: true })
            {
                shown = false;
                continue;
            }
            if (second || !shown) ShowTimeLeft();
            shown = true;
        }
    }

    public void DayCheck()
    {
        var manager = Manager;
        if (manager is null) return;
        var now = Time.Now;
        isNewDay = false;
        string stored = PlayerPrefs.GetString(key_dailyCheckPlayDate, "");
        if (stored.Length == 0)
        {
            StartNewDay(now, manager.AssignFirstMissions);
            return;
        }
        if (StoredDate.Parse(stored, culture) is not { } last)
        {
            Debug.LogWarning("\"" + key_dailyCheckPlayDate + "\" holds \"" + stored + "\", which is not a date; a new day starts");
            StartNewDay(now, () => manager.ShuffleMissions(true));
            return;
        }
        Debug.Log("LastDay: " + StoredDate.Format(last));
        Debug.Log("CurrDay: " + StoredDate.Format(now));
        if ((now.Date - last.Date).Days > 0) StartNewDay(now, () => manager.ShuffleMissions(true));
        else manager.LoadDailyMissions();
    }

    void StartNewDay(DateTime now, Action draw)
    {
        isNewDay = true;
        Debug.Log("New Day!");
        // The new set and its date land together: a kill between them would draw the day again.
        PlayerPrefs.WriteTogether(() =>
        {
            draw();
            PlayerPrefs.SetString(key_dailyCheckPlayDate, StoredDate.Format(now));
        });
    }

    /// <summary>Forgets the play date: the next check is the very first.</summary>
    public void ResetDay() => PlayerPrefs.DeleteKey(key_dailyCheckPlayDate);

    public void UpdateTomorrow()
    {
        var next = Time.Now.Date.AddDays(1);
        if (StoredDate.Parse(PlayerPrefs.GetString(key_dailyCheckPlayDate, ""), culture) is { } last && last.Date.AddDays(1) > next)
            next = last.Date.AddDays(1);
        tomorrow = next;
    }

    /// <summary>Real time until <see cref="tomorrow"/>: an hour more or less on a daylight-saving day than the wall clock says.</summary>
    public TimeSpan TimeLeft()
    {
        var zone = EngineContext.Current.Clock.LocalTimeZone;
        var at = tomorrow;
        // Where the clocks jump over midnight, the day starts at the first time that exists.
        for (int i = 0; i < 8 && zone.IsInvalidTime(at); i++) at = at.AddMinutes(30);
        var left = TimeZoneInfo.ConvertTimeToUtc(DateTime.SpecifyKind(at, DateTimeKind.Unspecified), zone) - Time.UtcNow;
        return left < TimeSpan.Zero ? TimeSpan.Zero : left;
    }

    void ShowTimeLeft()
    {
        if (dailyTimer is null) return;
        dailyTimer.text = "NEW MISSIONS IN " + FormatTimeLeft(TimeLeft());
    }

    /// <summary>"HH:mm:ss"; past a day the hours keep counting.</summary>
    public static string FormatTimeLeft(TimeSpan left)
    {
        var inv = CultureInfo.InvariantCulture;
        long seconds = (long)Math.Ceiling(left.TotalSeconds);
        return (seconds / 3600).ToString("00", inv) + ":" + (seconds / 60 % 60).ToString("00", inv) + ":" + (seconds % 60).ToString("00", inv);
    }
}
