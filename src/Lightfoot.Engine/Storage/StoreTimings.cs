namespace Lightfoot.Engine.Storage;

/// <summary>How long the settings database waits for a lock, how often it tries again, and when the player hears of it.</summary>
internal sealed record StoreTimings
{
    public static readonly StoreTimings Default = new();

    /// <summary>How long a write waits for another program's lock while the store is well.</summary>
    public TimeSpan LockWait { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a retry waits for the lock: short, so a store that keeps failing never stalls the game.</summary>
    public TimeSpan RetryLockWait { get; init; } = TimeSpan.FromMilliseconds(20);

    /// <summary>How often writes that could not be made are tried again.</summary>
    public TimeSpan RetryEvery { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>How long a lock may keep writes waiting before the player is told (other failures are told at once).</summary>
    public TimeSpan TellAfter { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>Counts the time between retries; tests move it by hand.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;
}
