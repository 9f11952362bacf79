/*
 * Keeps a bool array as one packed text entry; an absent entry gives defaults, a damaged one reads
 * empty.
 */
using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

public sealed class BoolArray : PlayerPrefsMultipleValues<bool>
{
    public override bool[] Get() =>
        PlayerPrefs.HasKey(key) ? ArrayEntry.DecodeBools(key, PlayerPrefs.GetString(key)) : DefaultArray();

    public override void Set(bool[] value) => ArrayEntry.Store(key, ArrayEntry.EncodeBools(value ?? []));
}
