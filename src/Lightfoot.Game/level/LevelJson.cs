/*
 * Supplies the one set of JSON options with which LevelContent reads its settings, environments
 * and templates documents. CreateOptions builds it once, when the class is initialised, and adds
 * converters for the values the files hold in a compact form: colours as hex text, vectors as bare
 * lists of numbers. A list of the wrong length or a text that is no colour throws a JsonException,
 * so loading stops instead of going on with a default value.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Game.Level;

/// <summary>How the level content files are read: public fields, enum names, colours as "#RRGGBB" or "#RRGGBBAA".</summary>
public static class LevelJson
{
    public static readonly JsonSerializerOptions Options = CreateOptions();

    static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
            WriteIndented = true,
            TypeInfoResolver = Core.GameJson.Resolver,
        };
        options.Converters.Add(new JsonStringEnumConverter());
        options.Converters.Add(new ColorConverter());
        // Without the two vector converters, IncludeFields would make the serializer expect an
        // object with X and Y members instead of a list.
        options.Converters.Add(new Vector2Converter());
        options.Converters.Add(new Vector3Converter());
        return options;
    }

    sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            string text = reader.GetString() ?? throw new JsonException("A colour must be a text such as \"#A0B0C0\".");
            if (!TryParseColor(text, out var color)) throw new JsonException($"Not a colour: \"{text}\".");
            return color;
        }

        public override void Write(Utf8JsonWriter writer, Color value, JsonSerializerOptions options)
        {
            // Clamping keeps each channel within two hex digits; 0.5 gives 127.5, which rounds to
            // 128 and is written as 80.
            static int B(float c) => (int)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
            writer.WriteStringValue($"#{B(value.r):X2}{B(value.g):X2}{B(value.b):X2}{B(value.a):X2}");
        }
    }

    /// <summary>
    /// Accepts six or eight hex digits, with or without the leading '#'; on any other text it
    /// returns false and leaves the default colour.
    /// </summary>
    public static bool TryParseColor(string text, out Color color)
    {
        color = default;
        string hex = text.Trim().TrimStart('#');
        if (hex.Length is not (6 or 8)) return false;
        if (!uint.TryParse(hex, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits carry no alpha, so they move up one byte and get full alpha: A0B0C0 becomes
        // A0B0C0FF, and both lengths then unpack alike.
        if (hex.Length == 6) v = (v << 8) | 0xFF;
        color = new Color((v >> 24 & 0xFF) / 255f, (v >> 16 & 0xFF) / 255f, (v >> 8 & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = JsonSerializer.Deserialize<float[]>(ref reader, options);
            // The pattern fails for null as well as for a wrong length, so both end in the same
            // exception.
            if (v is not { Length: 2 }) throw new JsonException("A 2D vector is a list of two numbers.");
            return new Vector2(v[0], v[1]);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y }, options);
    }

    sealed class Vector3Converter : JsonConverter<Vector3>
    {
        public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var v = JsonSerializer.Deserialize<float[]>(ref reader, options);
            if (v is not { Length: 3 }) throw new JsonException("A 3D vector is a list of three numbers.");
            return new Vector3(v[0], v[1], v[2]);
        }

        public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options) =>
            JsonSerializer.Serialize(writer, new[] { value.X, value.Y, value.Z }, options);
    }
}
