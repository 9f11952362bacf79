using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Actors;

/// <summary>
/// Lets a fallen guard's limbs leave the simulation once they have come to rest: they stay where they
/// lie, later bodies still land on them, but nothing moves them again. A heap of fallen guards is one
/// touching island to the physics, and every guard that falls onto it would otherwise wake the whole
/// heap, which then takes every limb of every body back through collision and the solver for a second
/// or more; with the crowd diving onto the burglar that never stops.
/// </summary>
public sealed class FallenGuardRest : MonoBehaviour
{
    /// <summary>Slower than this (metres and radians per second), a limb counts as lying still.</summary>
    public float restSpeed = 0.15f, restSpin = 0.4f;
    /// <summary>How long every limb must lie still before the body is left where it is, seconds of game time.</summary>
    public float restSeconds = 0.4f;
    /// <summary>
    /// Seconds of watching after which the body is left where it lies however its limbs still quiver: a
    /// ragdoll wedged against another or a wall can shiver for ever, and would keep the heap awake.
    /// </summary>
    public float longestWatch = 3f;

    readonly List<Rigidbody> limbs = [];
    float still, watched;

    /// <summary>Whether the limbs have been left where they lie.</summary>
    public bool Resting { get; private set; }

    public void Watch(IEnumerable<Rigidbody> bodies)
    {
        limbs.Clear();
        foreach (var rb in bodies)
            if (!rb.isKinematic) limbs.Add(rb);
        still = watched = 0f;
    }

    public override void FixedUpdate()
    {
        if (Resting) return;
        float speed = restSpeed * restSpeed, spin = restSpin * restSpin;
        bool moving = false;
        foreach (var rb in limbs)
        {
            if (rb.IsDestroyed) continue;
            if (rb.velocity.LengthSquared() > speed || rb.angularVelocity.LengthSquared() > spin)
            {
                moving = true;
                break;
            }
        }
        watched += Time.fixedDeltaTime;
        still = moving ? 0f : still + Time.fixedDeltaTime;
        if (still < restSeconds && watched < longestWatch) return;
        // Unmoving kinematic bodies drop out of the physics' active set by themselves a second later.
        foreach (var rb in limbs)
            if (!rb.IsDestroyed) rb.isKinematic = true;
        Resting = true;
        enabled = false;
    }
}
