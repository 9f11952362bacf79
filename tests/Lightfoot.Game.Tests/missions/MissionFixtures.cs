/*
 * Builds mission content from short tuples by serializing them to JSON and reading that back
 * through MissionContent.FromJson.
 */
using System.Text.Json;
using DailyMissions;

namespace Lightfoot.Game.Tests.Missions;

/// <summary>Small mission pools written as the content file is, one mission per (type, target, difficulty, reward).</summary>
static class MissionFixtures
{
    public static Func<MissionContent> Pool(params (string type, int target, int difficulty, int reward)[] pool) => () =>
    {
        // The counter runs on through both lists, so the first three entries appear twice under
        // different names: five tuples give m0 to m2, then m3 to m7.
        int n = 0;
        object Mission((string type, int target, int difficulty, int reward) m) => new
        {
            name = "m" + n,
            guid = "guid-" + n++,
            m.type,
            description = m.type.ToUpperInvariant(),
            m.target,
            m.difficulty,
            m.reward,
        };
        var first = pool.Take(3).Select(Mission).ToArray();
        var rest = pool.Select(Mission).ToArray();
        return MissionContent.FromJson(JsonSerializer.Serialize(new { multiplierRV = 3, firstAppLaunchMissions = first, dailyMissions = rest }));
    };
}
