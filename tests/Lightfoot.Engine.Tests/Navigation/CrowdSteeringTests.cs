using Lightfoot.Engine.Navigation;

namespace Lightfoot.Engine.Tests.Navigation;

/// <summary>
/// The steering passes over candidate velocities that can no longer win and stops weighing one as soon
/// as a collision makes it lose: a crowd must move exactly as it would with every candidate weighed in
/// full against every neighbour.
/// </summary>
public class CrowdSteeringTests
{
    public enum Crowd { Pile, Crossing, RoundAnObstacle, AboveTheSpread }

    [Theory]
    [InlineData(Crowd.Pile)]            // everyone for one point: most of the fan is blocked
    [InlineData(Crowd.Crossing)]        // two streams head on, some more important than others
    [InlineData(Crowd.RoundAnObstacle)] // an uncarved obstacle in the way, and a few standing
    [InlineData(Crowd.AboveTheSpread)]  // enough that each weighs its way every second round
    public void ACrowdMovesAsItWouldWithEveryCandidateWeighedInFull(Crowd crowd)
    {
        var (shortened, turnedAway) = Run(crowd, weighEvery: false);
        var (full, _) = Run(crowd, weighEvery: true);

        Assert.Equal(full.Count, shortened.Count);
        for (int frame = 0; frame < full.Count; frame++)
            Assert.True(full[frame].SequenceEqual(shortened[frame]), $"the crowds part at frame {frame}");
        // the scene is one where steering matters: somebody turned off the straight way
        Assert.True(turnedAway > 0);
    }

    /// <summary>Every agent's place and velocity, frame by frame, and how many times one steered off its straight way.</summary>
    static (List<Vector3[]> frames, int turnedAway) Run(Crowd crowd, bool weighEvery)
    {
        int turnedAway = 0;
        using var scene = new NavScene();
        scene.Surface(new[] { NavScene.Floor(20f) });
        scene.System.Crowd.WeighEveryCandidate = weighEvery;
        var random = new Random(7);
        var agents = new List<NavMeshAgent>();
        var targets = new List<Vector3>();
        int count = crowd switch { Crowd.Pile => 40, Crowd.Crossing => 30, Crowd.RoundAnObstacle => 24, _ => 140 };
        for (int i = 0; i < count; i++)
        {
            Vector3 start, end;
            switch (crowd)
            {
                case Crowd.Crossing:
                    bool east = i % 2 == 0;
                    start = new Vector3(east ? -12 : 12, 0, (i / 2 - 7) * 1.2f);
                    end = start with { X = -start.X };
                    break;
                case Crowd.RoundAnObstacle:
                    start = new Vector3(-10 + (i % 6) * 1.3f, 0, -10 + (i / 6) * 1.3f);
                    end = new Vector3(8, 0, 8);
                    break;
                default:
                    float angle = i * 2.4f, distance = 6 + (float)random.NextDouble() * 10;
                    start = new Vector3(MathF.Cos(angle) * distance, 0, MathF.Sin(angle) * distance);
                    end = Vector3.Zero;
                    break;
            }
            var agent = scene.Agent(start, speed: 2.5f + (float)random.NextDouble() * 2, radius: 0.3f + (float)random.NextDouble() * 0.2f, name: $"a{i}");
            agent.avoidancePriority = crowd == Crowd.Crossing ? 30 + (i % 3) * 20 : 50;
            agents.Add(agent);
            targets.Add(end);
        }
        if (crowd == Crowd.RoundAnObstacle)
        {
            var crate = new GameObject("crate");
            crate.transform.position = new Vector3(0, 0.5f, 0);
            crate.AddComponent<NavMeshObstacle>(o => { o.size = new Vector3(2, 1, 2); o.carving = false; });
        }

        var frames = new List<Vector3[]>();
        for (int frame = 0; frame < 240; frame++)
        {
            for (int i = 0; i < agents.Count; i++)
                if (crowd != Crowd.RoundAnObstacle || i % 7 != 0) agents[i].SetDestination(targets[i]);
            scene.Host.RunFrame();
            var state = new Vector3[agents.Count * 2];
            for (int i = 0; i < agents.Count; i++)
            {
                state[2 * i] = agents[i].transform.position;
                state[2 * i + 1] = agents[i].velocity;
                if (agents[i].avoidTurn > 0) turnedAway++;
            }
            frames.Add(state);
        }
        return (frames, turnedAway);
    }
}
