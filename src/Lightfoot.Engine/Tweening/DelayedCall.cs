namespace Lightfoot.Engine.Tweening;

/// <summary>A tween that animates nothing and calls back once its time is up (also when completed early).</summary>
internal sealed class DelayedCall : Tween
{
    internal Action? callback;

    internal override void ApplyAt(int loopIndex, float local, float previousElapsed, bool fireCallbacks) { }

    internal override void OnReachedEnd() => Fire(callback);

    internal override void Reset()
    {
        base.Reset();
        callback = null;
    }
}
