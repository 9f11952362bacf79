using Lightfoot.Engine.Animation;
using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Content.Characters;

/// <summary>
/// Turns a posed <see cref="CharacterRig"/> into jointed bodies that fall where they were thrown:
/// each bone gets a body and a capsule or box, jointed to its parent bone with limits a real body
/// could bend through. Bones are lifted out of the hierarchy first, so every body moves its own
/// transform in world space.
/// </summary>
public sealed class CharacterRagdoll : MonoBehaviour
{
    readonly List<Rigidbody> bodies = [];

    public bool IsActive => bodies.Count > 0;
    public IReadOnlyList<Rigidbody> Bodies => bodies;
    /// <summary>The pelvis body once active: what cameras and ropes follow.</summary>
    public Rigidbody? Pelvis => bodies.Count > 0 ? bodies[0] : null;
    public int layer;

    public void Activate(Vector3 velocity, Vector3 angularKick = default)
    {
        if (IsActive) return;
        var rig = GetComponent<CharacterRig>();
        if (rig is null) return;
        if (GetComponent<Animator>() is { } animator) animator.enabled = false;
        var lifted = new GameObject(gameObject.name + " Ragdoll");
        // The limbs stay one mesh to draw once lifted out: a level's worth of fallen guards adds up.
        lifted.AddComponent<Lightfoot.Engine.Rendering.DynamicBatch>();
        AddBodies(rig, lifted.transform, kinematic: false);
        foreach (var rb in bodies)
        {
            rb.velocity = velocity;
            rb.angularVelocity = angularKick;
        }
    }

    /// <summary>
    /// Gives every bone its body, collider and joint now, kinematic, leaving the bones where they are:
    /// the animation keeps posing them until code makes the bodies dynamic (and may make them kinematic
    /// again later, as a revive does). Returns the bodies, hips first.
    /// </summary>
    public IReadOnlyList<Rigidbody> Prepare()
    {
        if (IsActive) return bodies;
        var rig = GetComponent<CharacterRig>();
        if (rig is null) return bodies;
        AddBodies(rig, liftTo: null, kinematic: true);
        return bodies;
    }

    void AddBodies(CharacterRig rig, Transform? liftTo, bool kinematic)
    {
        var bodyOf = new Dictionary<Transform, Rigidbody>();
        float scale = rig.look.scale;
        foreach (var (bone, parent) in rig.Bones)
        {
            if (liftTo is not null) bone.SetParent(liftTo, worldPositionStays: true);
            var (mass, radius, length, box) = Shape(bone, rig);
            var rb = bone.gameObject.AddComponent<Rigidbody>(b => b.isKinematic = kinematic);
            rb.mass = mass * scale * scale * scale;
            rb.drag = 0.05f;
            rb.angularDrag = 0.5f;
            bone.gameObject.layer = layer;
            if (box is { } size)
            {
                bone.gameObject.AddComponent<BoxCollider>(c => { c.size = size * scale; c.center = new Vector3(0, size.Y * 0.2f, 0) * scale; });
            }
            else
            {
                bone.gameObject.AddComponent<CapsuleCollider>(c =>
                {
                    c.radius = radius * scale;
                    c.height = MathF.Max(length, radius * 2f) * scale;
                    c.direction = 1;
                    c.center = new Vector3(0, bone == rig.head ? 0.17f : -length * 0.45f, 0) * scale;
                });
            }
            bodyOf[bone] = rb;
            bodies.Add(rb);
            if (parent is not null) Joint(bone, bodyOf[parent], rig);
        }
    }

    static (float mass, float radius, float length, Vector3? box) Shape(Transform bone, CharacterRig rig)
    {
        if (bone == rig.hips) return (8f, 0, 0, new Vector3(0.34f, 0.22f, 0.22f));
        if (bone == rig.spine) return (12f, 0, 0, new Vector3(0.4f, 0.5f, 0.26f));
        if (bone == rig.head) return (4f, 0.2f, 0.4f, null);
        if (bone == rig.upperArmL || bone == rig.upperArmR) return (2f, 0.075f, 0.3f, null);
        if (bone == rig.lowerArmL || bone == rig.lowerArmR) return (1.5f, 0.07f, 0.34f, null);
        if (bone == rig.thighL || bone == rig.thighR) return (6f, 0.095f, 0.42f, null);
        return (4f, 0.09f, 0.46f, null);
    }

    static void Joint(Transform bone, Rigidbody parent, CharacterRig rig)
    {
        bool knee = bone == rig.shinL || bone == rig.shinR;
        bool elbow = bone == rig.lowerArmL || bone == rig.lowerArmR;
        if (knee || elbow)
        {
            bone.gameObject.AddComponent<HingeJoint>(j =>
            {
                j.connectedBody = parent;
                j.axis = Vector3.UnitX;
                j.useLimits = true;
                j.limits = knee ? new JointLimits(0f, 130f) : new JointLimits(-140f, 0f);
            });
            return;
        }
        bool head = bone == rig.head;
        bool spine = bone == rig.spine;
        bone.gameObject.AddComponent<CharacterJoint>(j =>
        {
            j.connectedBody = parent;
            j.axis = Vector3.UnitY;
            j.swingAxis = Vector3.UnitX;
            j.lowTwistLimit = new SoftJointLimit(head || spine ? -20f : -30f);
            j.highTwistLimit = new SoftJointLimit(head || spine ? 20f : 30f);
            j.swing1Limit = new SoftJointLimit(head ? 40f : spine ? 30f : 70f);
            j.swing2Limit = new SoftJointLimit(head ? 30f : spine ? 20f : 50f);
        });
    }
}
