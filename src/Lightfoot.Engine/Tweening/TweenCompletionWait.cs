using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Tweening;

/// <summary>Holds a coroutine until its tween completes or is killed.</summary>
public sealed class TweenCompletionWait : CustomYieldInstruction
{
    readonly Tween? tween;

    public TweenCompletionWait(Tween? tween) => this.tween = tween;

    public override bool keepWaiting => tween is not null && tween.active && !tween.isComplete;
}
