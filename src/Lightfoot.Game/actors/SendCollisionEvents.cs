using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Actors;

public delegate void CollisionEvent(Transform from, Collision collision);

/// <summary>Re-raises the collision reports of the collider on its object (a ragdoll limb, the hand).</summary>
public sealed class SendCollisionEvents : MonoBehaviour
{
    public event CollisionEvent? OnCollisionEntered;
    public event CollisionEvent? OnCollisionStayed;
    public event CollisionEvent? OnCollisionExited;

    public override void OnCollisionEnter(Collision collision) => OnCollisionEntered?.Invoke(transform, collision);

    public override void OnCollisionStay(Collision collision) => OnCollisionStayed?.Invoke(transform, collision);

    public override void OnCollisionExit(Collision collision) => OnCollisionExited?.Invoke(transform, collision);
}
