namespace Lightfoot.Game.Core;

/// <summary>
/// A designer-made configuration object: plain data with a name, built from content files or code.
/// Read-only at run time apart from the stored values it names.
/// </summary>
public abstract class ConfigAsset
{
    public string name = "";

    public override string ToString() => name;
}
