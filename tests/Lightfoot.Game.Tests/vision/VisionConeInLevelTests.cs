/*
 * Loads whole levels of the game scene and checks the guards' cones in two ways. One test compares
 * each drawn fan with the region VisibleRegion works out from the obstacles' outlines. The other
 * moves the burglar from point to point and compares whether the guard detects him with whether
 * the point lies inside the drawn fan. Both begin with Load, which replaces the fixture's world,
 * and both take the outlines only after the level has run its first frames.
 */
using System.Numerics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Storage;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;
using Lightfoot.Game.Tests.Actors.Guards;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Tests.Vision;

/// <summary>The guards' cones of a built level of the game scene, against what each guard really sees.</summary>
public sealed class VisionConeInLevelTests : IDisposable
{
    /// <summary>
    /// The test framework creates a new instance of the class for each case, so every level gets
    /// its own scene.
    /// </summary>
    readonly GuardScene scene = new(floorSize: 1f);

    public void Dispose()
    {
        // This value is static and would outlive the scene, so it is put back for the tests that
        // follow.
        GameController.ArtStolen.Value = false;
        scene.Dispose();
    }

    void Load(int level)
    {
        // The fixture's own floor is not part of a level.
        foreach (var go in scene.Host.Context.World.AllObjects().Where(o => o.transform.parent is null).ToList()) EngineObject.DestroyImmediate(go);
        // The level number has to be stored before the scene is loaded, so that the load finds it.
        PlayerPrefs.SetInt(SaveManager.LevelKey, level);
        scene.Host.LoadScene(GameScene.Name, _ => GameScene.Build(LevelContent.Default));
        scene.Host.RunFrames(3);
    }

    [Theory]
    [InlineData(8)]
    [InlineData(20)]
    [InlineData(50)]
    public void EveryGuardsConeIsDrawnAsItSeesFromTheLevelsFirstFrames(int level)
    {
        Load(level);
        // Every cone works, however far from the burglar.
        var guards = EngineObject.FindObjectsOfType<ZombieController>();
        // With no target to fade by, distant cones take part too.
        foreach (var guard in guards) guard.VisionCone!.fadeTarget = null;
        scene.Host.RunFrames(2);
        // Well before the outlines are bound a second time.
        Assert.True(Time.realtimeSinceStartup < VisionConeObstacle.RebindDelay);

        var outlines = VisibleRegion.Outlines(EngineObject.FindObjectsOfType<VisionConeObstacle>()).ToList();
        int cut = 0;
        foreach (var guard in guards)
        {
            var cone = guard.VisionCone!;
            // A cone that is switched off has no current fan to compare.
            if (!cone.isActiveAndEnabled) continue;
            if (!cone.ShowingDefault) cut++;
            var region = new VisibleRegion(cone.position2D, cone.forward2D, cone.Distance, cone.Angle, outlines);
            // The rim is drawn as straight chords between markers and so falls short of the true
            // circle. With range 10, 90 degrees and 10 markers, the markers are 10 degrees apart
            // and the gap is at most 10 * (1 - cos 5) = 0.038.
            double tolerance = VisibleRegion.ChordError(cone.Distance, cone.Angle, cone.conePointCount) + 1e-4;
            double distance = region.DistanceTo(VisibleRegion.Drawn(cone), tolerance);
            Assert.True(distance <= tolerance,
                $"level {level}, guard at {guard.transform.position}: the fan's boundary is {distance:F4} from the seen region's");
        }
        // If every cone showed its default fan, the comparison would say nothing about cutting at
        // obstacles.
        Assert.True(cut > 0, "no guard had anything in sight");
    }

    /// <summary>
    /// Points to stand the burglar on around a cone: anywhere in and just beyond its sector, and many
    /// right beside the drawn boundary, where fan and sight ray could disagree. None within a body's
    /// width of an outline, where the burglar cannot stand.
    /// </summary>
    static IEnumerable<Vector2> Stands(Random random, VisionCone cone, List<Vector2> fan, List<Vector2[]> outlines)
    {
        // A point is free if it lies outside each outline and farther than the body's radius plus
        // 0.05 from each side. The modulo joins the last corner to the first.
        bool Free(Vector2 p) => outlines.All(o => !VisionGeometry.ContainsPoint(o, p) && Enumerable.Range(0, o.Length)
            .All(i => Vector2.Distance(p, VisionGeometry.ClosestPointOnSegment(p, o[i], o[(i + 1) % o.Length])) > PlayerTemplate.Radius + 0.05f));
        var found = new List<Vector2>();
        int attempts = 0;
        // The limit on attempts ends the search where free ground is scarce, so fewer than 160
        // points may come back.
        while (found.Count < 160 && attempts++ < 5000)
        {
            Vector2 p;
            // The first 60 accepted points are spread over the sector, the remaining 100 are
            // placed along the boundary.
            if (found.Count < 60)
            {
                // The extra 40 degrees reach 20 past each edge, so a cone of 90 is sampled from
                // -65 to 65.
                float a = (float)(random.NextDouble() - 0.5) * (cone.Angle + 40f);
                // The square root spreads the points evenly over the area; a plain random radius
                // would crowd them near the apex.
                p = VisionGeometry.PointAtAngle(cone.position2D, cone.forward2D, a, (float)Math.Sqrt(random.NextDouble()) * (cone.Distance + 0.8f));
            }
            else
            {
                int i = random.Next(fan.Count);
                var a = fan[i];
                var b = fan[(i + 1) % fan.Count];
                // Such a short edge has no dependable direction to normalize. Skipping it still
                // uses up an attempt.
                if (Vector2.Distance(a, b) < 1e-3f) continue;
                var along = Vector2.Normalize(b - a);
                // The point lands 0.02 to 0.52 from the edge's line, on either side with equal
                // chance.
                float offset = (0.02f + (float)random.NextDouble() * 0.5f) * (random.Next(2) == 0 ? 1f : -1f);
                p = Vector2.Lerp(a, b, (float)random.NextDouble()) + new Vector2(-along.Y, along.X) * offset;
            }
            if (Free(p)) found.Add(p);
        }
        return found;
    }

    /// <summary>
    /// Measures to the nearest edge of the closed polygon, from inside or outside alike, which
    /// tells how far off a disagreement is.
    /// </summary>
    static float DistanceToFanBoundary(List<Vector2> fan, Vector2 p) => Enumerable.Range(0, fan.Count)
        .Min(i => Vector2.Distance(p, VisionGeometry.ClosestPointOnSegment(p, fan[i], fan[(i + 1) % fan.Count])));

    [Theory]
    [InlineData(8)]
    [InlineData(20)]
    public void AGuardSeesTheBurglarWhereItsFanIsDrawn(int level)
    {
        Load(level);
        var guards = EngineObject.FindObjectsOfType<ZombieController>(true);
        var burglar = EngineObject.FindObjectOfType<PlayerController>()!;
        // Physics must not move the burglar between being placed and being looked at.
        burglar.GetComponent<Rigidbody>()!.isKinematic = true;
        // Only seen: it takes nothing it is put beside and nothing happens to it.
        burglar.GetComponent<Grabber>()!.grabRangeCollider!.gameObject.SetActive(false);
        burglar.enabled = false;
        foreach (var guard in guards)
        {
            // Held where the level put them, with no alarm to raise.
            guard.enabled = false;
            if (guard.agent is { } agent) agent.enabled = false;
            guard.VisionCone!.fadeTarget = null;
            // Sightings are expected here by the hundred and must not reach the guard's own
            // reaction; the check of IsPlayerFound below relies on this.
            guard.VisionCone!.OnDetection -= guard.PlayerFound;
        }
        // The guards look as they do once the player has pressed Play.
        VisionCone.detecting = true;
        // No guard room sends out anyone new.
        foreach (var spawner in EngineObject.FindObjectsOfType<ZombieSpawner>(true)) spawner.enabled = false;
        var outlines = VisibleRegion.Outlines(EngineObject.FindObjectsOfType<VisionConeObstacle>()).ToList();
        // Seeding with the level number makes a failing run repeatable with the same points.
        var random = new Random(level);
        var seenOutside = new List<(Vector2 at, float by)>();
        var missedInside = new List<(Vector2 at, float by)>();
        // Each point costs a frame, so four cones mean up to 640 frames besides one for each cone.
        foreach (var guard in guards.Where(g => g.VisionCone!.isActiveAndEnabled).Take(4))
        {
            var cone = guard.VisionCone!;
            bool seen = false;
            Detection onDetection = _ => seen = true;
            cone.OnDetection += onDetection;
            // Far below the floor, the burglar is out of the way for the frame after which the fan
            // is read. The guards are held still, so that one reading serves for all the points.
            burglar.transform.position = new Vector3(0f, -50f, 0f);
            scene.Host.RunFrames(1);
            var fan = VisibleRegion.Drawn(cone);
            foreach (var p in Stands(random, cone, fan, outlines))
            {
                burglar.transform.position = new Vector3(p.X, 0f, p.Y);
                // The handler only ever sets the flag, so it has to be cleared before each frame
                // or one sighting would count for every later point.
                seen = false;
                scene.Host.RunFrames(1);
                bool inside = VisionGeometry.ContainsPoint(fan.ToArray(), p);
                if (seen == inside) continue;
                (inside ? missedInside : seenOutside).Add((p - cone.position2D, DistanceToFanBoundary(fan, p)));
            }
            cone.OnDetection -= onDetection;
        }
        Assert.False(ZombieController.IsPlayerFound.Value);
        string Worst(List<(Vector2 at, float by)> list) =>
            list.Count == 0 ? "none" : $"{list.Count}, up to {list.Max(e => e.by):F3} ({list.MaxBy(e => e.by).at} from the guard)";
        // Disagreement is accepted within 0.05 of the boundary, where the drawn chords and the
        // sight ray may differ slightly. Anything farther fails, and the message gives the worst
        // case of each kind.
        Assert.True(seenOutside.Concat(missedInside).All(e => e.by <= 0.05f),
            $"level {level}: seen outside the fan {Worst(seenOutside)}; inside it and not seen {Worst(missedInside)}");
    }
}
