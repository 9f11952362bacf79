/*
 * Reads the words first, then takes one of two paths: a range prints one GameBalancing line per
 * level, a single level goes to LevelReport. Arguments are checked before anything is printed, so
 * a refused request leaves the output empty and ends in Fail. The content argument matters only to
 * the single-level path.
 */
using System.Globalization;

namespace Lightfoot.Game.Level;

/// <summary>
/// The "level" command of the program: "level N" prints level N's report, "level A-B" the parameter
/// line of every level from A to B, "--bonus" the bonus attempt of a multiple of 5.
/// </summary>
public static class LevelCommand
{
    public const int Ok = 0;
    public const int BadArguments = 2;

    /// <summary>Runs the command on the words after "level"; returns the process exit code.</summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, LevelContent? content = null)
    {
        bool bonus = false;
        string? wanted = null;
        foreach (var arg in args)
        {
            if (arg == "--bonus") bonus = true;
            else if (wanted is null) wanted = arg;
            else return Fail(error, $"Unexpected argument \"{arg}\".");
        }
        if (wanted is null) return Fail(error, "Missing level number: level N, level A-B or level N --bonus.");

        // The search starts at index 1, so a leading minus is no separator: "3-7" splits at 1 into
        // 3 and 7, while "-5" goes on to the single-level check and is refused there. The length
        // test keeps an empty word from throwing.
        int dash = wanted.Length > 1 ? wanted.IndexOf('-', 1) : -1;
        if (dash > 0)
        {
            if (!TryLevel(wanted[..dash], out int from) || !TryLevel(wanted[(dash + 1)..], out int to))
                return Fail(error, $"Bad level range \"{wanted}\": expected A-B with whole numbers from 1 to {Flow.SaveManager.MaxLevel}.");
            if (to < from) return Fail(error, $"Bad level range \"{wanted}\": {to} comes before {from}.");
            if (bonus) return Fail(error, "--bonus takes a single level, not a range.");
            for (int level = from; level <= to; level++)
                output.WriteLine(GameBalancing.GetLevelParameters(level).ToString());
            return Ok;
        }

        if (!TryLevel(wanted, out int n)) return Fail(error, $"Bad level number \"{wanted}\": expected a whole number from 1 to {Flow.SaveManager.MaxLevel}.");
        if (bonus && n % 5 != 0) return Fail(error, $"Level {n} has no bonus attempt: only multiples of 5 do.");
        // Only failures to read or parse content become exit code 1, apart from BadArguments;
        // other exceptions reach the caller.
        try
        {
            LevelReport.Write(n, output, bonus, content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or System.Text.Json.JsonException)
        {
            error.WriteLine($"The level content could not be read: {e.Message}");
            return 1;
        }
        return Ok;
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so signs, spaces and empty text fail, as does a number
    /// too large for int.
    /// </summary>
    static bool TryLevel(string text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && level >= 1 && level <= Flow.SaveManager.MaxLevel;

    static int Fail(TextWriter error, string message)
    {
        error.WriteLine(message);
        return BadArguments;
    }
}
