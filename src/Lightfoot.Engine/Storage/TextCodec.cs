namespace Lightfoot.Engine.Storage;

/// <summary>
/// Texts the database cannot keep as text: the driver cuts a long text at a NUL and replaces half a
/// surrogate pair when it converts to UTF-8. Such texts are stored as their UTF-16 code units instead
/// (little-endian bytes) and come back unchanged.
/// </summary>
static class TextCodec
{
    /// <summary>True when <paramref name="text"/> holds a NUL or a surrogate without its partner.</summary>
    public static bool NeedsExactForm(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\0') return true;
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
                return true;
            }
            if (char.IsLowSurrogate(c)) return true;
        }
        return false;
    }

    public static byte[] ToUnits(string text)
    {
        var bytes = new byte[text.Length * 2];
        for (int i = 0; i < text.Length; i++)
        {
            bytes[2 * i] = (byte)text[i];
            bytes[2 * i + 1] = (byte)(text[i] >> 8);
        }
        return bytes;
    }

    /// <summary>The text of <see cref="ToUnits"/>; null when the byte count is odd (not one of ours).</summary>
    public static string? FromUnits(byte[] bytes)
    {
        if (bytes.Length % 2 != 0) return null;
        return string.Create(bytes.Length / 2, bytes, static (chars, b) =>
        {
            for (int i = 0; i < chars.Length; i++) chars[i] = (char)(b[2 * i] | b[2 * i + 1] << 8);
        });
    }
}
