namespace Lightfoot.Game.Core;

/// <summary>
/// A value that tells its listeners whenever it is assigned. Shared by reference: the owner assigns
/// <see cref="Value"/>, every subscriber hears it.
/// </summary>
public class Observable<T>
{
    public delegate void ValueChanged(T newValue, T oldValue);

    T prevValue = default!;
    T value;
    public bool strict;

    // A field-like event swaps an immutable invocation list with compare-and-swap, and raising it
    // reads one snapshot: a listener added or removed while listeners run only affects the next call.
    public event ValueChanged? OnValueChanged;

    public Observable(T value, bool strict)
    {
        this.value = value;
        this.strict = strict;
    }

    public T Value
    {
        get => value;
        set
        {
            var old = this.value;
            if (strict && EqualityComparer<T>.Default.Equals(old, value)) return;
            var listeners = OnValueChanged;
            prevValue = old;
            this.value = value;
            listeners?.Invoke(value, old);
        }
    }

    public T PrevValue
    {
        get => prevValue;
        set => prevValue = value;
    }

    /// <summary>Re-announces the current value; the old value passed is the type's default, not <see cref="PrevValue"/>.</summary>
    public void CallOnValueChanged() => OnValueChanged?.Invoke(value, default!);

    public static implicit operator T(Observable<T> observable) => observable.Value;

    public override string ToString() => "value = " + (value?.ToString() ?? "") + ", strict = " + (strict ? "True" : "False");
}
