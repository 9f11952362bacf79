/*
 * Keeps one string directly in the store; null is replaced before writing, and the constructor
 * sets a non-null default.
 */
using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

public sealed class String : PlayerPrefsSingleValue<string>
{
    public String() => defaultValue = "";

    public override string Get() => PlayerPrefs.GetString(key, defaultValue);
    public override void Set(string value) => PlayerPrefs.SetString(key, value ?? "");
}
