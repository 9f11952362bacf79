using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Tweening;

/// <summary>Holds a coroutine until its tween is killed.</summary>
public sealed class TweenKillWait : CustomYieldInstruction
{
    readonly Tween? tween;

    public TweenKillWait(Tween? tween) => this.tween = tween;

    public override bool keepWaiting => tween is not null && tween.active;
}
