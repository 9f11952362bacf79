using Lightfoot.Engine.Storage;

namespace PlayerPrefsValue;

/// <summary>The store has no 64-bit kind, so the value is kept as two integer halves.</summary>
public sealed class Long : PlayerPrefsSingleValue<long>
{
    public string LowKey => key + "_lowBits";
    public string HighKey => key + "_highBits";

    public override long Get()
    {
        var low = PlayerPrefs.GetInt(LowKey, unchecked((int)defaultValue));
        var high = PlayerPrefs.GetInt(HighKey, (int)(defaultValue >> 32));
        return ((long)high << 32) | (uint)low;
    }

    // Both halves in one commit: a kill between them would leave a value that was never written.
    public override void Set(long value) => PlayerPrefs.WriteTogether(() =>
    {
        PlayerPrefs.SetInt(LowKey, unchecked((int)value));
        PlayerPrefs.SetInt(HighKey, (int)(value >> 32));
    });
}
