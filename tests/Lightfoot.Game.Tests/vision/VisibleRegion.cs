using System.Numerics;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Tests.Vision;

/// <summary>
/// What a cone at <see cref="apex"/> sees, worked out the slow way in double precision and without any of
/// the game's vision code: its sector minus the shadow of every outline. An outline around the apex (or
/// touching it) hides nothing, as a sight ray that starts inside a collider does not see it.
/// </summary>
sealed class VisibleRegion
{
    readonly D2 apex;
    readonly D2 forward;
    readonly double range;
    readonly double half;
    readonly List<(D2 a, D2 b)> sides = new();
    // The same sides as plain numbers, for the loops that run thousands of times a scene.
    double[] flat = [];
    readonly List<double> events = new();

    public readonly record struct D2(double X, double Y)
    {
        public static D2 operator +(D2 a, D2 b) => new(a.X + b.X, a.Y + b.Y);
        public static D2 operator -(D2 a, D2 b) => new(a.X - b.X, a.Y - b.Y);
        public static D2 operator *(D2 a, double k) => new(a.X * k, a.Y * k);
        public double Length => Math.Sqrt(X * X + Y * Y);
        public static double Cross(D2 a, D2 b) => a.X * b.Y - a.Y * b.X;
        public static double Dot(D2 a, D2 b) => a.X * b.X + a.Y * b.Y;
        public static D2 From(Vector2 v) => new(v.X, v.Y);
    }

    /// <param name="angle">Full opening angle, degrees.</param>
    public VisibleRegion(Vector2 apex, Vector2 forward, double range, double angle, IEnumerable<Vector2[]> outlines)
    {
        this.apex = D2.From(apex);
        var f = D2.From(forward);
        this.forward = f * (1.0 / f.Length);
        this.range = range;
        half = Math.Min(angle * 0.5, 180.0);
        foreach (var outline in outlines)
        {
            var corners = outline.Select(D2.From).ToArray();
            if (corners.Length == 0 || Surrounds(corners, this.apex)) continue;
            for (int i = 0; i < corners.Length; i++) sides.Add((corners[i], corners[(i + 1) % corners.Length]));
        }
        flat = new double[sides.Count * 4];
        for (int i = 0; i < sides.Count; i++)
        {
            flat[4 * i] = sides[i].a.X;
            flat[4 * i + 1] = sides[i].a.Y;
            flat[4 * i + 2] = sides[i].b.X;
            flat[4 * i + 3] = sides[i].b.Y;
        }
        CollectEvents();
    }

    /// <summary>The view angle (degrees, positive to the right) of a point.</summary>
    public double AngleOf(D2 p)
    {
        var r = p - apex;
        return Math.Atan2(D2.Cross(r, forward), D2.Dot(r, forward)) * 180.0 / Math.PI;
    }

    public D2 Direction(double angle)
    {
        double a = -angle * Math.PI / 180.0;
        return new D2(forward.X * Math.Cos(a) - forward.Y * Math.Sin(a), forward.X * Math.Sin(a) + forward.Y * Math.Cos(a));
    }

    /// <summary>How far the cone sees along the ray at <paramref name="angle"/>.</summary>
    public double Reach(double angle)
    {
        double r = -angle * Math.PI / 180.0, cos = Math.Cos(r), sin = Math.Sin(r);
        double dx = forward.X * cos - forward.Y * sin, dy = forward.X * sin + forward.Y * cos;
        double ox = apex.X, oy = apex.Y;
        double best = range;
        var f = flat;
        for (int i = 0; i < f.Length; i += 4)
        {
            double ex = f[i + 2] - f[i], ey = f[i + 3] - f[i + 1];
            double den = dx * ey - dy * ex;
            if (den == 0.0) continue;
            double wx = f[i] - ox, wy = f[i + 1] - oy;
            double t = (wx * ey - wy * ex) / den;
            double s = (wx * dy - wy * dx) / den;
            if (t >= 0.0 && t < best && s >= 0.0 && s <= 1.0) best = t;
        }
        return best;
    }

    static bool Surrounds(D2[] corners, D2 p)
    {
        bool inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var a = corners[i];
            var b = corners[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < a.X + (p.Y - a.Y) * (b.X - a.X) / (b.Y - a.Y)) inside = !inside;
            if (DistanceToSegment(p, a, b) < 1e-5) return true;
        }
        return inside;
    }

    // Every angle where the nearest thing along the ray may change: corners, crossings of two sides and
    // of a side with the range circle.
    void CollectEvents()
    {
        void Add(D2 p)
        {
            if ((p - apex).Length > range + 1e-9) return;
            double a = AngleOf(p);
            if (a > -half && a < half) events.Add(a);
        }
        foreach (var (a, b) in sides)
        {
            Add(a);
            var e = b - a;
            var w = a - apex;
            double qa = D2.Dot(e, e), qb = 2 * D2.Dot(w, e), qc = D2.Dot(w, w) - range * range;
            double det = qb * qb - 4 * qa * qc;
            if (qa > 0 && det >= 0)
            {
                foreach (double t in new[] { (-qb - Math.Sqrt(det)) / (2 * qa), (-qb + Math.Sqrt(det)) / (2 * qa) })
                    if (t >= 0 && t <= 1) Add(a + e * t);
            }
        }
        for (int i = 0; i < sides.Count; i++)
        {
            for (int j = i + 1; j < sides.Count; j++)
            {
                var (a, b) = sides[i];
                var (c, d) = sides[j];
                var r = b - a;
                var s = d - c;
                double den = D2.Cross(r, s);
                if (den == 0) continue;
                double t = D2.Cross(c - a, s) / den, u = D2.Cross(c - a, r) / den;
                if (t >= 0 && t <= 1 && u >= 0 && u <= 1) Add(a + r * t);
            }
        }
        events.Sort();
    }

    /// <summary>
    /// The boundary of the region as a closed line from the apex round and back: dense rays, and a pair of
    /// rays a micro-radian either side of every event, so each jump shows as the radial step it is.
    /// </summary>
    public List<D2> Boundary()
    {
        var angles = new List<double> { -half, half };
        for (double a = -half; a < half; a += 0.2) angles.Add(a);
        const double aside = 1e-6 * 180.0 / Math.PI;
        foreach (double e in events)
        {
            angles.Add(Math.Max(-half, e - aside));
            angles.Add(Math.Min(half, e + aside));
        }
        angles.Sort();
        var line = new List<D2> { apex };
        foreach (double a in angles) line.Add(apex + Direction(a) * Reach(a));
        line.Add(apex);
        return line;
    }

    public static double DistanceToSegment(D2 p, D2 a, D2 b) => SegmentDistance(p.X, p.Y, a.X, a.Y, b.X, b.Y);

    static double SegmentDistance(double px, double py, double ax, double ay, double bx, double by)
    {
        double ex = bx - ax, ey = by - ay;
        double l = ex * ex + ey * ey;
        double t = l == 0 ? 0 : ((px - ax) * ex + (py - ay) * ey) / l;
        t = t < 0 ? 0 : t > 1 ? 1 : t;
        double dx = px - (ax + ex * t), dy = py - (ay + ey * t);
        return Math.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The distance from p to the segments ending at points <paramref name="from"/> to <paramref name="to"/> of a line kept as x, y pairs.</summary>
    static double DistanceToLine(D2 p, double[] line, int from, int to)
    {
        double best = double.PositiveInfinity;
        int count = line.Length / 2;
        for (int i = Math.Max(1, from); i <= Math.Min(count - 1, to); i++)
        {
            double d = SegmentDistance(p.X, p.Y, line[2 * i - 2], line[2 * i - 1], line[2 * i], line[2 * i + 1]);
            if (d < best) best = d;
        }
        return best;
    }

    static double[] Flat(List<D2> line)
    {
        var result = new double[line.Count * 2];
        for (int i = 0; i < line.Count; i++)
        {
            result[2 * i] = line[i].X;
            result[2 * i + 1] = line[i].Y;
        }
        return result;
    }

    /// <summary>
    /// The largest distance from a point of <paramref name="from"/> to the other line, measured at points
    /// that halve each segment until the distance, which changes no faster than the point moves, cannot
    /// pass <paramref name="settle"/> between two of them; figures above <paramref name="cap"/> come back
    /// as the cap.
    /// </summary>
    static double OneSided(List<D2> from, Func<D2, double> distanceTo, double settle, double cap)
    {
        double worst = 0;
        var stack = new Stack<(D2 a, double da, D2 b, double db)>();
        double previous = distanceTo(from[0]);
        for (int i = 1; i < from.Count; i++)
        {
            var a = from[i - 1];
            var b = from[i];
            double next = distanceTo(b);
            stack.Push((a, previous, b, next));
            previous = next;
            while (stack.Count > 0)
            {
                var (p, dp, q, dq) = stack.Pop();
                worst = Math.Max(worst, Math.Max(dp, dq));
                if (worst >= cap) return cap;
                double length = (q - p).Length;
                if (Math.Max(dp, dq) + length * 0.5 <= settle || length < 1e-5) continue;
                var m = (p + q) * 0.5;
                double dm = distanceTo(m);
                stack.Push((p, dp, m, dm));
                stack.Push((m, dm, q, dq));
            }
        }
        return worst;
    }

    /// <summary>
    /// The boundary distance between a drawn fan (apex first, then its rim points in order) and this
    /// region: the larger of the two one-sided distances, measured at points close enough together that
    /// nothing between them passes a tenth over <paramref name="tolerance"/> (figures past a few
    /// tolerances are not worked out further).
    /// </summary>
    public double DistanceTo(IReadOnlyList<Vector2> fan, double tolerance, double? cap = null)
    {
        double limit = cap ?? Math.Max(0.01, 4 * tolerance);
        var drawn = fan.Select(D2.From).Append(D2.From(fan[0])).ToList();
        var exact = Boundary();
        var exactFlat = Flat(exact);
        var drawnFlat = Flat(drawn);
        // The exact line runs by angle: a point is near only the part of it within a narrow angular window.
        var angles = exact.Skip(1).SkipLast(1).Select(AngleOf).ToArray();
        double ToExact(D2 p)
        {
            double rho = (p - apex).Length;
            // The seen boundary on the point's own ray is usually near enough to settle it.
            double radial = Math.Abs(rho - Reach(AngleOf(p)));
            if (radial <= tolerance * 0.5) return radial;
            double best = Math.Min(radial, Math.Min(DistanceToSegment(p, exact[0], exact[1]), DistanceToSegment(p, exact[^2], exact[^1])));
            if (rho <= limit) return Math.Min(best, DistanceToLine(p, exactFlat, 1, exact.Count - 1));
            double window = Math.Asin(Math.Min(1.0, limit / rho)) * 180.0 / Math.PI, a = AngleOf(p);
            int low = LowerBound(angles, a - window), high = LowerBound(angles, a + window);
            // Vertex k of the angle list is point k + 1 of the line.
            return Math.Min(best, DistanceToLine(p, exactFlat, low, high + 2));
        }
        double ToDrawn(D2 p) => DistanceToLine(p, drawnFlat, 1, drawn.Count - 1);
        double settle = tolerance * 1.1;
        return Math.Max(OneSided(drawn, ToExact, settle, limit), OneSided(exact, ToDrawn, settle, limit));
    }

    static int LowerBound(double[] sorted, double value)
    {
        int lo = 0, hi = sorted.Length;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            if (sorted[mid] < value) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>How far the free arc drawn in chords between <paramref name="markers"/> rim markers falls short of the arc.</summary>
    public static double ChordError(double range, double angle, int markers) =>
        range * (1 - Math.Cos(angle / (markers - 1) * 0.5 * Math.PI / 180.0));

    /// <summary>The fan a cone draws, as ground points: the apex, then the rim from left to right.</summary>
    public static List<Vector2> Drawn(VisionCone cone)
    {
        var mesh = cone.MeshFilter.sharedMesh!;
        return mesh.vertices.Select(v => VisionGeometry.ToGround(cone.transform.TransformPoint(v))).ToList();
    }

    /// <summary>The outlines of the obstacles in a cone's range, as the ground points of their corners.</summary>
    public static IEnumerable<Vector2[]> Outlines(IEnumerable<VisionConeObstacle> obstacles) =>
        obstacles.Select(o => o.Corners.Select(c => c.position2D).ToArray());
}
