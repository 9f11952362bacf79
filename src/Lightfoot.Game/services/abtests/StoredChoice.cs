using Lightfoot.Game.Core;

namespace Lightfoot.Game.Services;

/// <summary>
/// A configuration asset whose chosen text lives in stored settings under <see cref="localKey"/>: A/B
/// tests and their combiners keep the player's group across runs this way.
/// </summary>
public abstract class StoredChoice : ConfigAsset
{
    public string localKey = "";

    public event Action<string>? OnValueUpdated;

    /// <summary>Called after every write of <see cref="Value"/>, for a reader that keeps it.</summary>
    protected virtual void ValueChanged() { }

    /// <summary>The stored value, or null while nothing is chosen. Empty writes are ignored.</summary>
    public string? Value
    {
        get => PlayerPrefs.HasKey(localKey) ? PlayerPrefs.GetString(localKey) : null;
        set
        {
            if (string.IsNullOrEmpty(value)) return;
            var previous = Value;
            PlayerPrefs.SetString(localKey, value);
            ValueChanged();
            if (previous != value) OnValueUpdated?.Invoke(value);
        }
    }
}
