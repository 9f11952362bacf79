using System.Buffers.Binary;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

/// <summary>
/// The text form of stored arrays: Base64 of a buffer that starts with the kind byte, components as
/// 4-byte little-endian words, booleans packed eight to a byte, and strings as a table of one-byte
/// lengths followed by "|" and the strings themselves. Reading never throws: a damaged entry logs
/// and reads as an empty array.
/// </summary>
public static class ArrayEntry
{
    public static int Components(ArrayKind kind) => kind switch
    {
        ArrayKind.Vector2 => 2,
        ArrayKind.Vector3 => 3,
        ArrayKind.Quaternion or ArrayKind.Color => 4,
        _ => 1,
    };

    public static string KindName(ArrayKind kind) => kind switch
    {
        ArrayKind.Float => "float",
        ArrayKind.Int => "int",
        ArrayKind.Bool => "boolean",
        ArrayKind.String => "string",
        ArrayKind.Vector2 => "Vector2",
        ArrayKind.Vector3 => "Vector3",
        ArrayKind.Quaternion => "Quaternion",
        _ => "Color",
    };

    // ---- writing ----

    /// <summary>The entry text of 4-byte components (floats or integers as their bits).</summary>
    public static string EncodeWords(ArrayKind kind, ReadOnlySpan<int> words)
    {
        var buffer = new byte[1 + 4 * words.Length];
        buffer[0] = (byte)kind;
        for (var i = 0; i < words.Length; i++) BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(1 + 4 * i), words[i]);
        return Convert.ToBase64String(buffer);
    }

    public static string EncodeFloats(ArrayKind kind, ReadOnlySpan<float> components)
    {
        var words = new int[components.Length];
        for (var i = 0; i < words.Length; i++) words[i] = BitConverter.SingleToInt32Bits(components[i]);
        return EncodeWords(kind, words);
    }

    public static string EncodeBools(ReadOnlySpan<bool> values)
    {
        var buffer = new byte[(values.Length + 7) / 8 + 5];
        buffer[0] = (byte)ArrayKind.Bool;
        BinaryPrimitives.WriteInt32LittleEndian(buffer.AsSpan(1), values.Length);
        for (var i = 0; i < values.Length; i++)
            if (values[i]) buffer[5 + i / 8] |= (byte)(1 << (i % 8));
        return Convert.ToBase64String(buffer);
    }

    /// <summary>The entry text of a string array, or null (with the error logged) when it cannot be stored.</summary>
    public static string? EncodeStrings(string key, IReadOnlyList<string?> values)
    {
        var buffer = new byte[1 + values.Count];
        buffer[0] = (byte)ArrayKind.String;
        for (var i = 0; i < values.Count; i++)
        {
            var s = values[i];
            if (s is null)
            {
                Debug.LogError("Can't save null entries in the string array when setting " + key);
                return null;
            }
            if (s.Length > 255)
            {
                Debug.LogError("Strings cannot be longer than 255 characters when setting " + key);
                return null;
            }
            buffer[1 + i] = (byte)s.Length;
        }
        return Convert.ToBase64String(buffer) + "|" + string.Concat(values);
    }

    /// <summary>Writes an entry; a store that refuses is reported, never thrown to the game.</summary>
    public static bool Store(string key, string? text)
    {
        if (text is null) return false;
        try
        {
            PlayerPrefs.SetString(key, text);
            return true;
        }
        catch (Exception)
        {
            Debug.LogError("Could not store preference value");
            return false;
        }
    }

    // ---- reading ----

    /// <summary>The 4-byte words of a stored entry, grouped by the kind's component count; empty when damaged.</summary>
    public static int[] DecodeWords(string key, string text, ArrayKind kind)
    {
        var buffer = DecodeBuffer(text);
        if (buffer is null || buffer.Length == 0) return Corrupt<int>(key);
        if (buffer[0] != (byte)kind) return Mismatch<int>(key, kind);
        var body = buffer.Length - 1;
        var stride = 4 * Components(kind);
        if (body % stride != 0) return Corrupt<int>(key);
        var words = new int[body / 4];
        for (var i = 0; i < words.Length; i++) words[i] = BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(1 + 4 * i));
        return words;
    }

    public static float[] DecodeFloats(string key, string text, ArrayKind kind)
    {
        var words = DecodeWords(key, text, kind);
        var floats = new float[words.Length];
        for (var i = 0; i < words.Length; i++) floats[i] = BitConverter.Int32BitsToSingle(words[i]);
        return floats;
    }

    public static bool[] DecodeBools(string key, string text)
    {
        var buffer = DecodeBuffer(text);
        if (buffer is null || buffer.Length == 0) return Corrupt<bool>(key);
        if (buffer[0] != (byte)ArrayKind.Bool) return Mismatch<bool>(key, ArrayKind.Bool);
        if (buffer.Length <= 4) return Corrupt<bool>(key);
        var count = buffer.Length >= 5 ? BinaryPrimitives.ReadInt32LittleEndian(buffer.AsSpan(1)) : -1;
        // a count the packed bytes cannot hold would read past the buffer
        if (count < 0 || (count + 7L) / 8 > buffer.Length - 5) return Corrupt<bool>(key);
        var values = new bool[count];
        for (var i = 0; i < count; i++) values[i] = (buffer[5 + i / 8] & (1 << (i % 8))) != 0;
        return values;
    }

    public static string[] DecodeStrings(string key, string text)
    {
        var bar = text.IndexOf('|');
        if (bar <= 3) return Corrupt<string>(key);
        var buffer = DecodeBuffer(text[..bar]);
        if (buffer is null || buffer.Length == 0) return Corrupt<string>(key);
        if (buffer[0] != (byte)ArrayKind.String) return Mismatch<string>(key, ArrayKind.String);
        var values = new string[buffer.Length - 1];
        var at = bar + 1;
        for (var i = 0; i < values.Length; i++)
        {
            var length = buffer[1 + i];
            if (at + length > text.Length) return Corrupt<string>(key);
            values[i] = text.Substring(at, length);
            at += length;
        }
        return values;
    }

    static byte[]? DecodeBuffer(string text)
    {
        var bytes = new byte[text.Length / 4 * 3 + 3];
        return Convert.TryFromBase64String(text, bytes, out var written) ? bytes[..written] : null;
    }

    static TElement[] Corrupt<TElement>(string key)
    {
        Debug.LogError("Corrupt preference file for " + key);
        return [];
    }

    static TElement[] Mismatch<TElement>(string key, ArrayKind expected)
    {
        Debug.LogError(key + " is not a " + KindName(expected) + " array");
        return [];
    }
}
