namespace Lightfoot.Game.Core;

/// <summary>The same identity as <see cref="UniqueScriptableObject"/> for objects with richer serialized content.</summary>
public abstract class UniqueSerializedScriptableObject : ConfigAsset
{
    public string guid = UniqueScriptableObject.NewGuidText();

    public string GUID => guid;
}
