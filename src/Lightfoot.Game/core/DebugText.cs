namespace Lightfoot.Game.Core;

/// <summary>
/// The free debug text of the game screen's debug panel: services append lines here and the panel
/// shows whatever has been written so far.
/// </summary>
public static class DebugText
{
    sealed class State
    {
        public readonly System.Text.StringBuilder text = new();
        public Action<string>? changed;
    }

    static State S => PerContext<State>.Get();

    public static string Text => S.text.ToString();

    /// <summary>Raised with the whole text after every change.</summary>
    public static event Action<string>? OnChanged
    {
        add => S.changed += value;
        remove => S.changed -= value;
    }

    public static void Append(string text)
    {
        var s = S;
        s.text.Append(text);
        s.changed?.Invoke(s.text.ToString());
    }

    public static void Clear()
    {
        var s = S;
        s.text.Clear();
        s.changed?.Invoke("");
    }
}
