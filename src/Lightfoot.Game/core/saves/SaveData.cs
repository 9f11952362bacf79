namespace ZentroTools.Core.Save;

/// <summary>Content of one save file, made, loaded and written by name through <see cref="SaveFiles"/>.</summary>
public abstract class SaveData
{
    [System.Text.Json.Serialization.JsonIgnore]
    public string name = "";

    /// <summary>
    /// Called on content just read from a file, which may hold what no save of ours writes (a list
    /// that is null, null entries): drops or replaces whatever the content's methods could not use.
    /// </summary>
    protected internal virtual void Repair() { }
}
