/*
 * Plays a range of levels in several processes at once and gathers the results into tables, a
 * chart and a summary. Run parses the arguments and then takes one of two roles: Parent, which a
 * user starts, or Worker, which Parent starts from the same program with --worker. They talk over
 * the worker's standard input and output: the parent sends one level number, and the worker
 * answers with a line per run and then a "done" line. In the parent, one task looks after each
 * worker, and the tasks share a queue of levels and a list of runs under a single lock. Closing a
 * worker's input tells it to finish.
 */
using System.Diagnostics;
using System.Globalization;
using Lightfoot.Engine;
using Lightfoot.Engine.Hosting;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Flow.Lab;

namespace Lightfoot.Desktop;

/// <summary>
/// "lightfoot lab": plays each level of a range several times with the stealth autopilot, headless, in
/// worker processes (the game keeps its run state in statics, so two runs never share a process), with a
/// progress bar on the terminal; then writes the table and the chart.
/// </summary>
static class LabCommand
{
    /// <summary>
    /// The --worker and --trace switches are accepted by TryParse but not listed here.
    /// </summary>
    public const string Usage = """
        usage: lightfoot lab --levels A-B [--runs N] [--out DIR] [--jobs N]
          --levels A-B   the levels to play (or just N), from 1 to 9999
          --runs N       attempts per level at fixed seeds, 1 to 100 (default 3)
          --out DIR      where lab.csv, lab-runs.csv and lab.png go (default lab)
          --jobs N       worker processes, 1 to 256 (default: one per core)
        """;

    /// <summary>
    /// MaxLevel follows the save manager's limit, so the lab accepts no level beyond it.
    /// </summary>
    public const int MaxLevel = Lightfoot.Game.Flow.SaveManager.MaxLevel, MaxRuns = 100, MaxJobs = 256;

    /// <summary>
    /// First and Last are both included. A worker leaves them at 0, because its levels arrive on
    /// standard input.
    /// </summary>
    internal sealed record LabOptions(int First, int Last, int Runs, string Out, int Jobs, bool Worker, bool Trace = false);

    /// <summary>
    /// Returns the exit code: 0 for success or help, 1 when levels came back incomplete, 2 for bad
    /// arguments or an output folder that cannot be made.
    /// </summary>
    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 1 && args[0] is "-h" or "--help")
        {
            output.WriteLine(Usage);
            return 0;
        }
        if (!TryParse(args, out var options, out string problem))
        {
            error.WriteLine("lightfoot lab: " + problem);
            return 2;
        }
        if (options.Worker) return Worker(options.Runs, Console.In, output, options.Trace);
        return Parent(options, output, error);
    }

    /// <summary>
    /// On false, error holds the text to show and options may be only partly filled in. An option
    /// given twice keeps its last value.
    /// </summary>
    internal static bool TryParse(IReadOnlyList<string> args, out LabOptions options, out string error)
    {
        options = new LabOptions(0, 0, 3, "lab", Math.Max(1, Environment.ProcessorCount), false);
        error = "";
        bool levels = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Null after the last argument, which the shared "needs a value" case below turns into
            // an error.
            string? value = i + 1 < args.Count ? args[i + 1] : null;
            switch (a)
            {
                // The two switches take no value, so they continue past the i++ at the end of the
                // loop; the other options break and let it skip their value.
                case "--worker":
                    options = options with { Worker = true };
                    continue;
                case "--trace":
                    options = options with { Trace = true };
                    continue;
                // Stands before the separate option cases so that they can rely on a value that is
                // neither null nor empty.
                case "--levels" or "--runs" or "--out" or "--jobs" when string.IsNullOrEmpty(value):
                    error = $"{a} needs a value";
                    return false;
                case "--levels":
                    if (!Range(value!, out int first, out int last))
                    {
                        error = $"--levels wants FIRST-LAST or N, whole numbers from 1 to {MaxLevel} with FIRST <= LAST, not \"{value}\"";
                        return false;
                    }
                    options = options with { First = first, Last = last };
                    levels = true;
                    break;
                case "--runs":
                    if (!Whole(value!, 1, MaxRuns, out int runs))
                    {
                        error = $"--runs needs a whole number from 1 to {MaxRuns}, not \"{value}\"";
                        return false;
                    }
                    options = options with { Runs = runs };
                    break;
                case "--jobs":
                    if (!Whole(value!, 1, MaxJobs, out int jobs))
                    {
                        error = $"--jobs needs a whole number from 1 to {MaxJobs}, not \"{value}\"";
                        return false;
                    }
                    options = options with { Jobs = jobs };
                    break;
                case "--out":
                    options = options with { Out = value! };
                    break;
                default:
                    error = $"unknown argument \"{a}\"";
                    return false;
            }
            i++;
        }
        // A worker is exempt because it is told its levels one at a time.
        if (!levels && !options.Worker)
        {
            error = "--levels is needed";
            return false;
        }
        return true;
    }

    /// <summary>
    /// "7" gives 7 to 7 and "3-9" gives 3 to 9. "9-3" fails the last test, "1-2-3" has too many
    /// parts, and "-5" fails because the text before its dash is empty.
    /// </summary>
    static bool Range(string text, out int first, out int last)
    {
        first = last = 0;
        var ends = text.Split('-');
        if (ends.Length > 2 || !Whole(ends[0], 1, MaxLevel, out first)) return false;
        last = first;
        if (ends.Length == 2 && !Whole(ends[1], 1, MaxLevel, out last)) return false;
        return first <= last;
    }

    /// <summary>
    /// NumberStyles.None takes digits alone, so signs, spaces and separators are refused: "+3" and
    /// " 3" both fail. Both limits are included.
    /// </summary>
    static bool Whole(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>A worker: reads level numbers, one a line, and writes one line per run played.</summary>
    static int Worker(int runs, TextReader input, TextWriter output, bool trace)
    {
        var context = new EngineContext();
        EngineContext.Current = context;
        // The process id in the name gives each worker running at the same time its own data
        // folder.
        context.DataFolder = Path.Combine(Path.GetTempPath(), "lightfoot-lab-" + Environment.ProcessId);
        try
        {
            ZentroTools.Startup.BeforeFirstScene();
            void Configure(LabRunner runner)
            {
                // Trace goes to standard error, because standard output carries the lines the
                // parent parses.
                runner.trace = trace ? Console.Error : null;
                runner.traceEvery = trace ? 10 : 50;
            }
            // ReadLine gives null once the parent closes the input, and that is how the worker
            // learns there is no more to play.
            while (input.ReadLine() is { } line)
            {
                if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int level)) continue;
                // The run number r goes to PlayFresh with the level, so each level is played with
                // the same numbers, 0 to runs - 1.
                for (int r = 0; r < runs; r++) output.WriteLine(LabRunner.PlayFresh(level, r, Configure).ToLine());
                // Written after the level's last run, since the parent stops reading for that
                // level here. The flush matters because the parent waits for this line before it
                // sends another level.
                output.WriteLine("done " + level.ToString(CultureInfo.InvariantCulture));
                output.Flush();
            }
            context.NotifyQuit();
            return 0;
        }
        finally
        {
            // Runs even when a level throws. A folder that cannot be deleted is left behind, so
            // that tidying up does not turn finished work into a failure.
            try { if (Directory.Exists(context.DataFolder)) Directory.Delete(context.DataFolder, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    static int Parent(LabOptions options, TextWriter output, TextWriter error)
    {
        // A folder that cannot take the results is refused before the levels are played, not after.
        try
        {
            Directory.CreateDirectory(options.Out);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"lightfoot lab: --out \"{options.Out}\" cannot be made into a folder: {e.Message}");
            return 2;
        }
        // Both ends count: levels 3 to 9 are 7 levels.
        int levelCount = options.Last - options.First + 1;
        // More workers than levels would leave some with nothing to play: 8 jobs for 3 levels
        // start 3 workers.
        int jobs = Math.Min(options.Jobs, levelCount);
        var pending = new Queue<int>(Enumerable.Range(options.First, levelCount));
        var runs = new List<LabRun>();
        var progress = new LabProgress(levelCount, error);
        var clock = Stopwatch.StartNew();
        // Guards pending, runs, progress and failures, which the tasks below share. It is held
        // just for each short update and not while waiting on a worker, so the workers really play
        // side by side.
        var gate = new object();
        int failures = 0;
        var workers = new List<Task>();
        for (int j = 0; j < jobs; j++)
            workers.Add(Task.Run(() =>
            {
                using var worker = StartWorker(options.Runs);
                // Levels are handed out one at a time as workers become free, so one slow level
                // does not hold up a share fixed in advance. Null means the queue is empty.
                int? Next()
                {
                    lock (gate) return pending.Count > 0 ? pending.Dequeue() : null;
                }
                while (Next() is int level)
                {
                    // Becomes true only on the "done" line. If the output ends first or the pipe
                    // breaks, it stays false and the level counts as a failure.
                    bool answered = false;
                    try
                    {
                        worker.StandardInput.WriteLine(level.ToString(CultureInfo.InvariantCulture));
                        worker.StandardInput.Flush();
                        while (worker.StandardOutput.ReadLine() is { } line)
                        {
                            // A line that is neither a run nor "done" is ignored, so other text on
                            // the worker's output does no harm to the results.
                            if (LabRun.TryParse(line, out var run))
                            {
                                lock (gate) runs.Add(run);
                                continue;
                            }
                            if (line.StartsWith("done ", StringComparison.Ordinal))
                            {
                                answered = true;
                                break;
                            }
                        }
                    }
                    catch (IOException) { }
                    // Counted whether or not the level was answered, so the bar also moves on for
                    // a failed one.
                    lock (gate) progress.LevelDone(level);
                    // A worker that died leaves its level without a full result; the others play on.
                    if (!answered)
                    {
                        lock (gate) failures++;
                        // Ends this task's loop alone, as its process can no longer answer. The
                        // level is not put back in the queue, and runs already received from it
                        // stay in the list.
                        break;
                    }
                }
                // Must come before WaitForExit: the worker leaves its loop when its input ends, so
                // waiting first would leave the two waiting for each other.
                try { worker.StandardInput.Close(); }
                catch (IOException) { }
                worker.WaitForExit();
            }));
        // Once this returns no task touches the shared state, so the code below reads it without
        // the lock. An exception in a task, such as a worker that could not be started, is thrown
        // again here.
        Task.WaitAll(workers.ToArray());
        progress.Finish();
        double seconds = clock.Elapsed.TotalSeconds;

        var levels = LabLevel.Summarise(runs);
        string csv = Path.Combine(options.Out, "lab.csv"), png = Path.Combine(options.Out, "lab.png");
        string each = Path.Combine(options.Out, "lab-runs.csv");
        Lightfoot.Engine.Storage.DurableFile.WriteAllBytes(each, System.Text.Encoding.UTF8.GetBytes(LabLevel.RunsToCsv(runs)));
        Lightfoot.Engine.Storage.DurableFile.WriteAllBytes(csv, System.Text.Encoding.UTF8.GetBytes(LabLevel.ToCsv(levels)));
        LabChart.Save(levels, png);
        var c = CultureInfo.InvariantCulture;
        int played = levels.Count;
        // The floor of a millisecond keeps the rate from dividing by zero.
        output.WriteLine(string.Create(c, $"{played} levels, {runs.Count} runs in {seconds:0.0} s ({played / Math.Max(seconds, 1e-3):0.00} levels a second, {jobs} workers)"));
        // Average throws on an empty list, so these lines are left out when no level gave a
        // result.
        if (played > 0)
        {
            output.WriteLine(string.Create(c, $"won: {levels.Average(l => l.WinRate):P1} of runs, levels won in most runs: {levels.Count(l => l.WinRate > 0.5)} of {played}"));
            output.WriteLine(string.Create(c, $"spotted before the theft: {levels.Average(l => l.SpottedRate):P1} of runs; won unseen in most runs: {levels.Count(l => l.UnseenWinRate > 0.5)} of {played}"));
        }
        output.WriteLine($"table: {csv} (every run: {each})");
        output.WriteLine($"chart: {png}");
        // The two tests catch different losses: a level with no row in the summary, and a level
        // cut off partway after some of its runs had arrived.
        if (played < levelCount || failures > 0)
        {
            error.WriteLine($"lightfoot lab: {levelCount - played} of {levelCount} levels came back without a result");
            return 1;
        }
        return 0;
    }

    /// <summary>
    /// Starts this same program in its worker role. Standard error is not redirected, so a worker's
    /// messages reach the parent's own error stream. The caller owns the process and disposes it.
    /// </summary>
    static Process StartWorker(int runs)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("the program's own path is unknown");
        var start = new ProcessStartInfo(self)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = false,
            UseShellExecute = false,
        };
        // Run through the dotnet host, the program is the entry assembly beside it.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet" && System.Reflection.Assembly.GetEntryAssembly()?.Location is { Length: > 0 } dll)
            start.ArgumentList.Add(dll);
        // These arguments must be ones TryParse accepts, with "lab" in front to choose this
        // command. The run count is passed here once, as the input carries level numbers alone.
        foreach (var a in new[] { "lab", "--worker", "--runs", runs.ToString(CultureInfo.InvariantCulture) }) start.ArgumentList.Add(a);
        return Process.Start(start) ?? throw new InvalidOperationException("could not start a lab worker");
    }
}
