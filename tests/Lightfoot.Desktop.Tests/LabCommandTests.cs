/*
 * Checks the lab command at three depths: TryParse alone, Run called in-process with its exit code
 * and error text, and the program started through GameProcess so that real levels are played and
 * result files written. The in-process tests hand Run two StringWriters, so what it prints can be
 * read back as strings. LabProgress is tested apart from the command, with a clock that the test
 * supplies.
 */
namespace Lightfoot.Desktop.Tests;

public class LabCommandTests
{
    /// <summary>
    /// Each reason is a fragment that the error must contain, so the rest of the wording may
    /// change. The numbers sit at the edges: 0 and 101 fall just outside the 1 to 100 allowed for
    /// runs, "9-2" is a range that runs backwards, and the twenty-digit count is too large even for
    /// a 64-bit integer, so it must be refused and not throw.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "--levels is needed")]
    [InlineData(new[] { "--levels" }, "--levels needs a value")]
    [InlineData(new[] { "--levels", "0-3" }, "--levels wants")]
    [InlineData(new[] { "--levels", "9-2" }, "--levels wants")]
    [InlineData(new[] { "--levels", "1-10000" }, "--levels wants")]
    [InlineData(new[] { "--levels", "-5" }, "--levels wants")]
    [InlineData(new[] { "--levels", "a-b" }, "--levels wants")]
    [InlineData(new[] { "--levels", "1-3", "--runs", "0" }, "--runs needs a whole number")]
    [InlineData(new[] { "--levels", "1-3", "--runs", "-2" }, "--runs needs a whole number")]
    [InlineData(new[] { "--levels", "1-3", "--runs", "101" }, "--runs needs a whole number")]
    [InlineData(new[] { "--levels", "1-3", "--runs", "2.5" }, "--runs needs a whole number")]
    [InlineData(new[] { "--levels", "1-3", "--runs", "99999999999999999999" }, "--runs needs a whole number")]
    [InlineData(new[] { "--levels", "1-3", "--jobs", "0" }, "--jobs needs a whole number")]
    [InlineData(new[] { "--levels", "1-3", "--jobs", "1000" }, "--jobs needs a whole number")]
    [InlineData(new[] { "--levels", "1-3", "--out" }, "--out needs a value")]
    [InlineData(new[] { "--levels", "1-3", "--fast" }, "unknown argument")]
    public void BadOptionsAreRefusedWithAReason(string[] args, string reason)
    {
        Assert.False(LabCommand.TryParse(args, out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void GoodOptionsAreRead()
    {
        Assert.True(LabCommand.TryParse(["--levels", "3-40", "--runs", "5", "--out", "results", "--jobs", "4"], out var o, out var error), error);
        // Compares the whole value at once, so "3-40" must have been split into 3 and 40. No
        // argument in the list accounts for the closing false.
        Assert.Equal(new LabCommand.LabOptions(3, 40, 5, "results", 4, false), o);
    }

    [Fact]
    public void ABadOptionExitsWithTwoAndOneLine()
    {
        var output = new StringWriter();
        var error = new StringWriter();
        Assert.Equal(2, LabCommand.Run(["--levels", "1-3", "--runs", "many"], output, error));
        // Dropping empty entries removes the piece after the final newline, which would otherwise
        // count as a second line.
        Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("lightfoot lab: --runs needs a whole number from 1 to 100, not \"many\"", error.ToString());
    }

    [Fact]
    public void AnOutputFolderThatCannotBeMadeIsRefusedBeforeAnyLevelIsPlayed()
    {
        // GetTempFileName creates the file, so a folder beneath that path cannot be made: its
        // parent is a file, not a directory.
        var file = Path.GetTempFileName();
        try
        {
            var error = new StringWriter();
            // A single number is a valid --levels value, which leaves --out as the only thing to
            // refuse.
            Assert.Equal(2, LabCommand.Run(["--levels", "1", "--out", Path.Combine(file, "results")], new StringWriter(), error));
            Assert.StartsWith("lightfoot lab: --out", error.ToString());
            Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The time left fits the average per finished level times the levels remaining: 5 done in 50 s
    /// is 10 s each, so 50 s for the other 5; 9 done in 540 s is 60 s each, so 1 min 00 s for the
    /// last. With none done there is no average to use. The bar has 30 cells, so 9 of 10 fills 27.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0, "[------------------------------] 0/10 levels, level 7, estimating the time left")]
    [InlineData(5, 10, 50, "[###############---------------] 5/10 levels, level 7, 50 s left")]
    [InlineData(9, 10, 540, "[###########################---] 9/10 levels, level 7, 1 min 00 s left")]
    [InlineData(10, 10, 600, "[##############################] 10/10 levels, level 7, done")]
    public void TheProgressLineShowsTheBarTheLevelAndTheTimeLeft(int done, int total, int seconds, string expected)
    {
        // The clock returns one fixed time however often it is read, so the expected text does not
        // depend on the speed of the machine.
        var progress = new LabProgress(total, TextWriter.Null, inPlace: false, elapsed: () => TimeSpan.FromSeconds(seconds));
        for (int i = 0; i < done; i++) progress.LevelDone(7);
        Assert.Equal(expected, progress.Line(7));
    }

    [Fact]
    public void TheLabPlaysLevelsInWorkersAndWritesTheTableAndTheChart()
    {
        var dir = Directory.CreateTempSubdirectory("lightfoot-lab-").FullName;
        try
        {
            int code = GameProcess.Run(null, out var output, "lab", "--levels", "1-2", "--runs", "1", "--jobs", "2", "--out", dir);
            Assert.True(code == 0, output);
            Assert.Contains("2 levels, 2 runs", output);
            var table = File.ReadAllLines(Path.Combine(dir, "lab.csv"));
            Assert.Equal("level,environment,guards,win rate,spotted rate,median time,revives", table[0]);
            // A header and one row for each of the two levels. The rows must be in level order,
            // though two workers may finish in either order.
            Assert.Equal(3, table.Length);
            Assert.StartsWith("1,", table[1]);
            Assert.StartsWith("2,", table[2]);
            Assert.Equal(3, File.ReadAllLines(Path.Combine(dir, "lab-runs.csv")).Length);
            var png = File.ReadAllBytes(Path.Combine(dir, "lab.png"));
            // The first four bytes of the PNG signature; this proves the file type, not what the
            // chart shows.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
