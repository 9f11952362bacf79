namespace Lightfoot.Engine.Storage;

/// <summary>
/// Replaces a saved file all at once: the new content goes to a file beside it, is flushed to disk and
/// only then takes the old one's name. A game killed while saving leaves the previous save whole,
/// never half of each.
/// </summary>
public static class DurableFile
{
    /// <summary>
    /// Writes <paramref name="path"/> through <paramref name="write"/>. Should <paramref name="write"/>
    /// throw, the exception goes to the caller, the old file is untouched and nothing is left beside it.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        Directory.CreateDirectory(folder);
        var temporary = TemporaryPathFor(full);
        bool ours = false;
        try
        {
            // One fixed name beside the file: what a killed writer left there is simply written over
            // next time, so leftovers never pile up. Another writer busy on it fails this write.
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                ours = true;
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, full, overwrite: true);
        }
        catch
        {
            if (ours) TryDelete(temporary);
            throw;
        }
    }

    /// <summary>Where the new content of <paramref name="path"/> is written before it takes the file's name.</summary>
    public static string TemporaryPathFor(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + ".tmp");
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var copy = bytes.ToArray();
        Write(path, s => s.Write(copy));
    }

    static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
