/*
 * Keeps a colour array as one text entry by flattening each colour to four floats; Get regroups
 * them in the order Set wrote them.
 */
using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

public sealed class ColorArray : PlayerPrefsMultipleValues<Lightfoot.Engine.Mathematics.Color>
{
    public override Lightfoot.Engine.Mathematics.Color[] Get()
    {
        if (!PlayerPrefs.HasKey(key)) return DefaultArray();
        var c = ArrayEntry.DecodeFloats(key, PlayerPrefs.GetString(key), ArrayKind.Color);
        // DecodeFloats returns only whole groups of four, so nothing is cut off: 8 floats give 2
        // colours.
        var values = new Lightfoot.Engine.Mathematics.Color[c.Length / 4];
        for (var i = 0; i < values.Length; i++)
        {
            var j = i * 4;
            values[i] = new(c[j], c[j + 1], c[j + 2], c[j + 3]);
        }
        return values;
    }

    public override void Set(Lightfoot.Engine.Mathematics.Color[] value)
    {
        // Null is stored as an empty array, which later reads as empty rather than as the
        // defaults.
        value ??= [];
        var c = new float[value.Length * 4];
        for (var i = 0; i < value.Length; i++)
        {
            var v = value[i];
            var j = i * 4;
            c[j] = v.r; c[j + 1] = v.g; c[j + 2] = v.b; c[j + 3] = v.a;
        }
        ArrayEntry.Store(key, ArrayEntry.EncodeFloats(ArrayKind.Color, c));
    }
}
