/*
 * Carries an element's typed state to and from the JSON text its store save holds under its guid.
 * Subclasses supply the two conversions.
 */
using System.Text.Json;

namespace ZentroTools.Core.DesignPatterns.Datastores;

/// <summary>An element whose state is a <typeparamref name="TSave"/> saved as a JSON object.</summary>
public abstract class ElementSaveable<TSave> : ElementSaveable where TSave : class
{
    static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    protected abstract void FromElementSave(TSave? state);
    protected abstract TSave ToElementSave();

    public override void Initialize()
    {
        // No save, no record and empty text all end as a null state, which subclasses must accept.
        var text = storeSave?.GetData(guid) ?? "";
        FromElementSave(text.Length == 0 ? null : Parse(text));
        // Runs last so that waiting listeners see the restored state.
        base.Initialize();
    }

    public override void Save() => storeSave?.SetData(guid, JsonSerializer.Serialize(ToElementSave(), Options));

    static TSave? Parse(string text)
    {
        try
        {
            return JsonSerializer.Deserialize<TSave>(text, Options);
        }
        catch (JsonException)
        {
            Lightfoot.Engine.Logging.Debug.LogWarning("Ignoring unreadable saved state: " + text);
            return null;
        }
    }
}
