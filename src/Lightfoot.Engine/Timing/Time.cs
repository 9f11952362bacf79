/*
 * Static front for the clocks of the current engine context, with no stored values of its own.
 * Each read fetches the context's TimeState or Clock again, so the answers change when another
 * context becomes current. The clock readings are read-only here, while the settable properties
 * write straight through to TimeState.
 */
namespace Lightfoot.Engine.Timing;

/// <summary>The game's clocks. Inside FixedUpdate, <see cref="deltaTime"/> is the fixed step.</summary>
public static class Time
{
    static TimeState S => EngineContext.Current.Time;

    /// <summary>
    /// Follows the physics clock during a fixed step and the frame clock otherwise. The float loses
    /// fine steps as the value grows; timeAsDouble keeps them.
    /// </summary>
    public static float time => (float)(S.InFixedTimeStep ? S.FixedTimeAsDouble : S.TimeAsDouble);
    public static double timeAsDouble => S.InFixedTimeStep ? S.FixedTimeAsDouble : S.TimeAsDouble;
    public static float deltaTime => S.InFixedTimeStep ? S.FixedDeltaTime : S.DeltaTime;
    public static float unscaledTime => (float)S.UnscaledTimeAsDouble;
    public static float unscaledDeltaTime => S.UnscaledDeltaTime;
    public static float realtimeSinceStartup => (float)S.RealtimeSinceStartupAsDouble;
    public static double realtimeSinceStartupAsDouble => S.RealtimeSinceStartupAsDouble;
    /// <summary>
    /// Subtracts as doubles before narrowing, so 100000.02 - 100000 still gives about 0.02. Stays
    /// on the frame clock even inside a fixed step.
    /// </summary>
    public static float timeSinceLevelLoad => (float)(S.TimeAsDouble - S.LevelLoadTime);
    public static float fixedTime => (float)S.FixedTimeAsDouble;
    public static float fixedUnscaledTime => (float)S.FixedUnscaledTimeAsDouble;
    public static int frameCount => S.frameCount;
    public static bool inFixedTimeStep => S.InFixedTimeStep;

    public static float timeScale
    {
        get => S.TimeScale;
        // TimeState throws ArgumentOutOfRangeException for a negative or NaN scale.
        set => S.TimeScale = value;
    }

    public static float fixedDeltaTime
    {
        get => S.FixedDeltaTime;
        // Zero, negative and NaN steps throw ArgumentOutOfRangeException.
        set => S.FixedDeltaTime = value;
    }

    public static int maximumFixedStepsPerFrame
    {
        get => S.MaximumFixedStepsPerFrame;
        set => S.MaximumFixedStepsPerFrame = value;
    }

    public static int targetFrameRate
    {
        get => S.TargetFrameRate;
        set => S.TargetFrameRate = value;
    }

    /// <summary>The local date and time, from the context's clock (tests move it).</summary>
    public static DateTime Now => EngineContext.Current.Clock.GetLocalNow().DateTime;

    public static DateTime UtcNow => EngineContext.Current.Clock.GetUtcNow().UtcDateTime;
}
