namespace Lightfoot.Engine.Animation;

/// <summary>
/// Game code that animates a character procedurally. The animator calls <see cref="Setup"/> once to
/// declare the parameters and states, then every frame <see cref="UpdateState"/> (pick the state from
/// the parameters, consume triggers) before the state's clock moves and <see cref="ApplyPose"/> after it
/// (pose the transforms from the state's time, the transition weight and the parameters).
/// </summary>
public interface IAnimatorController
{
    void Setup(Animator animator);

    void UpdateState(Animator animator, float deltaTime) { }

    void ApplyPose(Animator animator);
}
