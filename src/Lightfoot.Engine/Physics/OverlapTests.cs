/*
 * Decides whether two physics shapes overlap where their bodies stand now. Overlap first tries
 * each shape in turn as a sphere: TrySphere yields a world centre and radius, and TryClosedForm
 * measures the distance from that centre to the nearest point of the other shape. Pairs without
 * such a formula go to General, which hands both shapes and poses to Jitter's narrow phase.
 * Nothing is stored between calls, and a shape without a body overlaps nothing.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lightfoot.Engine.Physics;

/// <summary>
/// Exact overlap of two parts in their bodies' current poses. Sight and pick-up triggers are spheres,
/// and a sphere against a box, sphere or capsule has a closed form that is much cheaper than Jitter's
/// general support-map test, which stays for everything else.
/// </summary>
internal static class OverlapTests
{
    public static bool Overlap(RigidBodyShape a, RigidBodyShape b)
    {
        // TryClosedForm returns whether it had a formula, not whether the shapes overlap; the
        // answer is in result, so a clear miss also ends here instead of reaching General.
        if (TrySphere(a, out var ca, out float ra) && TryClosedForm(b, ca, ra, out bool result)) return result;
        if (TrySphere(b, out var cb, out float rb) && TryClosedForm(a, cb, rb, out result)) return result;
        return General(a, b);
    }

    internal static bool General(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba is null || bb is null) return false;
        var qa = ba.Orientation;
        var qb = bb.Orientation;
        var pa = ba.Position;
        var pb = bb.Position;
        return NarrowPhase.Overlap(a, b, qa, qb, pa, pb);
    }

    static bool TrySphere(RigidBodyShape s, out JVector centre, out float radius)
    {
        centre = default;
        radius = 0f;
        // The centre is in world space, so a sphere not attached to a body cannot be placed and
        // counts as no sphere.
        if (s is not TransformedShape { OriginalShape: SphereShape sphere } t || t.RigidBody is not { } body) return false;
        var q = body.Orientation;
        // Only the translation matters: turning a sphere about its own centre changes nothing.
        centre = body.Position + JVector.Transform(t.Translation, q);
        radius = sphere.Radius;
        return true;
    }

    /// <summary>A point in the part's own frame (before its translation and turn within the body).</summary>
    static JVector ToPart(TransformedShape t, in JVector world)
    {
        // Undoes the placement in reverse order: body position, body turn, part translation, part
        // turn. The transpose equals the inverse only while Transformation is a pure rotation.
        var body = t.RigidBody!;
        var q = body.Orientation;
        var inBody = JVector.ConjugatedTransform(world - body.Position, q) - t.Translation;
        return JVector.TransposedTransform(inBody, t.Transformation);
    }

    static bool TryClosedForm(RigidBodyShape other, in JVector centre, float radius, out bool overlaps)
    {
        overlaps = false;
        if (other is TriangleShape triangle && triangle.RigidBody is not null)
        {
            triangle.GetWorldVertices(out var a, out var b, out var c);
            var nearest = ClosestOnTriangle(centre, a, b, c);
            // Squared lengths avoid a root, and <= makes exact touching count as overlap, here and
            // in the cases below.
            overlaps = (centre - nearest).LengthSquared() <= radius * radius;
            return true;
        }
        if (other is not TransformedShape t || t.RigidBody is null) return false;
        switch (t.OriginalShape)
        {
            case SphereShape s:
            {
                // The result can be ignored because the checks above already established a sphere
                // with a body.
                TrySphere(other, out var c, out float r);
                float reach = radius + s.Radius;
                overlaps = (c - centre).LengthSquared() <= reach * reach;
                return true;
            }
            case BoxShape box:
            {
                var p = ToPart(t, centre);
                var half = box.Size * 0.5f;
                // A centre inside the box clamps to itself, giving distance zero and thus an
                // overlap.
                var clamped = new JVector(Math.Clamp(p.X, -half.X, half.X), Math.Clamp(p.Y, -half.Y, half.Y), Math.Clamp(p.Z, -half.Z, half.Z));
                overlaps = (p - clamped).LengthSquared() <= radius * radius;
                return true;
            }
            case CapsuleShape capsule:
            {
                var p = ToPart(t, centre);
                float halfLength = capsule.Length * 0.5f;
                // The capsule is a segment along local Y thickened by its radius. With Length 2
                // and both radii 0.5, a centre at (0, 2, 0) has nearest point (0, 1, 0) and just
                // touches.
                var nearest = new JVector(0f, Math.Clamp(p.Y, -halfLength, halfLength), 0f);
                float reach = radius + capsule.Radius;
                overlaps = (p - nearest).LengthSquared() <= reach * reach;
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>The point of triangle abc nearest to p (Ericson, Real-Time Collision Detection, 5.1.5).</summary>
    internal static JVector ClosestOnTriangle(in JVector p, in JVector a, in JVector b, in JVector c)
    {
        var ab = b - a;
        var ac = c - a;
        var ap = p - a;
        float d1 = JVector.Dot(ab, ap), d2 = JVector.Dot(ac, ap);
        if (d1 <= 0f && d2 <= 0f) return a;
        var bp = p - b;
        float d3 = JVector.Dot(ab, bp), d4 = JVector.Dot(ac, bp);
        if (d3 >= 0f && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        // Nearest to edge ab: for a (0,0,0), b (4,0,0), c (0,4,0) and p (1,-2,0), d1 is 4 and d3
        // is -12, so the fraction 4/16 gives (1,0,0).
        if (vc <= 0f && d1 >= 0f && d3 <= 0f) return a + ab * (d1 / (d1 - d3));
        var cp = p - c;
        float d5 = JVector.Dot(ab, cp), d6 = JVector.Dot(ac, cp);
        if (d6 >= 0f && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0f && d2 >= 0f && d6 <= 0f) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0f && d4 - d3 >= 0f && d5 - d6 >= 0f) return b + (c - b) * ((d4 - d3) / (d4 - d3 + (d5 - d6)));
        // Corners and edges are ruled out, so p projects inside the face; va, vb and vc are the
        // corner weights, scaled to sum to one.
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
