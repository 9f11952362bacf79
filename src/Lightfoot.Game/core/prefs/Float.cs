/*
 * Keeps one float directly in the store, which is handed defaultValue for an absent key.
 */
using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

public sealed class Float : PlayerPrefsSingleValue<float>
{
    public override float Get() => PlayerPrefs.GetFloat(key, defaultValue);
    public override void Set(float value) => PlayerPrefs.SetFloat(key, value);
}
