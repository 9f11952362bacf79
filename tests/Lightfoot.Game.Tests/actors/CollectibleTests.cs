/*
 * Follows one coin from first touch to disappearance. Colliders are handed to OnTriggerEnter by
 * hand to choose the attractor, then the test steps frame by frame and predicts from gap and speed
 * when the pick-up must happen. Afterwards the coin's sequence plays out before its object
 * switches off. The handler on the static OnCollected event fills a list that shows the coin was
 * reported once.
 */
using System.Numerics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Tests.Actors;

public sealed class CollectibleTests : IDisposable
{
    readonly ActorRun run = new();
    readonly List<Collectible> collected = [];
    readonly Collected onCollected;

    public CollectibleTests()
    {
        onCollected = collected.Add;
        Collectible.OnCollected += onCollected;
    }

    public void Dispose()
    {
        // The event is static, so a handler left on it would outlive this test and go on receiving
        // coins from others.
        Collectible.OnCollected -= onCollected;
        run.Dispose();
    }

    static Collider Body(string name, Vector3 at, int layer)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        // Kinematic, so gravity and contacts leave the body where the test puts it.
        go.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        return go.AddComponent<SphereCollider>();
    }

    [Fact]
    public void APickUpChasesItsFirstAttractorFasterAndFasterAndIsCollected()
    {
        var go = new GameObject("Coin");
        int floated = 0;
        var sequence = new GameObject("MoneyGain", go.transform).AddComponent<DOSequence>(q => q.sequenceParts =
        [
            new SequencePart { addMethod = SequenceAddMethod.AppendCallback, callback = () => floated++ },
            new SequencePart { addMethod = SequenceAddMethod.AppendInterval, intervalDuration = 0.8f },
        ]);
        go.transform.position = new Vector3(0, 0.5f, 0);
        var content = new GameObject("Content", go.transform);
        go.AddComponent<Rigidbody>(rb => { rb.isKinematic = true; rb.useGravity = false; });
        var coin = go.AddComponent<Collectible>(c =>
        {
            c.attractedBy = 1 << ActorLayers.Player;
            c.moveSpeedMultiplier = 20f;
            c.content = content;
            c.moneyGain = 7;
            c.moneyGainSequence = sequence;
        });
        var player = Body("Player", new Vector3(3, 0, 0), ActorLayers.Player);
        var other = Body("Other", new Vector3(-1, 0, 0), ActorLayers.Player);
        var guard = Body("Guard", new Vector3(0, 0, 1), ActorLayers.Zombie);

        coin.OnTriggerEnter(guard);
        Assert.Null(coin.attractor);
        coin.OnTriggerEnter(player);
        // This one is nearer, 1 unit away along X against 3, but the first attractor is kept.
        coin.OnTriggerEnter(other);
        Assert.Equal(player.transform, coin.attractor);

        int steps = 0;
        while (!coin.collected && steps < 200)
        {
            // The attractor runs away along +x at 2 units a second.
            player.transform.position += new Vector3(0.04f, 0, 0);
            float gap = player.transform.position.X - go.transform.position.X;
            // Speed grows by 0.02 * 20 = 0.4 before the coin moves, so this is the coming step's
            // reach. In the first step the gap is 3.04 and the reach 0.4 * 0.02 = 0.008.
            float move = 0.02f * (coin.moveSpeed + 0.02f * 20f);
            run.Frames();
            steps++;
            // Picked up in the first step whose move would reach the attractor, not before.
            Assert.Equal(gap <= move, coin.collected);
            if (coin.collected) break;
            Assert.Equal(steps * 0.02f * 20f, coin.moveSpeed, 3);
            Assert.Equal(0.5f, go.transform.position.Y, 5);
            Assert.Equal(0f, go.transform.position.Z, 5);
        }
        // After n steps the coin can have covered 0.004 * n * (n + 1) while the player is at 3 +
        // 0.04 * n. That first suffices at n = 33, with 4.488 against 4.32.
        Assert.InRange(steps, 10, 199);
        Assert.Equal([coin], collected);
        Assert.Null(coin.attractor);
        Assert.False(content.activeSelf);
        run.Frames();
        Assert.Equal(1, floated);

        coin.OnTriggerEnter(player);
        Assert.Null(coin.attractor);
        // The sequence lasts 0.8 s and the object stays active until it is over: with the frame
        // above this makes 0.72 s, and the next wait brings it to 0.92 s.
        run.RealSeconds(0.7);
        Assert.True(go.activeSelf);
        run.RealSeconds(0.2);
        Assert.False(go.activeSelf);
        Assert.Single(collected);
    }
}
