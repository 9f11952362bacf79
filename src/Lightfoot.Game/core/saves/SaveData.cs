namespace ZentroTools.Core.Save;

/// <summary>Content of one save file, made, loaded and written by name through <see cref="SaveFiles"/>.</summary>
public abstract class SaveData
{
    [System.Text.Json.Serialization.JsonIgnore]
    public string name = "";
}
