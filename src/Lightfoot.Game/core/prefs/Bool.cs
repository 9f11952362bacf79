using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

/// <summary>Stored as the integer 1 or 0; anything but 1 reads false.</summary>
public sealed class Bool : PlayerPrefsSingleValue<bool>
{
    public override bool Get() => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) == 1 : defaultValue;
    public override void Set(bool value) => PlayerPrefs.SetInt(key, value ? 1 : 0);
}
