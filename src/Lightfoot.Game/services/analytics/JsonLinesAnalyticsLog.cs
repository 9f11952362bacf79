/*
 * Each event becomes one complete JSON line in memory, then goes to the file in a single append.
 * Both CustomEvent overloads meet in Append, where a null value means the line carries no value
 * field. The file is opened and closed per event, so no handle outlives a call and nothing needs
 * closing at shutdown.
 */
using System.Text.Json;
using Lightfoot.Engine.Timing;

namespace Lightfoot.Game.Services;

/// <summary>
/// Keeps analytics events on the device: one JSON object per line, appended to a file in the data
/// folder. A failing disk loses events (with one warning), never the game.
/// </summary>
public sealed class JsonLinesAnalyticsLog : IAnalyticsSink
{
    public const string FileName = "analytics.jsonl";

    readonly string path;
    bool warned;

    public JsonLinesAnalyticsLog(string path) => this.path = path;

    public static JsonLinesAnalyticsLog InDataFolder() =>
        new(Path.Combine(EngineContext.Current.DataFolder, FileName));

    public string FilePath => path;

    public void CustomEvent(string eventName) => Append(eventName, null);

    public void CustomEvent(string eventName, float eventValue) => Append(eventName, eventValue);

    void Append(string eventName, float? value)
    {
        var line = new MemoryStream();
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteString("time", Time.UtcNow.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            json.WriteString("event", eventName);
            if (value is { } v)
            {
                // JSON has no NaN or infinity and WriteNumber would throw on them, so they are
                // written as text.
                if (float.IsFinite(v)) json.WriteNumber("value", v);
                else json.WriteString("value", v.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }
            json.WriteEndObject();
        }
        // The writer must be disposed first: that flushes the object, so the newline lands after
        // its closing brace.
        line.WriteByte((byte)'\n');
        try
        {
            var folder = System.IO.Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            line.WriteTo(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the warning is limited to once; later events still try the disk.
            if (warned) return;
            warned = true;
            Debug.LogWarning("Analytics events are not being kept: " + e.Message);
        }
    }
}
