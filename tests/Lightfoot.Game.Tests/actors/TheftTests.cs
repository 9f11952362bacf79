/*
 * Tests what happens when the burglar takes a work of art: the stealthy-grab event, the theft and
 * alarm flags, and how the art is attached to the hand. Most tests skip the walking and pass a
 * collider straight to the grab range through Reach; the last one walks into the art, so physics
 * must raise the trigger. The events list records each stealthy grab for the whole test.
 */
using System.Numerics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Tests.Actors;

public sealed class TheftTests : IDisposable
{
    readonly ActorRun run = new();
    readonly List<string> events = [];
    /// <summary>
    /// Kept in a field so that Dispose removes the very delegate that was added; the event is
    /// static and would otherwise keep calling into a finished test.
    /// </summary>
    readonly OnStealthyGrabHandler onStealthy;

    public TheftTests()
    {
        ActorRun.Floor();
        // Storing the flag's value at the moment of the event shows the order: the event comes
        // before ArtStolen is set.
        onStealthy = () => events.Add($"stealthy (stolen {GameController.ArtStolen.Value})");
        PlayerController.OnStealthyGrab += onStealthy;
    }

    public void Dispose()
    {
        PlayerController.OnStealthyGrab -= onStealthy;
        run.Dispose();
    }

    /// <summary>A work of art with two colliders and its grab point a little above its base.</summary>
    static GrabbableGameObject Art(Vector3 at)
    {
        var art = new GameObject("Art");
        art.transform.position = at;
        var point = new GameObject("GrabPoint", art.transform);
        point.transform.localPosition = new Vector3(0, 0.5f, 0);
        art.AddComponent<BoxCollider>(c => c.size = new Vector3(0.6f, 1f, 0.2f));
        // The second collider sits on a child, so the grab must find the art from a collider that
        // is not on its own object.
        new GameObject("Frame", art.transform).AddComponent<BoxCollider>();
        return art.AddComponent<GrabbableGameObject>(g => g.grabPoint = point.transform);
    }

    static void Reach(Burglar b, Collider c) => b.player.grabber!.grabRangeCollider!.OnTriggerEnter(c);

    /// <summary>
    /// Being spotted earlier rules out the stealthy event. The no-alarm variant leaves the burglar
    /// unnoticed even after the theft.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, true, true, false)]
    public void TheFirstTheftSetsTheFlags(bool spottedBefore, bool noAlarmOnTheft, bool stealthy, bool alarm)
    {
        AnalyticsManagerLurkwell.abTesting = noAlarmOnTheft ? ABTesting.NormalArea_NoAlarmOnTheft_NoShader : ABTesting.NormalArea_AlarmOnTheft_CharactersShader;
        var b = new Burglar();
        run.Frames(2);
        if (spottedBefore) ZombieController.IsPlayerFound.Value = true;

        var art = Art(new Vector3(0, 0, 1));
        Reach(b, art.GetComponent<Collider>()!);

        Assert.Equal(stealthy ? ["stealthy (stolen False)"] : [], events);
        Assert.True(GameController.ArtStolen.Value);
        Assert.Equal(alarm || spottedBefore, ZombieController.IsPlayerFound.Value);
    }

    [Fact]
    public void ALaterTheftRaisesNoSecondStealthyGrab()
    {
        // Without an alarm the burglar is still unnoticed at the second theft, so only the earlier
        // theft can be what holds back a second event.
        AnalyticsManagerLurkwell.abTesting = ABTesting.NormalArea_NoAlarmOnTheft_NoShader;
        var b = new Burglar();
        run.Frames(2);
        Reach(b, Art(new Vector3(0, 0, 1)).GetComponent<Collider>()!);
        Reach(b, Art(new Vector3(1, 0, 1)).GetComponent<Collider>()!);
        Assert.Single(events);
    }

    [Fact]
    public void TwoCollidersOfOneWorkGrabItOnce()
    {
        var b = new Burglar();
        run.Frames(2);
        var grabs = new List<GrabbableGameObject>();
        b.player.grabber!.OnGrabbed += grabs.Add;
        var art = Art(new Vector3(0.3f, 0.2f, 0.8f));
        var colliders = art.GetComponentsInChildren<Collider>();

        foreach (var c in colliders) Reach(b, c);
        // A collider that belongs to no work of art must be ignored.
        Reach(b, new GameObject("Plinth").AddComponent<BoxCollider>());

        Assert.Equal([art], grabs);
        Assert.True(art.grabbed);
        Assert.All(colliders, c => Assert.False(c.enabled));
        var hand = b.player.grabber.grabPoint!.transform;
        // The hierarchy is turned round: the grab point, once a child of the art, now hangs from
        // the hand and carries the art.
        Assert.Equal(hand, art.grabPoint!.parent);
        Assert.Equal(art.grabPoint, art.transform.parent);

        // The art needs a moment to travel to the hand, so positions are compared only after this
        // wait.
        run.RealSeconds(0.25);
        Assert.True(Vector3.Distance(hand.position, art.grabPoint.position) < 1e-3f);
        // The art hangs by its grab point: its base is half a unit below the hand, in the hand's frame.
        Assert.True(Vector3.Distance(art.grabPoint.TransformPoint(new Vector3(0, -0.5f, 0)), art.transform.position) < 1e-3f);
    }

    [Fact]
    public void WalkingIntoTheArtTakesIt()
    {
        var b = new Burglar();
        var art = Art(new Vector3(0, 0, 3));
        run.Frames(2);
        b.Push = new Vector2(0, 1);
        Assert.True(run.Host.RunUntil(() => art.grabbed, 5));
        Assert.True(GameController.ArtStolen.Value);
    }
}
