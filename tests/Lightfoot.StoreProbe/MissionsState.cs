using System.Globalization;
using DailyMissions;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Economy;

namespace Lightfoot.StoreProbe;

/// <summary>
/// Everything the missions store, as one line: the money, the play date, the three lists and each
/// mission with progress or a paid reward. The probe prints it; the kill tests read a disk with it.
/// </summary>
static class MissionsState
{
    public static string Read()
    {
        var inv = CultureInfo.InvariantCulture;
        static string List(string key) => string.Join(",", new PlayerPrefsValue.StringArray { key = key }.Value);
        var content = MissionContent.Current;
        var missions = content.dailyMissions.Concat(content.firstAppLaunchMissions)
            .Select(m => (m.name, p: PlayerPrefs.GetInt(m.Key_progression, 0), c: PlayerPrefs.GetInt(m.Key_claimed, 0)))
            .Where(m => m.p != 0 || m.c != 0)
            .Select(m => m.name + "=" + m.p.ToString(inv) + (m.c != 0 ? "+claimed" : ""));
        return string.Join(" ",
            CurrenciesManager.Money.ToString(inv),
            PlayerPrefs.GetString("dailyCheckPlayDate", "-"),
            "slots:" + List("key_GUID"), "skipped:" + List("key_SkippedGUID"), "replacements:" + List("key_ReplacementGUID"),
            string.Join(" ", missions));
    }
}
