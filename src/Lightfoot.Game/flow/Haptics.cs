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

    public static bool UseHaptics = true;

    /// <summary>Unscaled time of the last haptic, in seconds.</summary>
    public static double _lastHapticTime;

    /// <summary>Where haptics go; the desktop records them.</summary>
    public static IHapticsDevice Device { get; set; } = new RecordingHaptics();

    /// <summary>Plays a haptic; true when it was played (or there was nothing to play).</summary>
    public static bool PlayHaptic(HapticsType type, bool force)
    {
        if (!UseHaptics) return false;
        if (type == HapticsType.None) return true;
        double now = EngineContext.Current.Time.UnscaledTimeAsDouble;
        if (!force && now - _lastHapticTime < MIN_DELAY_HAPTICS) return false;
        Device.PlayLightImpact();
        _lastHapticTime = now;
        return true;
    }

    public static void ResetStatic() => _lastHapticTime = 0;
}
