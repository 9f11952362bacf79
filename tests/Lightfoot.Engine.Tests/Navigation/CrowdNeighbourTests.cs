using Lightfoot.Engine.Navigation;

namespace Lightfoot.Engine.Tests.Navigation;

/// <summary>The neighbours an agent of a crowd steers round, against a search through the whole crowd.</summary>
public class CrowdNeighbourTests
{
    const float Horizon = 1.5f;

    /// <summary>
    /// Every other agent in reach of the agent's speed and its own, within the 3 x 3 squares (as wide
    /// as the fastest agent's reach) round the agent's square, the nearest few kept.
    /// </summary>
    static List<NavMeshAgent> Expected(IReadOnlyList<NavMeshAgent> all, NavMeshAgent a, float speed)
    {
        float square = Math.Max(all.Max(b => b.radius * 2 + b.speed * Horizon), 0.5f);
        int ax = (int)MathF.Floor(a.nextPosition.X / square), az = (int)MathF.Floor(a.nextPosition.Z / square);
        return all.Where(b => b != a)
            .Where(b => Math.Abs((int)MathF.Floor(b.nextPosition.X / square) - ax) <= 1 && Math.Abs((int)MathF.Floor(b.nextPosition.Z / square) - az) <= 1)
            .Where(b =>
            {
                float reach = a.radius + b.radius + (speed + b.velocity.Length()) * Horizon;
                var d = new Vector2(a.nextPosition.X - b.nextPosition.X, a.nextPosition.Z - b.nextPosition.Z);
                return d.LengthSquared() <= reach * reach;
            })
            .OrderBy(b => Vector3.DistanceSquared(a.nextPosition, b.nextPosition))
            .Take(CrowdAvoidance.MaxNeighbours)
            .ToList();
    }

    [Theory]
    [InlineData(60, 2f, 0f, 1)]     // a tight knot: far more in reach than are kept
    [InlineData(60, 19f, 0f, 2)]    // spread over the floor
    [InlineData(12, 19f, 0f, 3)]    // a few, far apart: some have no one in reach
    [InlineData(40, 19f, 5f, 4)]    // moving: their speed widens the reach
    [InlineData(30, 8f, 2f, 5)]     // a crowd off to one side of the floor's centre
    public void AnAgentSteersRoundTheNearestOfThoseInReach(int count, float spread, float moving, int seed)
    {
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor(20f) });
        var random = new Random(seed);
        var centre = seed == 5 ? new Vector3(9f, 0, -9f) : Vector3.Zero;
        var crowd = new List<NavMeshAgent>();
        for (int i = 0; i < count; i++)
        {
            var p = centre + new Vector3((float)(random.NextDouble() * 2 - 1) * spread, 0, (float)(random.NextDouble() * 2 - 1) * spread);
            p = Vector3.Clamp(p, new Vector3(-19f), new Vector3(19f)) with { Y = 0 };
            var agent = scene.Agent(p, speed: 3f + (float)random.NextDouble() * 3f, radius: 0.3f + (float)random.NextDouble() * 0.3f, name: $"a{i}");
            crowd.Add(agent);
        }
        scene.Host.RunFrame();
        foreach (var agent in crowd)
        {
            float angle = (float)(random.NextDouble() * Math.PI * 2);
            agent.velocity = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * moving * (float)random.NextDouble();
        }

        foreach (var agent in crowd)
        {
            float speed = agent.speed * (float)random.NextDouble();
            var found = scene.System.NeighboursFor(agent, speed);
            var expected = Expected(crowd, agent, speed);
            Assert.Equal(expected.Select(b => b.name), found.Select(b => b.name));
        }
    }
}
