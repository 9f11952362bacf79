using System.Numerics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// Reads build shapes off physics colliders. The ground is flat here: colliders with a level top face
/// (upright boxes, flat meshes) whose top is within the climb height of the lowest such top are the
/// floor; every other collider is an obstacle. Triggers, moving bodies and anything carried by an
/// agent (its own capsule, a ragdoll) are left out, and so are the colliders of an object that carries
/// its own build shapes (<see cref="INavMeshSource"/>).
/// </summary>
static class ColliderSources
{
    public readonly record struct Candidate(NavMeshBuildSource Shape, bool FlatTop, Matrix4x4 Placement, Vector3 Centre, Vector3 Size, bool Box, int Area = -1);

    public static void Collect(GameObject go, List<Candidate> into)
    {
        // shapes given explicitly on the object say it better than its colliders
        foreach (var c in go.Components)
            if (c is INavMeshSource && c is not Behaviour { isActiveAndEnabled: false }) return;
        foreach (var c in go.Components)
        {
            if (c is not Collider col || !col.isActiveAndEnabled || col.isTrigger) continue;
            if (col.attachedRigidbody is { isKinematic: false }) continue;
            if (go.GetComponentInParent<NavMeshAgent>(includeInactive: true) is not null) continue;
            var m = go.transform.localToWorldMatrix;
            bool upright = Vector3.Dot(go.transform.up, Vector3.UnitY) > 0.999f;
            switch (col)
            {
                case BoxCollider box:
                    into.Add(new Candidate(NavMeshBuildSource.ObstacleBox(m, box.center, box.size), upright, m, box.center, box.size, true));
                    break;
                case SphereCollider sphere:
                {
                    var s = go.transform.lossyScale;
                    float r = sphere.radius * Math.Max(Math.Abs(s.X), Math.Max(Math.Abs(s.Y), Math.Abs(s.Z)));
                    var centre = go.transform.TransformPoint(sphere.center);
                    into.Add(new Candidate(NavMeshBuildSource.ObstacleCylinder(centre - new Vector3(0, r, 0), r, 2 * r), false, m, default, default, false));
                    break;
                }
                case CapsuleCollider capsule when capsule.direction == 1 && upright:
                {
                    var s = go.transform.lossyScale;
                    float r = capsule.radius * Math.Max(Math.Abs(s.X), Math.Abs(s.Z));
                    float h = Math.Max(capsule.height * Math.Abs(s.Y), 2 * r);
                    var centre = go.transform.TransformPoint(capsule.center);
                    into.Add(new Candidate(NavMeshBuildSource.ObstacleCylinder(centre - new Vector3(0, h / 2, 0), r, h), false, m, default, default, false));
                    break;
                }
                default:
                {
                    // other shapes by their world box; a flat one (a floor mesh) may be ground
                    var box = col.bounds;
                    var (min, max) = (box.min, box.max);
                    var size = max - min;
                    var shape = NavMeshBuildSource.ObstacleBox((min + max) * 0.5f, size);
                    into.Add(new Candidate(shape, true, Matrix4x4.Identity, (min + max) * 0.5f, size, true));
                    break;
                }
            }
        }
    }

    /// <summary>Turns the gathered colliders into floor and obstacles.</summary>
    public static void Resolve(List<Candidate> candidates, NavMeshBuildSettings settings, List<NavMeshBuildSource> shapes)
    {
        if (candidates.Count == 0) return;
        float lowestTop = float.MaxValue;
        foreach (var c in candidates) if (c.FlatTop) lowestTop = Math.Min(lowestTop, c.Shape.top);
        foreach (var c in candidates)
        {
            if (c.FlatTop && c.Box && c.Shape.top <= lowestTop + settings.agentClimb)
                shapes.Add(NavMeshBuildSource.WalkableBox(c.Placement, c.Centre, c.Size, c.Area));
            else
                shapes.Add(c.Shape);
        }
    }
}
