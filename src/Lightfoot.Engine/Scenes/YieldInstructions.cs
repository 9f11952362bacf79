namespace Lightfoot.Engine.Scenes;

/// <summary>Something a coroutine can yield to wait.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Waits for seconds of game time (slowed by the time scale).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;
    public readonly float seconds;
}

/// <summary>Waits for seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
    public readonly float seconds;
}

/// <summary>Resumes after the frame has been rendered.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>Resumes on the first frame the condition holds (checked after Update).</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> predicate) => this.predicate = predicate;
    public readonly Func<bool> predicate;
}

/// <summary>Resumes on the first frame the condition no longer holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> predicate) => this.predicate = predicate;
    public readonly Func<bool> predicate;
}

/// <summary>A wait decided by the yielded object itself, checked every frame.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}
