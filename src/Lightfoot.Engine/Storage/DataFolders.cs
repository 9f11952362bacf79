namespace Lightfoot.Engine.Storage;

/// <summary>Where the game keeps what must outlive a run: the stored settings and the saved files.</summary>
public static class DataFolders
{
    const string AppFolder = "lightfoot";

    /// <summary><c>$XDG_DATA_HOME/lightfoot</c>, else <c>~/.local/share/lightfoot</c>.</summary>
    public static string Default() =>
        Default(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Default(Func<string, string?> environment, string home)
    {
        // Relative values are to be ignored by the XDG rules: they would depend on the working folder.
        var dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome)) return Path.Combine(dataHome, AppFolder);
        if (string.IsNullOrEmpty(home)) home = environment("HOME") ?? "";
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", AppFolder);
    }
}
