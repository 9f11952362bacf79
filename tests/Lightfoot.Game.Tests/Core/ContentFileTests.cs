/*
 * Feeds content readers files that are absent, cut short, empty or well formed, and checks what
 * they return and what they log. Write puts the text in a temporary folder made for each test, and
 * the readers take the path it returns. The engine context made current by the constructor
 * collects the warnings that the last test reads.
 */
using Lightfoot.Engine;
using Incremental;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Tests.Core;

/// <summary>A content file that is missing, damaged or empty never stops the game: each reader falls back and says so.</summary>
public class ContentFileTests : IDisposable
{
    readonly EngineContext context = new();
    readonly string folder = Directory.CreateTempSubdirectory("lightfoot-content-").FullName;

    /// <summary>
    /// Has to happen before a loader runs, since the warnings are looked for in this context's log.
    /// </summary>
    public ContentFileTests() => EngineContext.Current = context;

    public void Dispose()
    {
        context.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// A null text writes nothing, so the returned path names a file that does not exist; an empty
    /// text still makes a file.
    /// </summary>
    string Write(string? text)
    {
        var path = Path.Combine(folder, "content.json");
        if (text is not null) File.WriteAllText(path, text);
        return path;
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ \"stats\": [")]
    [InlineData("")]
    public void AMissingDamagedOrEmptyFileComesBackAsItsProblem(string? text)
    {
        var result = ZentroTools.ContentAsset.Read(Write(text), json => System.Text.Json.JsonSerializer.Deserialize<int[]>(json), out var problem);
        Assert.Null(result);
        Assert.False(string.IsNullOrEmpty(problem));
    }

    [Fact]
    public void AReadableFileIsParsedWithNoProblem()
    {
        var result = ZentroTools.ContentAsset.Read(Write("[1, 2]"), json => System.Text.Json.JsonSerializer.Deserialize<int[]>(json), out var problem);
        Assert.Equal([1, 2], result!);
        Assert.Null(problem);
    }

    [Fact]
    public void DamagedStatsAndABTestsFallBackWithAWarning()
    {
        var path = Write("{ not json");
        // The two fallbacks differ: stats come back filled from the built-in set, A/B tests come
        // back as an empty list.
        Assert.NotEmpty(GameStats.Load(path));
        Assert.Empty(GameABTests.Load(path).abTests);
        var warnings = context.Log.Lines.Select(l => l.Text).ToList();
        Assert.Contains(warnings, l => l.StartsWith("Could not read the stats: ", StringComparison.Ordinal) && l.EndsWith("; using the built-in stats", StringComparison.Ordinal));
        Assert.Contains(warnings, l => l.StartsWith("Could not read the A/B tests: ", StringComparison.Ordinal));
    }
}
