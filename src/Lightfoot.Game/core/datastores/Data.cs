namespace ZentroTools.Core.DesignPatterns.Datastores;

/// <summary>One element's saved state: its guid and its state as JSON text.</summary>
public sealed class Data
{
    public string guid = "";
    public string? value;
}
