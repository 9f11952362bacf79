using System.Globalization;
using DailyMissions;
using DailyMissions.TimeCheck;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;

namespace Lightfoot.Game.Tests.Missions;

/// <summary>
/// Runs of the game's missions on one store and one hand-set clock: each <see cref="Start"/> is a
/// new launch (a fresh engine context) with the manager and a day check of its own, no scene.
/// </summary>
sealed class MissionDays : IDisposable
{
    public readonly MissionClock clock = new();
    public readonly MemoryKeyValueStore store = new();
    /// <summary>The content each launch reads; the game's own when null.</summary>
    public Func<MissionContent>? content;
    HeadlessHost? host;
    int seed = 7;

    public HeadlessHost Host => host!;
    public DailyMissionManager Manager => DailyMissionManager.Instance!;
    public DailyCheck Check { get; private set; } = null!;

    public void Dispose() => host?.Dispose();

    public DailyCheck Start(CultureInfo? culture = null)
    {
        host?.Dispose();
        host = new HeadlessHost(1.0 / 50.0);
        host.Context.Store = store;
        host.Context.Clock = clock;
        GlobalRandom.InitState(seed++);
        if (content is not null) MissionContent.Current = content();
        var timer = new GameObject("Timer").AddComponent<Engine.UI.Text>();
        Check = new GameObject("Daily Check").AddComponent<DailyCheck>(d =>
        {
            d.missionsUnlocked = () => true;
            d.dailyTimer = timer;
            if (culture is not null) d.culture = culture;
        });
        return Check;
    }

    public string[] Slots => Manager.currentDailyMissions.Select(m => m?.name ?? "").ToArray();

    public DailyMission Slot(int i) => Manager.currentDailyMissions[i]!;

    public string PlayDate => store.TryGetString("dailyCheckPlayDate", out var s) ? s : "";

    /// <summary>Pushes a slot's mission to its end through its type, as the game's events would.</summary>
    public void Finish(int slot)
    {
        var m = Slot(slot);
        m.missionType!.Increment(m.target - m.progression);
    }

    public int StoredInt(string key) => store.TryGetInt(key, out var v) ? v : 0;
}
