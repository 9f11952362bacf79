using Lightfoot.Game.Core;

namespace Lightfoot.Game.Flow;

/// <summary>
/// The thin layer over the device's haptics: an on/off switch and a short minimum gap between two
/// haptics. The requested type is not passed on: every haptic is felt as the light-impact preset.
/// </summary>
public static class Haptics
{
    public enum HapticsType
    {
        None = -1,
        Selection = 0,
        Success = 1,
        Warning = 2,
        Failure = 3,
        LightImpact = 4,
        MediumImpact = 5,
        HeavyImpact = 6,
        RigidImpact = 7,
        SoftImpact = 8,
    }

    public const double MIN_DELAY_HAPTICS = 0.1;
    public const bool AUTHORIZE_MORE_VIBRATION_FOR_ANDROID = false;

    sealed class RunState
    {
        public bool useHaptics = true;
        public double lastHapticTime;
        public IHapticsDevice device = new RecordingHaptics();
    }

    static RunState S => PerContext<RunState>.Get();

    public static bool UseHaptics { get => S.useHaptics; set => S.useHaptics = value; }

    /// <summary>Unscaled time of the last haptic, in seconds.</summary>
    public static double _lastHapticTime { get => S.lastHapticTime; set => S.lastHapticTime = value; }

    /// <summary>Where haptics go; the desktop records them.</summary>
    public static IHapticsDevice Device { get => S.device; set => S.device = value; }

    /// <summary>Plays a haptic; true when it was played (or there was nothing to play).</summary>
    public static bool PlayHaptic(HapticsType type, bool force)
    {
        var s = S;
        if (!s.useHaptics) return false;
        if (type == HapticsType.None) return true;
        double now = EngineContext.Current.Time.UnscaledTimeAsDouble;
        if (!force && now - s.lastHapticTime < MIN_DELAY_HAPTICS) return false;
        s.device.PlayLightImpact();
        s.lastHapticTime = now;
        return true;
    }

    public static void ResetStatic() => _lastHapticTime = 0;
}
