/*
 * Keeps a Vector3 array as one text entry, three floats per vector; Get and Set must agree on that
 * layout.
 */
using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

public sealed class Vector3Array : PlayerPrefsMultipleValues<System.Numerics.Vector3>
{
    public override System.Numerics.Vector3[] Get()
    {
        if (!PlayerPrefs.HasKey(key)) return DefaultArray();
        var c = ArrayEntry.DecodeFloats(key, PlayerPrefs.GetString(key), ArrayKind.Vector3);
        // The count divides evenly because the decoder rejects partial vectors: 6 floats give 2.
        var values = new System.Numerics.Vector3[c.Length / 3];
        for (var i = 0; i < values.Length; i++)
        {
            var j = i * 3;
            values[i] = new(c[j], c[j + 1], c[j + 2]);
        }
        return values;
    }

    public override void Set(System.Numerics.Vector3[] value)
    {
        value ??= [];
        var c = new float[value.Length * 3];
        for (var i = 0; i < value.Length; i++)
        {
            var v = value[i];
            var j = i * 3;
            // Vector 1 fills slots 3 to 5; changing this order would scramble entries already
            // stored.
            c[j] = v.X; c[j + 1] = v.Y; c[j + 2] = v.Z;
        }
        ArrayEntry.Store(key, ArrayEntry.EncodeFloats(ArrayKind.Vector3, c));
    }
}
