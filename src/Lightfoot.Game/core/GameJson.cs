using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Lightfoot.Game.Core;

/// <summary>
/// The members of every type the game reads from or writes to JSON, worked out when the game is
/// compiled. Without it the serializer looks each type over by reflection and emits code for every
/// member on first use, which was a good part of the start-up. The files read and written are the same
/// either way; a type not listed here still works, by reflection.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(Level.LevelCreatorSettings))]
[JsonSerializable(typeof(Level.LevelContent.EnvironmentsDocument))]
[JsonSerializable(typeof(Level.LevelContent.TemplatesDocument))]
[JsonSerializable(typeof(Shop.ShopContent.ShopDocument))]
[JsonSerializable(typeof(DailyMissions.MissionContent.Document))]
[JsonSerializable(typeof(Ranking.Ranks))]
[JsonSerializable(typeof(Incremental.GameStats.FileData), TypeInfoPropertyName = "StatsFile")]
[JsonSerializable(typeof(Services.GameABTests.FileData), TypeInfoPropertyName = "ABTestsFile")]
[JsonSerializable(typeof(Services.BuildSetting))]
[JsonSerializable(typeof(Services.GameLinks))]
[JsonSerializable(typeof(ZentroTools.Core.DesignPatterns.Datastores.StoreSave))]
[JsonSerializable(typeof(float[]))]
internal sealed partial class GameJson : JsonSerializerContext
{
    static IJsonTypeInfoResolver? resolver;

    /// <summary>The types above from their compiled description, any other by reflection.</summary>
    /// <remarks>
    /// Made on first use, not in a field initialiser: the generated half of this class makes
    /// <c>Default</c> in an initialiser of its own, run in no set order against this one's, and a
    /// combination made before it would hold null, which is skipped without a word.
    /// </remarks>
    public static IJsonTypeInfoResolver Resolver => resolver ??= JsonTypeInfoResolver.Combine(Default, new DefaultJsonTypeInfoResolver());
}
