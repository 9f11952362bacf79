/*
 * Sets up the actor that player tests work on: a PlayerController built from a PlayerTemplate,
 * next to a disabled joystick whose axes the test writes through Push. Touch hands a collider,
 * such as the one Guard returns, straight to the chest hitbox, so a contact takes effect without a
 * physics step.
 */
using System.Numerics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Tests.Actors;

/// <summary>The burglar from its template with a joystick the test pushes by hand.</summary>
sealed class Burglar
{
    public readonly PlayerController player;
    public readonly StretchJoystick stick;

    public Burglar(Vector3 at = default, Action<PlayerTemplate>? setup = null)
    {
        // The setup callback edits the template before Instantiate, so its changes are in place
        // while the player is being built.
        var template = new PlayerTemplate();
        setup?.Invoke(template);
        stick = new GameObject("Joystick").AddComponent<StretchJoystick>();
        // Disabled, the stick keeps whatever push the test gives it.
        stick.enabled = false;
        player = template.Instantiate(at, Quaternion.Identity).GetComponent<PlayerController>()!;
    }

    public Rigidbody Body => player.Body!;

    public Vector2 Push { set => stick.axes.Value = value; }

    /// <summary>
    /// Leaves out Y so that falling does not count as speed: a velocity of (3, -9, 4) gives 5.
    /// </summary>
    public float HorizontalSpeed => new Vector2(Body.velocity.X, Body.velocity.Z).Length();

    public IEnumerable<Rigidbody> Limbs => player.GetComponentsInChildren<Rigidbody>().Where(rb => rb != Body);

    /// <summary>Something on a layer touching the chest, as the physics would report it.</summary>
    public void Touch(Collider other) => player.triggerHitbox!.OnTriggerEnter(other);

    /// <summary>
    /// The collider sits on a child of the object carrying the ZombieController, so the state has
    /// to be looked up through the parent. A null state leaves no controller at all.
    /// </summary>
    public static Collider Guard(ZombieState? state, int layer = ActorLayers.Zombie)
    {
        var go = new GameObject("Guard") { layer = layer };
        if (state is { } s) go.AddComponent<ZombieController>(z => z.state = s);
        var limb = new GameObject("Arm", go.transform) { layer = layer };
        return limb.AddComponent<SphereCollider>();
    }

    public static ABTest Test(string key, string value)
    {
        var test = new ABTest { localKey = key, variants = [new Variant { value = "false" }, new Variant { value = "true" }] };
        test.Value = value;
        return test;
    }

    public sealed class Stat(float value) : IStatValue
    {
        public float Value => value;
    }
}
