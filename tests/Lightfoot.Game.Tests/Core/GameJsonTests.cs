using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Lightfoot.Engine;
using Lightfoot.Game.Core;
using Lightfoot.Game.Level;
using ZentroTools.Core.DesignPatterns.Datastores;
using ZentroTools.Core.Save;

namespace Lightfoot.Game.Tests.Core;

/// <summary>
/// The game's JSON goes through member lists made when it is compiled; what it reads and writes must be
/// exactly what reflection read and wrote, or content would change meaning and saves would not load.
/// </summary>
public class GameJsonTests
{
    static readonly JsonSerializerOptions PlainFields = new() { IncludeFields = true };

    // Each content file beside the program, the type it is read as, and whether it is read as level content.
    public static TheoryData<string, Type, bool> ContentFiles => new()
    {
        { "level/level-creator.json", typeof(LevelCreatorSettings), true },
        { "level/environments.json", typeof(LevelContent.EnvironmentsDocument), true },
        { "level/templates.json", typeof(LevelContent.TemplatesDocument), true },
        { "shop.json", typeof(Shop.ShopContent.ShopDocument), true },
        { "missions.json", typeof(DailyMissions.MissionContent.Document), true },
        { "economy/ranks.json", typeof(Ranking.Ranks), true },
        { "economy/stats.json", typeof(Incremental.GameStats.FileData), false },
        { "abtests.json", typeof(Lightfoot.Game.Services.GameABTests.FileData), false },
        { "BuildSetting.json", typeof(Lightfoot.Game.Services.BuildSetting), false },
        { "GameLinks.json", typeof(Lightfoot.Game.Services.GameLinks), false },
    };

    static JsonSerializerOptions With(JsonSerializerOptions options, IJsonTypeInfoResolver resolver) => new(options) { TypeInfoResolver = resolver };

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void EachContentFileReadsAndWritesAsByReflection(string file, Type type, bool levelContent)
    {
        var options = levelContent ? LevelJson.Options : PlainFields;
        // Only the compiled lists: a type they lack throws here instead of quietly taking reflection.
        var compiled = With(options, GameJson.Default);
        var reflection = With(options, new DefaultJsonTypeInfoResolver());
        var json = File.ReadAllText(Path.Combine(ZentroTools.ContentAsset.Folder, file));

        var read = JsonSerializer.Deserialize(json, type, compiled);
        var readByReflection = JsonSerializer.Deserialize(json, type, reflection);

        string expected = JsonSerializer.Serialize(readByReflection, type, reflection);
        Assert.Equal(expected, JsonSerializer.Serialize(read, type, reflection));
        Assert.Equal(expected, JsonSerializer.Serialize(readByReflection, type, compiled));
    }

    [Theory]
    [MemberData(nameof(ContentFiles))]
    public void TheGamesReadersTakeTheCompiledListsForEachContentType(string _, Type type, bool levelContent)
    {
        var options = levelContent ? LevelJson.Options : new JsonSerializerOptions { IncludeFields = true, TypeInfoResolver = GameJson.Resolver };
        Assert.IsType<GameJson>(options.GetTypeInfo(type).OriginatingResolver);
    }

    // A store's save as the game has written it all along (by reflection), records in their order.
    const string StoredSave = """
        {
          "datas": [
            {
              "guid": "6f1c2a9e-4b7d-4c3e-9a51-0d8e2f7b1c44",
              "value": "{\u0022count\u0022:3,\u0022unlocked\u0022:true}"
            },
            {
              "guid": "b2",
              "value": null
            }
          ]
        }
        """;

    [Fact]
    public void AStoreSaveWrittenBeforeLoadsAndIsWrittenBackByteForByte()
    {
        using var context = EngineContext.Fresh();
        context.DataFolder = Directory.CreateTempSubdirectory("lightfoot-savejson-").FullName;
        try
        {
            var reflection = new JsonSerializerOptions { IncludeFields = true, WriteIndented = true, TypeInfoResolver = new DefaultJsonTypeInfoResolver() };
            Assert.Equal(StoredSave, JsonSerializer.Serialize(JsonSerializer.Deserialize<StoreSave>(StoredSave, reflection), reflection));

            var path = SaveFiles.PathOf("progress");
            File.WriteAllText(path, StoredSave);
            var save = SaveFiles.Load<StoreSave>("progress");
            Assert.Equal("{\"count\":3,\"unlocked\":true}", save.GetData("6f1c2a9e-4b7d-4c3e-9a51-0d8e2f7b1c44"));
            Assert.True(SaveFiles.Save(save));
            Assert.Equal(StoredSave, File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(context.DataFolder, recursive: true);
        }
    }
}
