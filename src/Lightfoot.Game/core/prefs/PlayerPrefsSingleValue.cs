namespace PlayerPrefsValue;

/// <summary>One stored value. Every read goes to the store; <see cref="value"/> only mirrors it for inspection.</summary>
public abstract class PlayerPrefsSingleValue<T> : PlayerPrefsValue<T>
{
    public T value = default!;

    public abstract T Get();
    public abstract void Set(T value);

    public T Value
    {
        get
        {
            var read = Get();
            value = read;
            return read;
        }
        set
        {
            Set(value);
            this.value = value;
        }
    }

    public static implicit operator T(PlayerPrefsSingleValue<T> stored) => stored.Value;
}
