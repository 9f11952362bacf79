using Lightfoot.Engine.Timing;

namespace Lightfoot.Game.Flow;

/// <summary>
/// The desktop has no vibration motor: haptics are recorded (and can be watched, for example to shake
/// the camera a little) instead of felt.
/// </summary>
public sealed class RecordingHaptics : IHapticsDevice
{
    readonly List<double> played = new();

    /// <summary>The real time, in seconds since start-up, of every light impact played.</summary>
    public IReadOnlyList<double> Played => played;

    /// <summary>Raised for each impact, for whoever shows it in place of a vibration.</summary>
    public event Action? Impact;

    public void PlayLightImpact()
    {
        played.Add(Time.realtimeSinceStartupAsDouble);
        Impact?.Invoke();
    }

    public void Clear() => played.Clear();
}
