using System.Text.Json;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Core;
using Lightfoot.Game.Services;

namespace ZentroTools;

/// <summary>
/// The steps that run before the first scene: make every auto-initialised service, and load every
/// singleton asset from its content file. The game lists its types here instead of discovering them.
/// </summary>
public static class Startup
{
    /// <summary>Components made once, each on its own persistent scene object named after its type.</summary>
    public static List<Type> AutoInitializeTypes => PerContext<RunState>.Get().autoInitializeTypes;

    sealed class RunState
    {
        public readonly List<Type> autoInitializeTypes = new();
    }

    /// <summary>Singleton assets: the type and the content file (without extension) that holds it.</summary>
    public static readonly List<(Type type, Func<string, ConfigAsset?> load)> SingletonAssets = new()
    {
        (typeof(BuildSetting), ContentAsset.Load<BuildSetting>),
        (typeof(GameLinks), ContentAsset.Load<GameLinks>),
    };

    public static void BeforeFirstScene()
    {
        foreach (var type in AutoInitializeTypes)
        {
            if (type.IsAbstract || !typeof(SingletonAutoInitialize).IsAssignableFrom(type)) continue;
            var go = new GameObject(type.Name);
            EngineObject.DontDestroyOnLoad(go);
            go.AddComponent(type);
        }
        foreach (var (type, load) in SingletonAssets)
        {
            var attribute = (SingletonScriptableObjectAttribute?)Attribute.GetCustomAttribute(type, typeof(SingletonScriptableObjectAttribute));
            if (attribute is null || type.IsAbstract) continue;
            var asset = load(attribute.filename);
            (asset as ISingletonScriptableObject)?.Initialize();
        }
    }
}

/// <summary>Reads a configuration asset from a JSON file of the game's content folder.</summary>
public static class ContentAsset
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true, TypeInfoResolver = Lightfoot.Game.Core.GameJson.Resolver };

    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The asset in "name.json", or null (with a warning) when it is missing or unreadable.</summary>
    public static T? Load<T>(string name) where T : ConfigAsset
    {
        var path = Path.Combine(Folder, name + ".json");
        if (!File.Exists(path)) return null;
        var asset = Read(path, json => JsonSerializer.Deserialize<T>(json, Options), out var problem);
        if (problem is not null) Debug.LogWarning("Could not read content " + name + ": " + problem);
        if (asset is not null && asset.name.Length == 0) asset.name = name;
        return asset;
    }

    /// <summary>
    /// One content file read and parsed. What a missing, damaged or unreadable file throws comes back as
    /// <paramref name="problem"/> (and null), so each caller says in its own words what it falls back to.
    /// </summary>
    public static T? Read<T>(string path, Func<string, T?> parse, out string? problem) where T : class
    {
        problem = null;
        try
        {
            return parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }
}
