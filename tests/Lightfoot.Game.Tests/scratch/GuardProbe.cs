/*
 * Plays several levels for up to 40 seconds each and prints where guards stand inside obstacles or
 * where their vision cones reach beyond the ground. It asserts nothing, so its result is the test
 * output, and a level fails only if something throws. Each round looks at every ZombieController
 * and then lets one second pass.
 */
using System.Numerics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Level;
using Lightfoot.Game.Tests.UI;
using Xunit.Abstractions;

namespace Lightfoot.Game.Tests.Scratch;

public class GuardProbe(ITestOutputHelper output)
{
    [Theory]
    [InlineData(12)] [InlineData(11)] [InlineData(13)] [InlineData(3)] [InlineData(8)] [InlineData(20)]
    public void Probe(int level)
    {
        using var s = new ScreensRun(level);
        var size = s.controller.levelCreator!.groundSize;
        output.WriteLine($"level {level} ground {size}");
        int reports = 0;
        // Stops after the round in which the twelfth report falls; the checks inside keep that
        // round from printing more than twelve.
        for (int t = 0; t < 40 && reports < 12; t++)
        {
            foreach (var g in EngineObject.FindObjectsOfType<ZombieController>())
            {
                var p = g.transform.position;
                // A small sphere one unit above the guard's position, tested against the two
                // obstacle layers only, so the floor does not count as a hit.
                var hits = Physics.OverlapSphere(p + new Vector3(0, 1f, 0), 0.15f, (1 << LevelLayers.Obstacle) | (1 << LevelLayers.LowObstacle));
                if (hits.Length > 0 && reports++ < 12) output.WriteLine($"  t{t} {g.name} {(g.isPatrolling ? "patrol" : g.state)} INSIDE {hits[0].gameObject.name}/{hits[0].transform.parent?.name}/{hits[0].transform.parent?.parent?.name} at {p}");
                var cone = g.VisionCone;
                if (cone is { gameObject.activeInHierarchy: true } && cone.GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
                {
                    foreach (var v in mesh.vertices)
                    {
                        var w = cone.transform.TransformPoint(v);
                        // The ground is taken as centred on the origin, with 0.3 to spare: a width
                        // of 20 allows X from -10.3 to 10.3. One vertex outside is enough, so the
                        // rest of that cone is skipped.
                        if (MathF.Abs(w.X) > size.X / 2 + 0.3f || MathF.Abs(w.Z) > size.Y / 2 + 0.3f)
                        {
                            if (reports++ < 12) output.WriteLine($"  t{t} {g.name} cone OUTSIDE at {w} guard {p}");
                            break;
                        }
                    }
                }
            }
            s.run.RealSeconds(1);
        }
    }
}
