using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

/// <summary>Strings of at most 255 characters; an array holding a longer or a missing string is not stored.</summary>
public sealed class StringArray : PlayerPrefsMultipleValues<string>
{
    public StringArray() => defaultValue = "";

    public override string[] Get() =>
        PlayerPrefs.HasKey(key) ? ArrayEntry.DecodeStrings(key, PlayerPrefs.GetString(key)) : DefaultArray();

    public override void Set(string[] value) => ArrayEntry.Store(key, ArrayEntry.EncodeStrings(key, value ?? []));
}
