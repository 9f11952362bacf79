using ZentroTools;

namespace Lightfoot.Game.Services;

/// <summary>Where the game's own pages are: the page the rate panel and the contact panel open.</summary>
[SingletonScriptableObject(filename = "GameLinks")]
public sealed class GameLinks : SingletonScriptableObject<GameLinks>
{
    public const string DefaultStorePage = "https://lightfoot.example.org/";

    /// <summary>The project's page, where a player rates the game or gets in touch.</summary>
    public string storePageUrl = DefaultStorePage;

    /// <summary>The loaded setting's page; the built-in one when none was loaded.</summary>
    public static string StorePage => Instance?.storePageUrl ?? DefaultStorePage;
}
