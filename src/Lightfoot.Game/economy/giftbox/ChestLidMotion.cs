/*
 * Moves a lid between shut and open: UpdateState walks an openness of 0 to 1 toward the animator's
 * flag, and ApplyPose turns it into a pose.
 */
using Lightfoot.Engine.Animation;

namespace Lightfoot.Game.Economy;

/// <summary>The gift chest's lid: swings up and back while "Open" is set, settles shut otherwise.</summary>
public sealed class ChestLidMotion(Transform lid) : IAnimatorController
{
    public const string Open = "Open";
    float openness;

    public void Setup(Animator animator) => animator.AddParameter(Open, AnimatorControllerParameterType.Bool);

    public void UpdateState(Animator animator, float deltaTime)
    {
        float target = animator.GetBool(Open) ? 1f : 0f;
        // Three units a second, so a full swing takes a third of a second.
        openness = Mathf.MoveTowards(openness, target, deltaTime * 3f);
    }

    public void ApplyPose(Animator animator)
    {
        // Slows toward the open end: openness 0.5 gives t = 0.75, a turn of 28.5 degrees.
        float t = 1f - (1f - openness) * (1f - openness);
        lid.localRotation = QuaternionMath.Euler(0f, 0f, 38f * t);
        lid.localPosition = new Vector3(-40f * t, 58f + 70f * t, 0f);
    }
}
