namespace Lightfoot.Engine.UI;

/// <summary>A list of listeners that a widget calls (a button's click, a toggle's change…).</summary>
public class UIEvent
{
    readonly List<Action> listeners = new();

    public void AddListener(Action call) => listeners.Add(call ?? throw new ArgumentNullException(nameof(call)));

    public void RemoveListener(Action call) => listeners.Remove(call);

    public void RemoveAllListeners() => listeners.Clear();

    public int listenerCount => listeners.Count;

    /// <summary>Calls every listener; listeners added or removed meanwhile take effect next time.</summary>
    public void Invoke()
    {
        foreach (var l in listeners.ToArray()) l();
    }
}

public class UIEvent<T>
{
    readonly List<Action<T>> listeners = new();

    public void AddListener(Action<T> call) => listeners.Add(call ?? throw new ArgumentNullException(nameof(call)));

    public void RemoveListener(Action<T> call) => listeners.Remove(call);

    public void RemoveAllListeners() => listeners.Clear();

    public int listenerCount => listeners.Count;

    public void Invoke(T value)
    {
        foreach (var l in listeners.ToArray()) l(value);
    }
}
