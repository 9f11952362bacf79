using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;

namespace Lightfoot.Game.Tests.Actors;

public sealed class FallenGuardRestTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // Limbs drifting in empty space never come to rest on their own: a body that keeps quivering (wedged
    // in a heap, against a wall) is left where it is once it has been watched long enough, and stays there.
    [Theory]
    [InlineData(0f, 0.4f)]
    [InlineData(2f, 3f)]
    public void LimbsRestOnceStillOrOnceWatchedLongEnough(float drift, float restsAfter)
    {
        var limbs = new List<Rigidbody>();
        for (int i = 0; i < 2; i++)
        {
            var rb = new GameObject("Limb").AddComponent<Rigidbody>();
            rb.useGravity = false;
            rb.drag = 0f;
            limbs.Add(rb);
        }
        var rest = new GameObject("Fallen").AddComponent<FallenGuardRest>();
        host.RunFrame();
        foreach (var rb in limbs) rb.velocity = new Vector3(drift, 0f, 0f);
        rest.Watch(limbs);

        host.RunSeconds(restsAfter - 0.2f);
        Assert.False(rest.Resting);
        host.RunSeconds(0.4f);
        Assert.True(rest.Resting);
        Assert.All(limbs, rb => Assert.True(rb.isKinematic));
        var lying = limbs.Select(rb => rb.transform.position).ToList();
        host.RunSeconds(1f);
        Assert.Equal(lying, limbs.Select(rb => rb.transform.position));
    }
}
