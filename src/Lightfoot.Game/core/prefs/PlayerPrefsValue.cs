using Lightfoot.Game.Core;

namespace PlayerPrefsValue;

/// <summary>A configuration object naming one stored-settings entry and what it reads as while absent.</summary>
public abstract class PlayerPrefsValue<T> : ConfigAsset
{
    public string key = "";
    public T defaultValue = default!;
}
