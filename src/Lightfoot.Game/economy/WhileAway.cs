using System.Globalization;
using Lightfoot.Game.Core;
using Lightfoot.Game.Economy;
using Lightfoot.Game.Services;

namespace Incremental;

/// <summary>
/// Offline earnings: at the first level start of a run, the time since "last log" is worked out and
/// paid at the offline-earnings stat's rate per three hours, capped at <see cref="maximalTime"/>. The
/// offer stands until it is claimed; closing the game with it open offers it again next time, from the
/// same "last log". Lives for the whole run.
/// </summary>
/// <remarks>
/// The time comes from the engine's clock (<see cref="Time.Now"/>, injected per run) and is stored in
/// the round-trip format; a value in the device culture's general format, as older saves hold, still
/// reads. A value that does not read counts as now: it pays nothing and is written afresh.
/// </remarks>
public sealed class WhileAway : ManagerSingleton<WhileAway>
{
    public const string RoundTripFormat = StoredDate.RoundTripFormat;

    public float minimalTime = 120f;
    public float maximalTime = 8f * 3600f;
    public ABTest? incrementalABTest;
    public IncrementalStat? earningPer3Hours;
    public DateTime lastLogTime;
    public string keyLastLog = "last log";
    public bool earningsChecked;
    /// <summary>The culture an older "last log" was written in; the current one unless a test says otherwise.</summary>
    public CultureInfo culture = CultureInfo.CurrentCulture;

    sealed class State
    {
        public int earnings;
    }

    static State S => PerContext<State>.Get();

    /// <summary>The result of the last check.</summary>
    public static int earnings { get => S.earnings; set => S.earnings = value; }

    public override void Awake()
    {
        if (!InitializeSingleton()) return;
        incrementalABTest ??= GameABTests.Get(GameABTests.Incremental);
        earningPer3Hours ??= GameStats.OfflineEarnings;
        Initialized = true;
    }

    public float earningPerSecond => (earningPer3Hours?.Value ?? 0f) / 10800f;

    /// <summary>The sum to offer at this level start, 0 for none; with nothing to offer "last log" moves to now.</summary>
    public int CheckEarnings()
    {
        earnings = 0;
        if ((incrementalABTest?.GetBoolValue(false) ?? false) && !earningsChecked)
        {
            earningsChecked = true;
            lastLogTime = ReadLastLog();
            earnings = CheckTimeWhileAway();
        }
        if (earnings != 0) return earnings;
        SaveTime();
        return 0;
    }

    /// <summary>The sum for the time since <see cref="lastLogTime"/>.</summary>
    public int CheckTimeWhileAway()
    {
        var interval = Now() - lastLogTime;
        float elapsed = (float)interval.TotalSeconds;
        var inv = CultureInfo.InvariantCulture;
        Debug.Log(interval.Minutes.ToString(inv) + " minutes and " + interval.Seconds.ToString(inv) + " Seconds have passed");
        // A clock set back gives a negative interval, which lands here too.
        if (elapsed < minimalTime)
        {
            Debug.Log("You have been disconnected for " + elapsed.ToString(inv) + "s");
            return 0;
        }
        if (elapsed > maximalTime) elapsed = maximalTime;
        // In single precision, as the rate is: three hours at 100 per three hours is 100, not 101.
        float sum = MathF.Ceiling(elapsed * earningPerSecond);
        int paid = float.IsFinite(sum) ? (int)Math.Clamp(sum, 0f, 2.1e9f) : 0;
        Debug.Log("You earned " + paid.ToString(inv) + " gold");
        return paid;
    }

    public void SaveTime() => PlayerPrefs.SetString(keyLastLog, Format(Now()));

    public void EarningsClaimed() => SaveTime();

    /// <summary>
    /// Pays a claimed offer: the money and the new "last log" are stored together, so however the
    /// program ends afterwards the absence is paid exactly once. The counter is told later, when the
    /// coins land (<see cref="CurrenciesManager.TriggerMoneyEvent"/>).
    /// </summary>
    public void Claim(int amount) => PlayerPrefs.WriteTogether(() =>
    {
        CurrenciesManager.EarnMoney(amount, false);
        EarningsClaimed();
    });

    DateTime ReadLastLog()
    {
        var now = Now();
        if (!PlayerPrefs.HasKey(keyLastLog)) return Parse(Format(now)) ?? now;
        string text = PlayerPrefs.GetString(keyLastLog, "");
        if (Parse(text) is { } read) return read;
        Debug.LogWarning("\"" + keyLastLog + "\" holds \"" + text + "\", which is not a date; counting from now");
        return now;
    }

    /// <summary>The date in a stored text: the round-trip format first, then the culture's general format.</summary>
    public DateTime? Parse(string text) => StoredDate.Parse(text, culture);

    /// <summary>Local time to the second, with its offset, so a change of time zone cannot shift it.</summary>
    public static string Format(DateTime local) => StoredDate.Format(local);

    static DateTime Now() => Time.Now;
}
