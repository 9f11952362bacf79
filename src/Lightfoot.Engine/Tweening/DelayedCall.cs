namespace Lightfoot.Engine.Tweening;

/// <summary>A tween that animates nothing and calls back once its time is up.</summary>
internal sealed class DelayedCall : Tween
{
    internal Action? callback;

    internal override void ApplyAt(int loopIndex, float local, float previousElapsed, bool fireCallbacks)
    {
        if (fireCallbacks && local >= duration && callback is not null && !callbackDone)
        {
            callbackDone = true;
            Fire(callback);
        }
    }

    bool callbackDone;

    internal override void RewindValues() => callbackDone = false;

    internal override void Reset()
    {
        base.Reset();
        callback = null;
        callbackDone = false;
    }
}
