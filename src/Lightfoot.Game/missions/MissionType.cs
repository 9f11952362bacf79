using System.Globalization;
using Lightfoot.Game.Core;

namespace DailyMissions;

public delegate void OnUpdateHandler(int count);

/// <summary>
/// One kind of countable game event (a level completed, coins earned, a mask bought...). The mission
/// in a slot that counts this kind listens to it; the broadcaster raises it from the game's events.
/// </summary>
public sealed class MissionType : ConfigAsset
{
    public event OnUpdateHandler? OnUpdate;

    public void Increment() => Increment(1);

    public void Increment(int count)
    {
        Debug.Log("Mission " + name + " incremented by " + count.ToString(CultureInfo.InvariantCulture));
        OnUpdate?.Invoke(count);
    }

    /// <summary>How many missions listen now; a mission shown twice must still count once.</summary>
    public int ListenerCount => OnUpdate?.GetInvocationList().Length ?? 0;
}
