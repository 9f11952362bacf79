using Lightfoot.Game.Core;

namespace Lightfoot.Game.Flow;

/// <summary>
/// The single entry for haptic feedback: honours the player's vibration setting and lets at most one
/// vibration through per 0.3 s of game time.
/// </summary>
public sealed class VibrationsManager : Singleton<VibrationsManager>
{
    public const string CanVibrateKey = "key_canVibrate";
    const float BlockSeconds = 0.3f;

    sealed class RunState
    {
        public bool initialized;
        public bool m_isDelayFinished;
        public bool canVibrate;
    }

    static RunState S => PerContext<RunState>.Get();

    /// <summary>Whether vibrations are allowed: the stored setting, read on every access.</summary>
    public static bool CanVibrate => PlayerPrefs.GetInt(CanVibrateKey, 1) != 0;

    public static void Vibrate(Haptics.HapticsType type)
    {
        var s = S;
        if (!s.initialized)
        {
            s.canVibrate = CanVibrate;
            s.initialized = true;
            s.m_isDelayFinished = true;
        }
        s.canVibrate = CanVibrate;
        if (!s.canVibrate || !s.m_isDelayFinished) return;

        Haptics.PlayHaptic(type, false);
        var manager = Instance;
        if (manager is null) return;
        s.m_isDelayFinished = false;
        manager.Invoke(ReleaseDelay, BlockSeconds);
    }

    public static void SetCanVibrate(bool value) => PlayerPrefs.SetInt(CanVibrateKey, value ? 1 : 0);

    public static void SwitchVibations() => SetCanVibrate(!CanVibrate);

    static void ReleaseDelay() => S.m_isDelayFinished = true;

    // The release runs on this object: if it goes away first, vibrations would stay blocked for the
    // rest of the run.
    public override void OnDisable() => S.m_isDelayFinished = true;
}
