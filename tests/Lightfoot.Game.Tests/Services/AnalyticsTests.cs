/*
 * Checks the analytics manager's event log, level try counts and A/B flags, and the component that
 * swaps a shader by one of those flags. Events go through static methods into a JSON lines file in
 * the context's data folder, which Logged reads back as name and value pairs. Level progress goes
 * to PlayerPrefs instead and leaves that file empty. The combined A/B setting is static and shared
 * by all tests, so Dispose puts it back.
 */
using System.Text.Json;
using Lightfoot.Engine;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Tests.Services;

public sealed class AnalyticsTests : IDisposable
{
    readonly EngineContext ctx = EngineContext.Fresh();
    /// <summary>
    /// A new GUID for each instance keeps one test's log file out of another's.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "lightfoot-analytics-" + Guid.NewGuid().ToString("N"));

    public AnalyticsTests() => ctx.DataFolder = folder;

    public void Dispose()
    {
        // This is the value TheFixedTuningValuesAreInForce expects, so a test that changes the
        // setting must not leave its own behind.
        AnalyticsManagerLurkwell.abTesting = ABTesting.NormalArea_AlarmOnTheft_CharactersShader;
        ctx.Dispose();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    List<(string name, float? value)> Logged()
    {
        var path = Path.Combine(folder, JsonLinesAnalyticsLog.FileName);
        // A file that was not written counts as no events, which is what the level progress test
        // relies on.
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(line =>
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            Assert.True(DateTime.TryParse(root.GetProperty("time").GetString(), out _));
            // The value property is left out for events without a number; that reads as null here,
            // distinct from a logged 0.
            float? value = root.TryGetProperty("value", out var v) ? v.GetSingle() : null;
            return (root.GetProperty("event").GetString()!, value);
        }).ToList();
    }

    [Fact]
    public void EventsAreAppendedAsJsonLinesInTheDataFolder()
    {
        AnalyticsManagerLurkwell.LevelLaunched(7);
        AnalyticsManagerLurkwell.LevelLaunched(50);
        // Level 50 is the last one reported: this call must leave no line, and the expected list
        // goes from level_launched50 straight to the ad events.
        AnalyticsManagerLurkwell.LevelLaunched(51);
        AnalyticsManagerLurkwell.RVProposed(RVType.Revive);
        AnalyticsManagerLurkwell.RVOpened(RVType.ShopMask);
        AnalyticsManagerLurkwell.RVRewarded(RVType.IncrementalUpgrade);
        AnalyticsManagerLurkwell.NewDesignEvent("shop_open", 1250);
        AnalyticsManagerLurkwell.NewDesignEvent("shop_purchase", 8.1f);
        // The quote and the line break have to be escaped in the file. A raw line break would
        // split the event in two for ReadAllLines and break the parsing.
        AnalyticsManagerLurkwell.NewDesignEvent("quote\"and\nnewline");

        // Video types are logged as numbers: Revive as 1, ShopMask as 5, IncrementalUpgrade as 11.
        // The integer 1250 comes back as a float like the others.
        Assert.Equal(
            [("level_launched7", null), ("level_launched50", null), ("ad_proposed", 1f), ("ad", 5f), ("ad_rewarded", 11f),
             ("shop_open", 1250f), ("shop_purchase", 8.1f), ("quote\"and\nnewline", null)],
            Logged());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DebugLinesFollowTheFlag(bool showDebug)
    {
        new GameObject("analytics").AddComponent<AnalyticsManagerLurkwell>().showDebug = showDebug;
        AnalyticsManagerLurkwell.RVProposed(RVType.GiftBoxTaken);
        AnalyticsManagerLurkwell.NewDesignEvent("shop_RV_tab", 1);
        AnalyticsManagerLurkwell.NewDesignEvent("plain");
        Assert.Equal(showDebug, ctx.Log.Contains(LogLevel.Info, "ZENTRO RV Proposed: GiftBoxTaken"));
        Assert.Equal(showDebug, ctx.Log.Contains(LogLevel.Info, "ZENTRO NewDesignEvent: shop_RV_tab, 1"));
        Assert.Equal(showDebug, ctx.Log.Contains(LogLevel.Info, "ZENTRO NewDesignEvent: plain"));
    }

    [Fact]
    public void AnUnwritableLogLosesEventsWithOneWarning()
    {
        Directory.CreateDirectory(folder);
        var sink = new JsonLinesAnalyticsLog(folder); // a folder, not a file
        // Neither call may throw. Both writes fail, but only the first failure is reported, so a
        // bad path does not flood the log.
        sink.CustomEvent("a");
        sink.CustomEvent("b", 2);
        Assert.Single(ctx.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void TriesCountFailuresUntilTheFirstCompletion()
    {
        // A level without a stored count reads as try 1, so the two failures below bring it to 3.
        // LevelStart does not change the count.
        Assert.Equal(new LevelData(3, 1), AnalyticsManagerLurkwell.GetLevelData(3));
        AnalyticsManagerLurkwell.LevelStart(3);
        AnalyticsManagerLurkwell.LevelFailed(3);
        AnalyticsManagerLurkwell.LevelFailed(3);
        Assert.Equal(3, PlayerPrefs.GetInt("triesCountForLevel_3"));

        AnalyticsManagerLurkwell.LevelComplete(3);
        Assert.Equal(0, PlayerPrefs.GetInt("triesCountForLevel_3"));
        Assert.Equal(1, PlayerPrefs.GetInt("levelComplete_3"));
        // Once the level is marked complete its count stays at 0, and this further failure is not
        // added. Level 4 keeps its own count of 1.
        AnalyticsManagerLurkwell.LevelFailed(3);
        Assert.Equal(new LevelData(3, 0), AnalyticsManagerLurkwell.GetLevelData(3));
        Assert.Equal(1, AnalyticsManagerLurkwell.GetLevelData(4).progressionTrialCount);
        Assert.Empty(Logged());
    }

    /// <summary>
    /// Each flag follows one part of the name: WiderArea, NoAlarmOnTheft and CharactersShader.
    /// Unset and Default turn all three off.
    /// </summary>
    [Theory]
    [InlineData(ABTesting.Unset, false, false, false)]
    [InlineData(ABTesting.Default, false, false, false)]
    [InlineData(ABTesting.NormalArea_AlarmOnTheft_CharactersShader, false, false, true)]
    [InlineData(ABTesting.NormalArea_NoAlarmOnTheft_NoShader, false, true, false)]
    [InlineData(ABTesting.NormalArea_NoAlarmOnTheft_CharactersShader, false, true, true)]
    [InlineData(ABTesting.WiderArea_AlarmOnTheft_NoShader, true, false, false)]
    [InlineData(ABTesting.WiderArea_AlarmOnTheft_CharactersShader, true, false, true)]
    [InlineData(ABTesting.WiderArea_NoAlarmOnTheft_NoShader, true, true, false)]
    [InlineData(ABTesting.WiderArea_NoAlarmOnTheft_CharactersShader, true, true, true)]
    public void TheCombinedTestSetsTheThreeFlags(ABTesting value, bool wider, bool noAlarm, bool seeThrough)
    {
        AnalyticsManagerLurkwell.abTesting = value;
        Assert.Equal((wider, noAlarm, seeThrough),
            (AnalyticsManagerLurkwell.WiderArea, AnalyticsManagerLurkwell.NoAlarmOnTheft, AnalyticsManagerLurkwell.CharacterShaderSeeThrough));
    }

    [Fact]
    public void TheFixedTuningValuesAreInForce()
    {
        Assert.Equal(ABTesting.NormalArea_AlarmOnTheft_CharactersShader, AnalyticsManagerLurkwell.abTesting);
        Assert.Equal(5, AnalyticsManagerLurkwell.levelsByEnvironment);
        Assert.Equal(80, AnalyticsManagerLurkwell.enemySpeedMultiplier);
        // The multiplier is a percentage: a speed of 7 becomes 7 × 0.8 = 5.6.
        Assert.Equal(5.6f, 7 * (AnalyticsManagerLurkwell.enemySpeedMultiplier / 100f), 5);
        Assert.Equal(("default", "onTheft", "standard"),
            (AnalyticsManagerLurkwell.ldWider.Value, AnalyticsManagerLurkwell.alarmTrigger.Value, AnalyticsManagerLurkwell.enemiesShader.Value));
    }

    [Fact]
    public void TheShaderChangerFollowsTheSeeThroughFlagWhileEnabled()
    {
        var go = new GameObject("hero");
        // The object stays inactive while it is put together, so the changer is first enabled when
        // the renderer already has its material.
        go.SetActive(false);
        var renderer = go.AddComponent<MeshRenderer>();
        var shared = new Material("Lit") { name = "skin" };
        renderer.sharedMaterial = shared;
        var changer = go.AddComponent<ABTestShaderChanger>();
        go.SetActive(true);

        Assert.Equal("SeeThrough", renderer.sharedMaterial!.shader);
        // The shared material keeps its shader, so the changer has to work on a copy; otherwise
        // other users of the material would change with it.
        Assert.Equal("Lit", shared.shader);
        AnalyticsManagerLurkwell.abTesting = ABTesting.WiderArea_NoAlarmOnTheft_NoShader;
        // No frame has run since the setting changed, so the changer must react to the change
        // itself.
        Assert.Equal("Lit", renderer.sharedMaterial!.shader);

        changer.enabled = false;
        AnalyticsManagerLurkwell.abTesting = ABTesting.WiderArea_AlarmOnTheft_CharactersShader;
        // This setting asks for SeeThrough, but a disabled changer ignores it and catches up when
        // enabled again.
        Assert.Equal("Lit", renderer.sharedMaterial!.shader);
        changer.enabled = true;
        Assert.Equal("SeeThrough", renderer.sharedMaterial!.shader);
    }
}
