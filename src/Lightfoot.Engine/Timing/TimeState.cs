namespace Lightfoot.Engine.Timing;

/// <summary>The clocks of one engine context, advanced by the frame loop.</summary>
public sealed class TimeState
{
    public double TimeAsDouble { get; internal set; }
    public float DeltaTime { get; internal set; }
    public double UnscaledTimeAsDouble { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public double RealtimeSinceStartupAsDouble { get; internal set; }
    public double FixedTimeAsDouble { get; internal set; }
    public double FixedUnscaledTimeAsDouble { get; internal set; }
    public double LevelLoadTime { get; internal set; }
    public int frameCount { get; internal set; }
    public bool InFixedTimeStep { get; internal set; }

    float timeScale = 1f;

    /// <summary>How fast game time runs against real time; 0 pauses it. Never affects real time.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "Time scale must be 0 or more");
            timeScale = value;
        }
    }

    float fixedDeltaTime = 0.02f;

    /// <summary>The length of one physics step in game time; may be changed while running.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), "The fixed step must be positive");
            fixedDeltaTime = value;
        }
    }

    /// <summary>More steps than this in one frame are dropped, so a long frame cannot snowball.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 5;

    /// <summary>The longest frame the game clocks will count; longer frames are counted as this.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Frames per second the desktop host aims for; 0 or less means as fast as it can.</summary>
    public int TargetFrameRate { get; set; } = 60;

    internal double fixedAccumulator;
}
