using System.Text.Json;

namespace ZentroTools.Core.Save;

/// <summary>
/// The tools library's save module: one JSON document per name, "name.save" in the data folder,
/// replaced whole (see <see cref="DurableFile"/>). A missing or unreadable file gives fresh content.
/// The datastores keep their state here; the game itself defines no store and writes no such file.
/// </summary>
public static class SaveFiles
{
    public const string Extension = "save";

    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, WriteIndented = true, TypeInfoResolver = Lightfoot.Game.Core.GameJson.Resolver };

    public static string PathOf(string name) =>
        Path.Combine(Lightfoot.Engine.EngineContext.Current.DataFolder, name + "." + Extension);

    public static T Create<T>(string name) where T : SaveData, new() => new() { name = name };

    /// <summary>The content saved under the name, or fresh content when there is none or it is unreadable.</summary>
    public static T Load<T>(string name) where T : SaveData, new()
    {
        var path = PathOf(name);
        if (!File.Exists(path)) return Create<T>(name);
        try
        {
            var loaded = JsonSerializer.Deserialize<T>(File.ReadAllBytes(path), Options);
            if (loaded is null) return Create<T>(name);
            loaded.name = name;
            loaded.Repair();
            return loaded;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Debug.LogWarning("Could not read save " + name + ": " + e.Message);
            return Create<T>(name);
        }
    }

    public static bool Save<T>(T data) where T : SaveData
    {
        try
        {
            DurableFile.Write(PathOf(data.name), stream => JsonSerializer.Serialize(stream, data, Options));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not write save " + data.name + ": " + e.Message);
            return false;
        }
    }
}
