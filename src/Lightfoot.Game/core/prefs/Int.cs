/*
 * Keeps one integer directly in the store, with defaultValue passed for an absent key.
 */
using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

public sealed class Int : PlayerPrefsSingleValue<int>
{
    public override int Get() => PlayerPrefs.GetInt(key, defaultValue);
    public override void Set(int value) => PlayerPrefs.SetInt(key, value);
}
