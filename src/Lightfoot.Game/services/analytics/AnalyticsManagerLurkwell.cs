using System.Globalization;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Core;
using Lightfoot.Game.Level;

namespace Lightfoot.Game.Services;

/// <summary>
/// The game's analytics: names the events, keeps the per-level attempt counters in stored settings,
/// and holds the fixed tuning values and flags that gameplay reads.
/// </summary>
public sealed class AnalyticsManagerLurkwell : Singleton<AnalyticsManagerLurkwell>
{
    public const string prefixTriesCount = "triesCountForLevel_";
    public const string prefixLevelComplete = "levelComplete_";

    /// <summary>Levels beyond this one send no launch event.</summary>
    const int LastLaunchEventLevel = 50;

    // The publisher's names for tuning values that the gameplay they tune owns.
    /// <summary>Levels played in one environment before the next (see <see cref="EnvironmentSelection"/>).</summary>
    public static int levelsByEnvironment => EnvironmentSelection.DefaultLevelsByEnvironment;

    /// <summary>A chasing guard's speed as a percentage of the burglar's run (see <see cref="ZombieController.EnemySpeedMultiplier"/>).</summary>
    public static int enemySpeedMultiplier => ZombieController.EnemySpeedMultiplier;

    public static readonly ABTestingData ldWider = new("LDWider", "LDWider_best", "default");
    public static readonly ABTestingData alarmTrigger = new("Alarm", "Alarm_best", "onTheft");
    public static readonly ABTestingData enemiesShader = new("SeeThru", "SeeThru_best", "standard");

    public bool showDebug;
    public bool initialized;

    sealed class RunState
    {
        public IAnalyticsSink? sink;
        public ABTesting testing = ABTesting.NormalArea_AlarmOnTheft_CharactersShader;
        public Action? onABTestingChanged;
    }

    static RunState S => PerContext<RunState>.Get();

    /// <summary>Where events go; by default the JSON-lines log in the data folder.</summary>
    public static IAnalyticsSink Sink
    {
        get => S.sink ??= JsonLinesAnalyticsLog.InDataFolder();
        set => S.sink = value;
    }

    public static event Action? OnABTestingChanged { add => S.onABTestingChanged += value; remove => S.onABTestingChanged -= value; }

    public static ABTesting abTesting
    {
        get => S.testing;
        set
        {
            var s = S;
            if (s.testing == value) return;
            s.testing = value;
            s.onABTestingChanged?.Invoke();
        }
    }

    // What the chosen test switches, each owned by the gameplay it changes.
    public static bool WiderArea => LevelCreator.WiderArea;
    public static bool NoAlarmOnTheft => PlayerController.NoAlarmOnTheft;
    public static bool CharacterShaderSeeThrough => ABTestShaderChanger.CharacterShaderSeeThrough;

    public void Init() => initialized = true;

    static bool ShowDebug => Instance is { } a && a.showDebug;

    static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);

    // ------------------------------------------------------------------ levels

    public static void LevelLaunched(int levelIndex)
    {
        if (levelIndex <= LastLaunchEventLevel) Sink.CustomEvent("level_launched" + Decimal(levelIndex));
    }

    public static void LevelStart(int levelIndex) { }

    public static void LevelComplete(int levelIndex)
    {
        PlayerPrefs.SetInt(prefixTriesCount + Decimal(levelIndex), 0);
        if (PlayerPrefs.GetInt(prefixLevelComplete + Decimal(levelIndex), 0) != 1)
            PlayerPrefs.SetInt(prefixLevelComplete + Decimal(levelIndex), 1);
    }

    public static void LevelFailed(int levelIndex)
    {
        if (PlayerPrefs.GetInt(prefixLevelComplete + Decimal(levelIndex), 0) == 1) return;
        var key = prefixTriesCount + Decimal(levelIndex);
        PlayerPrefs.SetInt(key, PlayerPrefs.GetInt(key, 1) + 1);
    }

    public static LevelData GetLevelData(int levelIndex) =>
        new(levelIndex, PlayerPrefs.GetInt(prefixTriesCount + Decimal(levelIndex), 1));

    // ------------------------------------------------------------------ rewarded videos

    public static void RVProposed(RVType type) => RVEvent("ad_proposed", "ZENTRO RV Proposed: ", type);

    public static void RVOpened(RVType type) => RVEvent("ad", "ZENTRO RV Opened: ", type);

    public static void RVRewarded(RVType type) => RVEvent("ad_rewarded", "ZENTRO RV Rewarded: ", type);

    static void RVEvent(string eventName, string debugLine, RVType type)
    {
        if (ShowDebug) Debug.Log(debugLine + type);
        Sink.CustomEvent(eventName, (int)type);
    }

    // ------------------------------------------------------------------ design events

    public static void NewDesignEvent(string eventName)
    {
        if (ShowDebug) Debug.Log("ZENTRO NewDesignEvent: " + eventName);
        Sink.CustomEvent(eventName);
    }

    public static void NewDesignEvent(string eventName, float eventValue)
    {
        if (ShowDebug) Debug.Log("ZENTRO NewDesignEvent: " + eventName + ", " + eventValue.ToString(CultureInfo.InvariantCulture));
        Sink.CustomEvent(eventName, eventValue);
    }
}
