/*
 * Keeps a Vector2 array as one text entry, two floats per vector, under its own kind so other
 * array kinds are refused.
 */
using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

public sealed class Vector2Array : PlayerPrefsMultipleValues<System.Numerics.Vector2>
{
    public override System.Numerics.Vector2[] Get()
    {
        if (!PlayerPrefs.HasKey(key)) return DefaultArray();
        var c = ArrayEntry.DecodeFloats(key, PlayerPrefs.GetString(key), ArrayKind.Vector2);
        // The decoder rejects an odd float count, so 6 floats give exactly 3 vectors.
        var values = new System.Numerics.Vector2[c.Length / 2];
        for (var i = 0; i < values.Length; i++)
        {
            var j = i * 2;
            values[i] = new(c[j], c[j + 1]);
        }
        return values;
    }

    public override void Set(System.Numerics.Vector2[] value)
    {
        // Null becomes a stored empty array, so the key then exists and defaults no longer apply.
        value ??= [];
        var c = new float[value.Length * 2];
        for (var i = 0; i < value.Length; i++)
        {
            var v = value[i];
            var j = i * 2;
            c[j] = v.X; c[j + 1] = v.Y;
        }
        ArrayEntry.Store(key, ArrayEntry.EncodeFloats(ArrayKind.Vector2, c));
    }
}
