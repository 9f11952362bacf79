namespace Lightfoot.Game.Flow;

/// <summary>
/// A game-wide flag with a change event, such as "the work of art is stolen". Every assignment
/// notifies (listeners ignore the values they do not care about), so resetting to false reaches them.
/// </summary>
public sealed class GameFlag
{
    bool value;

    public GameFlag(bool initial = false) => value = initial;

    public bool Value
    {
        get => value;
        set
        {
            bool old = this.value;
            this.value = value;
            OnValueChanged?.Invoke(value, old);
        }
    }

    public event Action<bool, bool>? OnValueChanged;

    public static implicit operator bool(GameFlag flag) => flag.value;
}
