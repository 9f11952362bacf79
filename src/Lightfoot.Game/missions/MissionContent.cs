using System.Text.Json;
using Lightfoot.Game.Core;
using Lightfoot.Game.Level;

namespace DailyMissions;

/// <summary>
/// The missions' designer data, read from "missions.json" in the content folder: the video multiplier,
/// the three missions of the very first day and the pool every later day is drawn from. Each engine
/// context reads its own copy, so a mission's progress and listeners belong to that run alone.
/// </summary>
public sealed class MissionContent
{
    public const string FileName = "missions.json";

    public LurkwellMissionEventsBroadcaster broadcaster = LurkwellMissionEventsBroadcaster.CreateWithTypes();
    public DailyMission[] firstAppLaunchMissions = [];
    public DailyMission[] dailyMissions = [];
    public int multiplierRV = 3;

    sealed class State { public MissionContent? content; }

    static State S => PerContext<State>.Get();

    /// <summary>This run's content, read on first use; an unreadable file gives no missions at all.</summary>
    public static MissionContent Current
    {
        get => S.content ??= LoadDefault();
        set => S.content = value;
    }

    static MissionContent LoadDefault()
    {
        var path = Path.Combine(ZentroTools.ContentAsset.Folder, FileName);
        if (ZentroTools.ContentAsset.Read(path, FromJson, out var problem) is { } content) return content;
        Debug.LogError("Could not read the missions " + path + ": " + problem);
        return new MissionContent();
    }

    public static MissionContent FromJson(string json)
    {
        var document = JsonSerializer.Deserialize<Document>(json, LevelJson.Options) ?? new Document();
        var content = new MissionContent { multiplierRV = Math.Max(1, document.multiplierRV) };
        var types = content.broadcaster.Types.Where(t => t.type is not null).ToDictionary(t => t.name, t => t.type!, StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        var guids = new HashSet<string>(StringComparer.Ordinal);
        DailyMission[] Build(List<MissionDocument> list) => list.Select(m => Build1(m, types, names, guids)).OfType<DailyMission>().ToArray();
        content.firstAppLaunchMissions = Build(document.firstAppLaunchMissions);
        content.dailyMissions = Build(document.dailyMissions);
        return content;
    }

    static DailyMission? Build1(MissionDocument m, Dictionary<string, MissionType> types, HashSet<string> names, HashSet<string> guids)
    {
        string? problem =
            string.IsNullOrEmpty(m.name) ? "has no name"
            : !names.Add(m.name) ? "has the name of another mission"
            : string.IsNullOrEmpty(m.guid) ? "has no guid"
            : !guids.Add(m.guid) ? "has the guid of another mission"
            : !types.ContainsKey(m.type) ? "counts an unknown type \"" + m.type + "\""
            : m.target < 1 ? "has a target below 1"
            : null;
        if (problem is not null)
        {
            // Its stored state is keyed by name and its slot by guid: a mission without both cannot be kept.
            Debug.LogError("Mission " + m.name + " " + problem + "; it is left out");
            return null;
        }
        return new DailyMission
        {
            name = m.name,
            guid = m.guid,
            missionType = types[m.type],
            description = m.description,
            target = m.target,
            difficulty = m.difficulty,
            rewardAmount = Math.Max(0, m.reward),
        };
    }

    internal sealed class Document
    {
        public int multiplierRV = 3;
        public List<MissionDocument> firstAppLaunchMissions = new();
        public List<MissionDocument> dailyMissions = new();
    }

    internal sealed class MissionDocument
    {
        public string name = "";
        public string guid = "";
        public string type = "";
        public string description = "";
        public int target = 1;
        public int difficulty = 1;
        public int reward = 0;
    }
}
