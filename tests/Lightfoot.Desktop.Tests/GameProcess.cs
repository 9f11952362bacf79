/*
 * Starts lightfoot.dll through dotnet and gathers both of its output streams in one buffer, which
 * can be read while the program runs. The read handlers fill that buffer on other threads, so it
 * is touched only under its lock once reading has begun. Run and RunWith wait for the end and
 * return the exit code with the text. A test that works with a live program creates the object
 * itself, follows it with WaitForOutput and disposes it, which also stops a program still running.
 */
using System.Diagnostics;
using System.Text;

namespace Lightfoot.Desktop.Tests;

/// <summary>Runs the built program as a player would start it, collecting what it prints.</summary>
sealed class GameProcess : IDisposable
{
    readonly Process process;
    readonly StringBuilder output = new();

    public GameProcess(string? display, params string[] args) : this(display, null, args) { }

    /// <summary>The program started from <paramref name="workingDirectory"/>, as from a shell there.</summary>
    public static GameProcess In(string workingDirectory, string? display, params string[] args) => new(display, workingDirectory, args);

    GameProcess(string? display, string? workingDirectory, string[] args, IReadOnlyDictionary<string, string>? environment = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "lightfoot.dll");
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child inherits this process's environment, so a null display has to remove DISPLAY,
        // or the program could open on the tester's own screen.
        if (display is not null) psi.Environment["DISPLAY"] = display;
        else psi.Environment.Remove("DISPLAY");
        // Applied last, so a caller's variables win over the inherited ones and over DISPLAY.
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        process = Process.Start(psi) ?? throw new InvalidOperationException("could not start the program");
        // Null data marks the end of the stream, not an empty line. The handlers are attached
        // before reading begins so that no line is missed.
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        // Both pipes must be drained while the program runs: a full one would block its next write
        // and it would never exit.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Output { get { lock (output) return output.ToString(); } }

    public int Pid => process.Id;

    public bool HasExited => process.HasExited;

    public int WaitForExit(int seconds = 120)
    {
        if (!process.WaitForExit(seconds * 1000)) { process.Kill(true); throw new TimeoutException("the program did not exit:\n" + Output); }
        // The wait with a time limit can return before the last lines have reached the handlers.
        // This one also waits for both streams to end, so Output is complete afterwards.
        process.WaitForExit();
        return process.ExitCode;
    }

    /// <summary>Waits until the program has printed <paramref name="text"/> <paramref name="count"/> times, or has exited.</summary>
    /// <remarks>The wait is long: the machine may be busy with other builds, and a slow frame is no fault.</remarks>
    public bool WaitForOutput(string text, int count = 1, int seconds = 90)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (Occurrences(text) >= count) return true;
            // After an exit no more text can come, so the remaining lines are collected and
            // counted one last time instead of waiting out the limit.
            if (process.HasExited) { process.WaitForExit(); return Occurrences(text) >= count; }
            Thread.Sleep(50);
        }
        return false;
    }

    int Occurrences(string text)
    {
        var all = Output;
        int n = 0;
        // Each search starts behind the previous match, so overlapping matches count once: "aa"
        // occurs once in "aaa".
        for (int at = all.IndexOf(text, StringComparison.Ordinal); at >= 0; at = all.IndexOf(text, at + text.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Runs the program with extra environment variables to its end.</summary>
    public static int RunWith(string? display, IReadOnlyDictionary<string, string> environment, out string output, params string[] args)
    {
        using var p = new GameProcess(display, null, args, environment);
        int code = p.WaitForExit();
        output = p.Output;
        return code;
    }

    public static int Run(string? display, out string output, params string[] args)
    {
        using var p = new GameProcess(display, args);
        int code = p.WaitForExit();
        output = p.Output;
        return code;
    }

    public void Dispose()
    {
        // The program may be gone already; that is no error here, and the handle is still released
        // below.
        try { if (!process.HasExited) process.Kill(true); }
        catch (InvalidOperationException) { }
        process.Dispose();
    }
}
