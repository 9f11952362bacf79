namespace Lightfoot.Game.Core;

/// <summary>
/// A configuration object with an identity fixed when it is made; its guid text keys everything the
/// game saves about it. Content files set <see cref="guid"/> to the value authored with the object.
/// </summary>
public abstract class UniqueScriptableObject : ConfigAsset
{
    public string guid = NewGuidText();

    public string GUID => guid;

    /// <summary>32 lower-case hexadecimal digits grouped 8-4-4-4-12 with hyphens.</summary>
    public static string NewGuidText() => Guid.NewGuid().ToString("D");
}
