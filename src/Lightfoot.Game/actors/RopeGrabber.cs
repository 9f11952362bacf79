/*
 * Enabling adds a joint tied to the default body, Grab ties it to the touched body instead, and
 * disabling destroys it.
 */
using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Actors;

/// <summary>The burglar's hand at the exit: a joint that, once the rope is touched, holds the hand to that segment.</summary>
public sealed class RopeGrabber : MonoBehaviour
{
    public ConfigurableJoint? joint;
    public Rigidbody? defaultConnectedBody;
    public Rigidbody? rope;

    public override void OnEnable()
    {
        joint = gameObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = defaultConnectedBody;
        defaultConnectedBody?.gameObject.SetActive(false);
    }

    public override void OnDisable()
    {
        if (joint is not null) Destroy(joint);
        joint = null;
    }

    public void Grab(Collision collision)
    {
        // The joint exists only between OnEnable and OnDisable; outside that a grab is ignored.
        if (joint is null) return;
        rope = collision.rigidbody;
        // Moves the hand before the axes lock, or it would be held away from the contact point.
        if (collision.contactCount > 0) transform.position = collision.GetContact(0).point;
        joint.connectedBody = rope;
        joint.xMotion = ConfigurableJointMotion.Locked;
        joint.yMotion = ConfigurableJointMotion.Locked;
        joint.zMotion = ConfigurableJointMotion.Locked;
    }
}
