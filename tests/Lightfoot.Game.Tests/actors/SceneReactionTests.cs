/*
 * Covers scene objects that react to game events: theft triggers, alarm flags, bodies switched
 * between kinematic and simulated, children revealed by a trigger, and collision relays. Some
 * tests call the component directly, while others let ActorRun advance time or physics until the
 * reaction comes. The theft and alarm flags are static, so they are shared beyond the objects a
 * test builds.
 */
using System.Numerics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Actors;

public sealed class SceneReactionTests : IDisposable
{
    readonly ActorRun run = new();

    public void Dispose() => run.Dispose();

    [Fact]
    public void TheftActionsRunWhenTheArtIsTakenAndOnlyWhileEnabled()
    {
        var trigger = new GameObject("Doors").AddComponent<TriggerOnArtStolen>();
        var ran = new List<string>();
        trigger.OnArtStolen.Add(() => ran.Add("open"));
        trigger.OnArtStolen.Add(() => ran.Add("lights"));

        GameController.ArtStolen.Value = false;
        Assert.Empty(ran);
        GameController.ArtStolen.Value = true;
        // Actions run in the order they were added, and the earlier false value ran none of them.
        Assert.Equal(["open", "lights"], ran);

        trigger.enabled = false;
        GameController.ArtStolen.Value = true;
        Assert.Equal(2, ran.Count);
    }

    [Fact]
    public void TheAlarmFlagsAreClearedForTheNextAttempt()
    {
        ZombieController.IsPlayerFound.Value = true;
        ZombieController.EndReached.Value = true;
        GameController.ReloadScene();
        // The flags are cleared once the screen is covered, half a second of real time later.
        run.RealSeconds(0.6);
        Assert.False(ZombieController.IsPlayerFound.Value);
        Assert.False(ZombieController.EndReached.Value);
    }

    [Fact]
    public void TheKinematicChangerOnlyMovesBodiesThatStartedSimulated()
    {
        var root = new GameObject("Case");
        // The changer's own object has a simulated body too, yet the expected set below leaves it
        // out: only bodies of children are collected.
        root.AddComponent<Rigidbody>();
        var free = new GameObject("Glass", root.transform).AddComponent<Rigidbody>();
        var frozen = new GameObject("Stand", root.transform).AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        var hidden = new GameObject("Shard", root.transform);
        // An inactive child must still be collected, so the search cannot be limited to active
        // objects.
        hidden.SetActive(false);
        var hiddenBody = hidden.AddComponent<Rigidbody>();
        var changer = root.AddComponent<ChildrenRigidbodiesKinematicChanger>();

        // Compared as sets because the order of collection does not matter.
        Assert.Equal(new[] { free, hiddenBody }.ToHashSet(), changer.rigidbodies.ToHashSet());

        free.velocity = new Vector3(0, 3, 0);
        changer.SetRigidbodiesKinematic(true);
        Assert.True(free.isKinematic);
        changer.SetRigidbodiesKinematic(false);
        Assert.False(free.isKinematic);
        // The stand was kinematic from the start, so releasing the others must not set it free.
        Assert.True(frozen.isKinematic);
        run.Frames();
        // The upward speed of 3 set before the freeze must not come back on release.
        Assert.Equal(Vector3.Zero, free.velocity);
    }

    [Fact]
    public void ChildrenAppearForTheFirstBodyOfTheLayerOnly()
    {
        var root = new GameObject("Room");
        var a = new GameObject("A", root.transform);
        var b = new GameObject("B", root.transform);
        var activator = root.AddComponent<ActivateChildrenOnTrigger>(t => t.colliderLayer = ActorLayers.Player);
        // No frame has run yet: adding the component is enough to hide the children.
        Assert.False(a.activeSelf);
        Assert.False(b.activeSelf);

        var guard = new GameObject("Guard") { layer = ActorLayers.Zombie }.AddComponent<SphereCollider>();
        var player = new GameObject("Player") { layer = ActorLayers.Player }.AddComponent<SphereCollider>();
        // The trigger is called by hand, so neither overlap nor a physics step is needed; only the
        // collider's layer decides.
        activator.OnTriggerEnter(guard);
        Assert.False(activator.triggered);
        Assert.False(a.activeSelf);

        activator.OnTriggerEnter(player);
        Assert.True(activator.triggered);
        Assert.True(a.activeSelf && b.activeSelf);

        // Switching one child off again makes a second activation visible: once triggered, a
        // further entry must leave it off.
        a.SetActive(false);
        activator.OnTriggerEnter(player);
        Assert.False(a.activeSelf);
    }

    [Fact]
    public void RelaysPassOnTheirColliderReportsInOrder()
    {
        ActorRun.Floor();
        var box = new GameObject("Crate");
        box.transform.position = new Vector3(0, 2, 0);
        box.AddComponent<Rigidbody>();
        var child = new GameObject("Shell", box.transform);
        // The body is on the crate and the collider on its child, so the relay must report the
        // child as the source.
        child.AddComponent<BoxCollider>();
        var relay = child.AddComponent<SendCollisionEvents>();
        var heard = new List<string>();
        relay.OnCollisionEntered += (from, c) => heard.Add($"first {from.name} {c.gameObject.name}");
        relay.OnCollisionEntered += (from, c) => heard.Add("second");

        Assert.True(run.Host.RunUntil(() => heard.Count > 0, 3));
        Assert.Equal(["first Shell Floor", "second"], heard);
    }
}
