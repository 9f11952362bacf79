using Lightfoot.Engine.Animation;

using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Content.Props;

/// <summary>A door that slides open by <paramref name="travel"/> once its animator is switched on, with a little overshoot.</summary>
public sealed class DoorOpening(Transform door, Vector3 travel, float duration = 0.6f) : IAnimatorController
{
    readonly Vector3 closed = door.localPosition;
    float time;

    public void Setup(Animator animator) => animator.AddState("Open", duration, loop: false);

    public void UpdateState(Animator animator, float deltaTime) => time += deltaTime;

    public void ApplyPose(Animator animator)
    {
        float t = Mathf.Clamp01(time / duration);
        door.localPosition = closed + travel * EaseFunctions.Evaluate(Ease.OutBack, t);
    }
}
