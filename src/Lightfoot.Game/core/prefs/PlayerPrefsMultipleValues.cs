namespace PlayerPrefsValue;

/// <summary>A stored array. While the entry is absent a read gives <see cref="defaultSize"/> copies of the default.</summary>
public abstract class PlayerPrefsMultipleValues<T> : PlayerPrefsValue<T>
{
    public int defaultSize;
    public T[] value = [];

    public abstract T[] Get();
    public abstract void Set(T[] value);

    public T[] Value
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

    public static implicit operator T[](PlayerPrefsMultipleValues<T> stored) => stored.Value;

    protected T[] DefaultArray()
    {
        var made = new T[Math.Max(0, defaultSize)];
        Array.Fill(made, defaultValue);
        return made;
    }
}
