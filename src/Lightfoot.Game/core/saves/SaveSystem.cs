using Items;

namespace Lightfoot.Game.Core;

/// <summary>
/// Object graphs saved as files in the data folder. The game saves one graph, the inventory (an array
/// of <see cref="ItemDTO"/>); a file that is missing, damaged or of another shape loads as none, so the
/// caller falls back to its defaults.
/// </summary>
/// <remarks>
/// The format is [MS-NRBF], which records class names and member values. Writing any graph in it takes
/// the runtime's binary formatter, which .NET no longer ships and which would run whatever types a file
/// names when it is read back: the opening an edited or planted save gives an attacker. So the graph is
/// written by our own writer and read by a decoder that never makes objects of the recorded types, both
/// for the one shape the game saves, and anything else is refused with an error line rather than
/// written in a form nothing could read safely. A new kind of saved graph gets its own writer and
/// reader beside <see cref="InventoryFile"/>.
/// </remarks>
public static class SaveSystem
{
    public static string PathOf(string filename) => Path.Combine(EngineContext.Current.DataFolder, filename);

    /// <summary>Writes the graph in place of any earlier one; false (and an error line) when it could not.</summary>
    public static bool Save(object data, string filename)
    {
        if (data is not IReadOnlyList<ItemDTO> items)
        {
            Debug.LogError("SaveSystem cannot save a " + data.GetType().Name + " to " + filename);
            return false;
        }
        try
        {
            DurableFile.Write(PathOf(filename), stream => InventoryFile.Write(stream, items));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not save " + filename + ": " + e.Message);
            return false;
        }
    }

    public static object? Load(string filename)
    {
        var path = PathOf(filename);
        if (!File.Exists(path)) return null;
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > InventoryFile.MaxFileBytes)
            {
                Debug.LogWarning(filename + " is far larger than an inventory can be; ignoring it");
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Could not read " + filename + ": " + e.Message);
            return null;
        }
        using var stream = new MemoryStream(bytes, writable: false);
        var items = InventoryFile.TryRead(stream);
        if (items is null) Debug.LogWarning(filename + " is damaged or not an inventory; ignoring it");
        return items;
    }
}
