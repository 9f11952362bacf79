/*
 * Checks which environment a level number selects, and which object an environment offers next to
 * steal. Steal counts and the next index are kept in PlayerPrefs under keys made from guids, and
 * the tests read those keys directly, so renaming a key breaks them as it would break saved games.
 */
using Lightfoot.Engine;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Level;
using Environment = Lightfoot.Game.Level.Environment;

namespace Lightfoot.Game.Tests.Level;

public class EnvironmentTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each begins with a fresh engine context and
    /// counts stored by one test do not reach the next.
    /// </summary>
    public EnvironmentTests() => EngineContext.Fresh();
    public void Dispose() => EngineContext.Current.Dispose();

    static readonly Environment[] three = { new() { name = "a" }, new() { name = "b" }, new() { name = "c" } };
    static readonly Environment bonus = new() { name = "bonus", isBonus = true };

    /// <summary>
    /// The index is (level − 1) / 5, wrapped round the three environments: level 10 gives 1, 15
    /// gives 2, and 31 gives 6, which wraps to 0. Level 0 falls before the first block and wraps
    /// back to the last environment.
    /// </summary>
    [Theory]
    [InlineData(1, false, "a"), InlineData(5, false, "a"), InlineData(5, true, "bonus"), InlineData(6, true, "b")]
    [InlineData(10, false, "b"), InlineData(10, true, "bonus"), InlineData(15, false, "c"), InlineData(16, false, "a")]
    [InlineData(31, false, "a"), InlineData(0, false, "c")]
    public void LevelsGoThroughTheEnvironmentsInBlocksOfFive(int level, bool isLevelBonus, string expected) =>
        Assert.Equal(expected, EnvironmentSelection.Select(level, three, bonus, isLevelBonus)!.name);

    [Fact]
    public void NoEnvironmentsSelectsNothingAndAMissingBonusFallsBackToTheBlock()
    {
        Assert.Null(EnvironmentSelection.Select(3, Array.Empty<Environment>(), null, false));
        Assert.Equal("a", EnvironmentSelection.Select(5, three, null, true)!.name);
        // With blocks of one, level 2 is already the second environment. A block length of 0 must
        // give the same result instead of dividing by zero.
        Assert.Equal("b", EnvironmentSelection.Select(2, three, null, false, levelsByEnvironment: 1)!.name);
        Assert.Equal("b", EnvironmentSelection.Select(2, three, null, false, levelsByEnvironment: 0)!.name);
    }

    static Environment WithStealables(int count) => new()
    {
        guid = "env",
        stealables = Enumerable.Range(0, count).Select(i => new StealableData { guid = "s" + i, name = "s" + i }).ToArray(),
    };

    [Fact]
    public void StealablesComeInOrderThenRotate()
    {
        var env = WithStealables(3);
        var names = new List<string>();
        for (int i = 0; i < 7; i++)
        {
            var s = env.GetStealableData()!;
            names.Add(s.name);
            env.IncreaseStealableCount(null);
        }
        Assert.Equal(new[] { "s0", "s1", "s2", "s0", "s1", "s2", "s0" }, names);
        // Seven steals over three objects take s0 at steals 1, 4 and 7. The next index is then 7
        // mod 3 = 1.
        Assert.Equal(3, PlayerPrefs.GetInt("s0_stealCount"));
        Assert.Equal(1, PlayerPrefs.GetInt("env_nextStealableIndex"));
    }

    [Fact]
    public void StolenCountsPersistUnderTheirGuids()
    {
        var s = new StealableData { guid = "g" };
        Assert.Equal(0, s.GetStealCount());
        Assert.Equal(1, s.IncreaseStealCount());
        Assert.Equal(2, s.IncreaseStealCount());
        Assert.Equal(2, PlayerPrefs.GetInt("g_stealCount"));
    }

    [Fact]
    public void NoStealablesMeansNothingToStealAndNothingCounted()
    {
        var env = WithStealables(0);
        Assert.Null(env.GetStealableData());
        env.IncreaseStealableCount(null);
        // With nothing to steal, the increase must not even create the key.
        Assert.False(PlayerPrefs.HasKey("env_nextStealableIndex"));
        // A null list is treated like an empty one.
        env.stealables = null!;
        Assert.Null(env.GetStealableData());
    }

    [Fact]
    public void AStoredIndexBeyondAShortenedListWrapsRound()
    {
        var env = WithStealables(2);
        // Both objects are counted as stolen first, so neither is still new and the stored index
        // decides.
        env.stealables[0].IncreaseStealCount();
        env.stealables[1].IncreaseStealCount();
        // An index of 5 can remain from a longer list; with two objects it wraps to 5 mod 2 = 1,
        // which is s1.
        PlayerPrefs.SetInt("env_nextStealableIndex", 5);
        Assert.Equal("s1", env.GetStealableData()!.name);
    }
}
