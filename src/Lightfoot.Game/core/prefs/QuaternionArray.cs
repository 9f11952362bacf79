/*
 * Keeps a rotation array as one text entry, four floats per rotation; components are stored as
 * given, with no normalizing either way.
 */
using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

public sealed class QuaternionArray : PlayerPrefsMultipleValues<System.Numerics.Quaternion>
{
    public override System.Numerics.Quaternion[] Get()
    {
        if (!PlayerPrefs.HasKey(key)) return DefaultArray();
        // A damaged entry or one of another kind comes back empty, so the result is then an empty
        // array.
        var c = ArrayEntry.DecodeFloats(key, PlayerPrefs.GetString(key), ArrayKind.Quaternion);
        var values = new System.Numerics.Quaternion[c.Length / 4];
        for (var i = 0; i < values.Length; i++)
        {
            var j = i * 4;
            values[i] = new(c[j], c[j + 1], c[j + 2], c[j + 3]);
        }
        return values;
    }

    public override void Set(System.Numerics.Quaternion[] value)
    {
        value ??= [];
        var c = new float[value.Length * 4];
        for (var i = 0; i < value.Length; i++)
        {
            var v = value[i];
            var j = i * 4;
            // X, Y, Z, W must match the constructor order in Get; rotation 1 fills slots 4 to 7.
            c[j] = v.X; c[j + 1] = v.Y; c[j + 2] = v.Z; c[j + 3] = v.W;
        }
        ArrayEntry.Store(key, ArrayEntry.EncodeFloats(ArrayKind.Quaternion, c));
    }
}
