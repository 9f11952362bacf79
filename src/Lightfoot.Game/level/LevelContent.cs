using System.Text.Json;

namespace Lightfoot.Game.Level;

/// <summary>
/// The designer data of level generation, read from the game's content folder: the level creator's
/// settings, the environments in play order with the bonus one, and the numbers of every template.
/// </summary>
public sealed class LevelContent
{
    public LevelCreatorSettings settings = new();
    public List<Environment> environments = new();
    public Environment? bonusEnvironment;
    public List<TemplateInfo> templates = new();

    TemplateCatalog? catalog;
    public TemplateCatalog Catalog => catalog ??= new TemplateCatalog(templates);

    public const string FolderName = "level";
    public const string SettingsFile = "level-creator.json";
    public const string EnvironmentsFile = "environments.json";
    public const string TemplatesFile = "templates.json";

    internal sealed class EnvironmentsDocument
    {
        public List<Environment> environments = new();
        public Environment? bonusEnvironment = null;
    }

    internal sealed class TemplatesDocument
    {
        public List<TemplateInfo> templates = new();
    }

    /// <summary>The content folder beside the program.</summary>
    public static string DefaultFolder => Path.Combine(ZentroTools.ContentAsset.Folder, FolderName);

    static readonly Lazy<LevelContent> defaultContent = new(() => Load(DefaultFolder));

    /// <summary>The content beside the program, read once.</summary>
    public static LevelContent Default => defaultContent.Value;

    /// <summary>
    /// Starts reading <see cref="Default"/> on a pool thread: parsing it is a good part of the first
    /// game scene's build, and the program has a window to open meanwhile. Whoever asks for it before the
    /// reading is done waits for it; a file that cannot be read throws there, as it would have anyway.
    /// </summary>
    public static Task ReadDefaultInBackground() => Task.Run(() =>
    {
        try { _ = defaultContent.Value; }
        catch (Exception) { /* kept by the lazy value and thrown to the caller that needs the content */ }
    });

    public static LevelContent Load(string folder)
    {
        var content = new LevelContent
        {
            settings = Read<LevelCreatorSettings>(Path.Combine(folder, SettingsFile)),
        };
        var envs = Read<EnvironmentsDocument>(Path.Combine(folder, EnvironmentsFile));
        content.environments = envs.environments;
        content.bonusEnvironment = envs.bonusEnvironment;
        content.templates = Read<TemplatesDocument>(Path.Combine(folder, TemplatesFile)).templates;
        content.settings.noiseSettings.ValidateValues();
        return content;
    }

    static T Read<T>(string file)
    {
        using var stream = File.OpenRead(file);
        return JsonSerializer.Deserialize<T>(stream, LevelJson.Options)
            ?? throw new InvalidDataException($"{Path.GetFileName(file)} holds no data.");
    }
}
