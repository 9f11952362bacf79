/*
 * Make takes the write bits off a path, tries a real write to see whether that was enough, and
 * falls back to chattr's immutable flag if it was not. The instance remembers which way worked, so
 * that Dispose can undo it. CanMake runs this whole cycle on a throwaway file, and the fact
 * attribute turns a negative answer into a skipped test.
 */
using System.Diagnostics;

namespace Lightfoot.Engine.Tests.Storage;

/// <summary>
/// Makes a file this process cannot write (or a folder it cannot add files to), and undoes it on
/// dispose. Permissions do not stop the superuser, so there it is made immutable instead.
/// </summary>
sealed class ReadOnlyFile : IDisposable
{
    readonly string path;
    readonly bool immutable;

    ReadOnlyFile(string path, bool immutable)
    {
        this.path = path;
        this.immutable = immutable;
    }

    public static ReadOnlyFile Make(string path)
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException();
        var readable = UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        // A folder needs its execute bits to be entered; without them the files in it could not be
        // opened even for reading.
        if (Directory.Exists(path)) readable |= UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute;
        File.SetUnixFileMode(path, readable);
        if (!Writable(path)) return new ReadOnlyFile(path, false);
        if (Chattr("+i", path) && !Writable(path)) return new ReadOnlyFile(path, true);
        throw new InvalidOperationException("no way to make a read-only file here");
    }

    /// <summary>Whether a read-only file can be made in the temporary folder, for <see cref="ReadOnlyFileFactAttribute"/>.</summary>
    public static bool CanMake { get; } = Probe();

    /// <summary>
    /// Runs from the static initializer of CanMake, so the answer is worked out once per process
    /// and then reused.
    /// </summary>
    static bool Probe()
    {
        var file = Path.Combine(Path.GetTempPath(), "lightfoot-readonly-probe-" + Guid.NewGuid().ToString("N"));
        try
        {
            File.WriteAllText(file, "x");
            // Disposing at once gives the file its write permission back before the finally block
            // deletes it.
            using (Make(file)) { }
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or PlatformNotSupportedException or System.ComponentModel.Win32Exception)
        {
            return false;
        }
        finally
        {
            try { File.Delete(file); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    static bool Writable(string path)
    {
        try
        {
            if (Directory.Exists(path))
            {
                var probe = Path.Combine(path, ".write-probe");
                File.WriteAllText(probe, "");
                File.Delete(probe);
                return true;
            }
            // FileMode.Open neither creates nor truncates, so the attempt leaves the content as it
            // was.
            using var _ = new FileStream(path, FileMode.Open, FileAccess.Write);
            return true;
        }
        catch (UnauthorizedAccessException) { return false; }
        catch (IOException) { return false; }
    }

    static bool Chattr(string flag, string path)
    {
        try
        {
            using var chattr = Process.Start(new ProcessStartInfo("chattr", [flag, path]) { RedirectStandardError = true, UseShellExecute = false });
            if (chattr is null) return false;
            chattr.WaitForExit();
            return chattr.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Thrown when chattr cannot be started, for example where it is not installed; it
            // counts as a flag not set.
            return false;
        }
    }

    public void Dispose()
    {
        // The flag has to go first, because the mode of an immutable file cannot be changed.
        if (immutable) Chattr("-i", path);
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | (Directory.Exists(path) ? UnixFileMode.UserExecute : 0));
    }
}

/// <summary>A test that needs a file it cannot write; skipped where none can be made.</summary>
public sealed class ReadOnlyFileFactAttribute : FactAttribute
{
    public ReadOnlyFileFactAttribute()
    {
        if (!ReadOnlyFile.CanMake) Skip = "a read-only file cannot be made here";
    }
}
