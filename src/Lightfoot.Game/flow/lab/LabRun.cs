using System.Globalization;

namespace Lightfoot.Game.Flow.Lab;

/// <summary>
/// One attempt the level lab played: whether the burglar got out, whether a guard saw it before it
/// took the work of art (and when, in game seconds from the built level), how long it took, and the
/// revives used.
/// </summary>
public readonly record struct LabRun(int Level, int Run, string Environment, int Guards, bool Won, bool Spotted,
    float Seconds, int Revives, string Reason, float SpottedAfter = 0f)
{
    /// <summary>One line of text a worker hands back: space-separated fields, the reason last.</summary>
    public string ToLine() => string.Create(CultureInfo.InvariantCulture,
        $"run {Level} {Run} {Escape(Environment)} {Guards} {(Won ? 1 : 0)} {(Spotted ? 1 : 0)} {Seconds:0.###} {Revives} {SpottedAfter:0.###} {Escape(Reason)}");

    public static bool TryParse(string line, out LabRun run)
    {
        run = default;
        var f = line.Split(' ');
        if (f.Length != 11 || f[0] != "run") return false;
        var c = CultureInfo.InvariantCulture;
        if (!int.TryParse(f[1], NumberStyles.None, c, out int level) || !int.TryParse(f[2], NumberStyles.None, c, out int index)
            || !int.TryParse(f[4], NumberStyles.None, c, out int guards) || !Flag(f[5], out bool won) || !Flag(f[6], out bool spotted)
            || !float.TryParse(f[7], NumberStyles.Float, c, out float seconds) || !float.IsFinite(seconds)
            || !int.TryParse(f[8], NumberStyles.None, c, out int revives)
            || !float.TryParse(f[9], NumberStyles.Float, c, out float seenAfter) || !float.IsFinite(seenAfter))
            return false;
        run = new LabRun(level, index, Unescape(f[3]), guards, won, spotted, seconds, revives, Unescape(f[10]), seenAfter);
        return true;
    }

    static bool Flag(string text, out bool value)
    {
        value = text == "1";
        return text is "0" or "1";
    }

    // Fields never hold a space: it would split them; "%" escapes itself and the space.
    static string Escape(string text) => text.Length == 0 ? "-" : text.Replace("%", "%25").Replace(" ", "%20");
    static string Unescape(string text) => text == "-" ? "" : text.Replace("%20", " ").Replace("%25", "%");
}
