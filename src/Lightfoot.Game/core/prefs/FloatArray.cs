/*
 * Keeps a float array as one text entry holding each element's exact bits, so values return
 * unchanged, without decimal rounding.
 */
using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

public sealed class FloatArray : PlayerPrefsMultipleValues<float>
{
    public override float[] Get() =>
        PlayerPrefs.HasKey(key) ? ArrayEntry.DecodeFloats(key, PlayerPrefs.GetString(key), ArrayKind.Float) : DefaultArray();

    public override void Set(float[] value) => ArrayEntry.Store(key, ArrayEntry.EncodeFloats(ArrayKind.Float, value ?? []));
}
