/*
 * Keeps an int array as one text entry; an entry of another kind logs an error and reads as empty.
 */
using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

public sealed class IntArray : PlayerPrefsMultipleValues<int>
{
    public override int[] Get() =>
        PlayerPrefs.HasKey(key) ? ArrayEntry.DecodeWords(key, PlayerPrefs.GetString(key), ArrayKind.Int) : DefaultArray();

    public override void Set(int[] value) => ArrayEntry.Store(key, ArrayEntry.EncodeWords(ArrayKind.Int, value ?? []));
}
