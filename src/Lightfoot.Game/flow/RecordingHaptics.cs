namespace Lightfoot.Game.Flow;

/// <summary>
/// The desktop has no vibration motor: haptics are recorded (and can be watched, for example to shake
/// the camera a little) instead of felt.
/// </summary>
public sealed class RecordingHaptics : IHapticsDevice
{
    // Enough to look back over; a long session must not grow the record without end.
    const int Kept = 1000;
    readonly List<double> played = new();

    /// <summary>The real time, in seconds since start-up, of the light impacts played (the latest ones).</summary>
    public IReadOnlyList<double> Played => played;

    /// <summary>Raised for each impact, for whoever shows it in place of a vibration.</summary>
    public event Action? Impact;

    public void PlayLightImpact()
    {
        if (played.Count >= Kept) played.RemoveRange(0, Kept / 2);
        played.Add(Time.realtimeSinceStartupAsDouble);
        Impact?.Invoke();
    }

    public void Clear() => played.Clear();
}
