using System.Text.Json.Serialization;
using ZentroTools;

namespace Lightfoot.Game.Services;

[JsonConverter(typeof(JsonStringEnumConverter<BuildType>))]
public enum BuildType
{
    Development = 0,
    UA = 1,
    SoftLaunch = 2,
    Launch = 3,
}

/// <summary>The kind of build, which decides the services' debug flags.</summary>
[SingletonScriptableObject(filename = "BuildSetting")]
public sealed class BuildSetting : SingletonScriptableObject<BuildSetting>
{
    public BuildType buildType = BuildType.Launch;

    /// <summary>The loaded setting's build type; a release build when none was loaded.</summary>
    public static BuildType CurrentBuildType => Instance?.buildType ?? BuildType.Launch;
}
