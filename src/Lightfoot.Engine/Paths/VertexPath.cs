using System.Numerics;

namespace Lightfoot.Engine.Paths;

/// <summary>
/// A <see cref="BezierPath"/> sampled into points evenly spaced along its length: at distances 0,
/// spacing, 2·spacing, … while below the curve's length, then (for an open path) its end point. A closed
/// path wraps from its last point back to the first. Points are stored both in the curve's local space
/// and in world space (through the matrix given when sampling), and every query answers in world space.
/// </summary>
public sealed class VertexPath
{
    // distances are compared with this much slack, so a curve of exactly 5 units sampled every unit
    // does not gain a sixth point a rounding error short of its end
    const double SpacingSlack = 1e-4;

    readonly Vector3[] localPoints;
    readonly Vector3[] points;
    readonly Vector3[] tangents;
    readonly float[] cumulativeLengths;
    readonly float[] times;
    readonly float length;

    public VertexPath(BezierPath bezierPath, float vertexSpacing = 0.1f) : this(bezierPath, Matrix4x4.Identity, vertexSpacing) { }

    public VertexPath(BezierPath bezierPath, Matrix4x4 localToWorld, float vertexSpacing = 0.1f)
    {
        if (!(vertexSpacing > 0)) throw new ArgumentOutOfRangeException(nameof(vertexSpacing), "The spacing must be positive.");
        IsClosedLoop = bezierPath.IsClosed;
        VertexSpacing = vertexSpacing;
        LocalToWorld = localToWorld;
        BezierVersion = bezierPath.Version;

        var (fine, fineLengths) = Flatten(bezierPath, vertexSpacing);
        double total = fineLengths[^1];
        var sampled = new List<Vector3>();
        var sampledTangents = new List<Vector3>();
        int cursor = 0;
        for (int k = 0; k * (double)vertexSpacing < total - vertexSpacing * SpacingSlack || k == 0; k++)
        {
            double d = k * (double)vertexSpacing;
            while (cursor < fineLengths.Length - 2 && fineLengths[cursor + 1] < d) cursor++;
            double span = fineLengths[cursor + 1] - fineLengths[cursor];
            float t = span > 0 ? (float)((d - fineLengths[cursor]) / span) : 0f;
            sampled.Add(Vector3.Lerp(fine[cursor], fine[cursor + 1], t));
            sampledTangents.Add(SafeNormal(fine[cursor + 1] - fine[cursor]));
        }
        if (!IsClosedLoop)
        {
            sampled.Add(fine[^1]);
            sampledTangents.Add(SafeNormal(fine[^1] - fine[^2]));
        }

        localPoints = sampled.ToArray();
        points = new Vector3[localPoints.Length];
        tangents = new Vector3[localPoints.Length];
        for (int i = 0; i < points.Length; i++)
        {
            points[i] = Vector3.Transform(localPoints[i], localToWorld);
            tangents[i] = SafeNormal(Vector3.TransformNormal(sampledTangents[i], localToWorld));
        }

        // one more entry on a closed loop: the way back to the first point
        int entries = points.Length + (IsClosedLoop ? 1 : 0);
        cumulativeLengths = new float[entries];
        double run = 0;
        for (int i = 1; i < entries; i++)
        {
            run += Vector3.Distance(points[i - 1], points[i % points.Length]);
            cumulativeLengths[i] = (float)run;
        }
        length = (float)run;
        times = new float[entries];
        for (int i = 0; i < entries; i++) times[i] = length > 0 ? cumulativeLengths[i] / length : 0f;
        if (entries > 1) times[^1] = 1f;
    }

    /// <summary>The whole length, in world units (for a closed loop including the way back to the start).</summary>
    public float Length => length;

    public bool IsClosedLoop { get; }
    public float VertexSpacing { get; }
    public Matrix4x4 LocalToWorld { get; }

    /// <summary>The <see cref="BezierPath.Version"/> this was sampled from.</summary>
    public int BezierVersion { get; }

    public int NumPoints => points.Length;

    /// <summary>The points in the curve's local space.</summary>
    public IReadOnlyList<Vector3> LocalPoints => localPoints;

    /// <summary>The points in world space.</summary>
    public IReadOnlyList<Vector3> Points => points;

    /// <summary>Distance from the start to each point (a closed loop has one more entry: the full length).</summary>
    public IReadOnlyList<float> CumulativeLengthAtEachVertex => cumulativeLengths;

    public Vector3 GetPoint(int index) => points[index];

    public Vector3 GetTangent(int index) => tangents[index];

    public Vector3 GetPointAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop) =>
        GetPointAtTime(length > 0 ? distance / length : 0f, end);

    public Vector3 GetDirectionAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop) =>
        GetDirection(length > 0 ? distance / length : 0f, end);

    /// <summary>The point at a fraction of the length: 0 is the start, 1 the end.</summary>
    public Vector3 GetPointAtTime(float t, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        var (a, b, f) = Locate(t, end);
        return Vector3.Lerp(points[a], points[b], f);
    }

    /// <summary>The forward direction at a fraction of the length.</summary>
    public Vector3 GetDirection(float t, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        var (a, b, f) = Locate(t, end);
        var dir = Vector3.Lerp(tangents[a], tangents[b], f);
        return dir.LengthSquared() > 1e-12f ? Vector3.Normalize(dir) : tangents[a];
    }

    /// <summary>
    /// The rotation that faces along the path at a fraction of the length, kept upright (world up); a
    /// path running straight up or down keeps the forward it is given by <c>LookRotation</c>.
    /// </summary>
    public Quaternion GetRotation(float t, EndOfPathInstruction end = EndOfPathInstruction.Loop) =>
        Mathematics.QuaternionMath.LookRotation(GetDirection(t, end), Vector3.UnitY);

    public Quaternion GetRotationAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop) =>
        GetRotation(length > 0 ? distance / length : 0f, end);

    /// <summary>The fraction of the length at a distance along the path, following the end instruction.</summary>
    public float GetTimeAtDistance(float distance, EndOfPathInstruction end = EndOfPathInstruction.Loop)
    {
        if (length <= 0) return 0f;
        float t = distance / length;
        return end switch
        {
            EndOfPathInstruction.Loop => t - MathF.Floor(t),
            EndOfPathInstruction.Reverse => PingPong(t),
            _ => Math.Clamp(t, 0f, 1f),
        };
    }

    /// <summary>The point of the path nearest to a world point.</summary>
    public Vector3 GetClosestPointOnPath(Vector3 worldPoint) => GetPointAtTime(GetClosestTimeOnPath(worldPoint), EndOfPathInstruction.Stop);

    /// <summary>The fraction of the length at which the path comes nearest to a world point.</summary>
    public float GetClosestTimeOnPath(Vector3 worldPoint) =>
        length > 0 ? GetClosestDistanceAlongPath(worldPoint) / length : 0f;

    /// <summary>The distance along the path of the path's point nearest to a world point.</summary>
    public float GetClosestDistanceAlongPath(Vector3 worldPoint)
    {
        if (points.Length == 1) return 0f;
        int segments = cumulativeLengths.Length - 1;
        float best = float.MaxValue, bestDistance = 0f;
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = points[i], b = points[(i + 1) % points.Length];
            Vector3 ab = b - a;
            float lenSq = ab.LengthSquared();
            float f = lenSq > 0 ? Math.Clamp(Vector3.Dot(worldPoint - a, ab) / lenSq, 0f, 1f) : 0f;
            float dSq = Vector3.DistanceSquared(worldPoint, a + ab * f);
            if (dSq < best)
            {
                best = dSq;
                bestDistance = cumulativeLengths[i] + f * (cumulativeLengths[i + 1] - cumulativeLengths[i]);
            }
        }
        return bestDistance;
    }

    (int A, int B, float F) Locate(float t, EndOfPathInstruction end)
    {
        if (points.Length == 1 || length <= 0) return (0, 0, 0f);
        t = end switch
        {
            EndOfPathInstruction.Loop => t - MathF.Floor(t),
            EndOfPathInstruction.Reverse => PingPong(t),
            _ => Math.Clamp(t, 0f, 1f),
        };
        if (float.IsNaN(t)) t = 0f;
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        float f = span > 0 ? Math.Clamp((t - times[lo]) / span, 0f, 1f) : 0f;
        return (lo, hi % points.Length, f);
    }

    static float PingPong(float t)
    {
        float m = t - 2f * MathF.Floor(t / 2f);
        return m <= 1f ? m : 2f - m;
    }

    static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : Vector3.UnitZ;

    static (Vector3[] Points, double[] Lengths) Flatten(BezierPath path, float spacing)
    {
        var fine = new List<Vector3> { path.GetAnchor(0) };
        for (int s = 0; s < path.NumSegments; s++)
        {
            var (a, b, c, d) = path.GetPointsInSegment(s);
            float net = Vector3.Distance(a, b) + Vector3.Distance(b, c) + Vector3.Distance(c, d);
            int steps = (int)Math.Clamp(MathF.Ceiling(net / (spacing * 0.1f)), 8, 512);
            for (int i = 1; i <= steps; i++) fine.Add(path.Evaluate(s, i / (float)steps));
        }
        var lengths = new double[fine.Count];
        for (int i = 1; i < fine.Count; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(fine[i - 1], fine[i]);
        return (fine.ToArray(), lengths);
    }
}
