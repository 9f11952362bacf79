using System.Numerics;

namespace Lightfoot.Engine.Paths;

/// <summary>
/// A smooth curve through anchor points, made of cubic Bézier segments whose control points are placed
/// automatically: each anchor's two controls lie on the line that bisects the directions to its
/// neighbours, a fraction (<see cref="AutoControlLength"/>) of the neighbour distance away, so the curve
/// passes through every anchor without kinks. Points are in the owner's local space; the curve is fully
/// 3D. <see cref="Version"/> changes with every edit, so sampled paths know when to rebuild.
/// </summary>
public sealed class BezierPath
{
    readonly List<Vector3> anchors = new();
    // two controls per anchor: [2i] before anchor i, [2i + 1] after it
    readonly List<Vector3> controls = new();
    bool isClosed;
    float autoControlLength = 0.3f;

    /// <summary>A path through the given anchors (at least two).</summary>
    public BezierPath(IEnumerable<Vector3> anchorPoints, bool isClosed = false)
    {
        anchors.AddRange(anchorPoints);
        if (anchors.Count < 2) throw new ArgumentException("A path needs at least two anchors.", nameof(anchorPoints));
        this.isClosed = isClosed;
        PlaceControls();
    }

    /// <summary>A straight path of two anchors, from the origin one unit forward shifted by centre.</summary>
    public BezierPath(Vector3 centre, bool isClosed = false)
        : this(new[] { centre - new Vector3(0, 0, 1), centre + new Vector3(0, 0, 1) }, isClosed) { }

    public int Version { get; private set; }

    public int NumAnchorPoints => anchors.Count;

    /// <summary>Segments between anchors; a closed path has one more, from the last anchor back to the first.</summary>
    public int NumSegments => isClosed ? anchors.Count : anchors.Count - 1;

    public bool IsClosed
    {
        get => isClosed;
        set
        {
            if (isClosed == value) return;
            isClosed = value;
            PlaceControls();
        }
    }

    /// <summary>How far the automatic controls reach, as a fraction of the distance to the neighbour anchor.</summary>
    public float AutoControlLength
    {
        get => autoControlLength;
        set
        {
            autoControlLength = Math.Max(value, 0.01f);
            PlaceControls();
        }
    }

    public Vector3 GetAnchor(int index) => anchors[index];

    public IReadOnlyList<Vector3> Anchors => anchors;

    public void SetAnchor(int index, Vector3 position)
    {
        anchors[index] = position;
        PlaceControls();
    }

    /// <summary>Appends an anchor at the end of the path.</summary>
    public void AddSegmentToEnd(Vector3 anchorPosition)
    {
        anchors.Add(anchorPosition);
        PlaceControls();
    }

    /// <summary>Inserts an anchor at the start of the path.</summary>
    public void AddSegmentToStart(Vector3 anchorPosition)
    {
        anchors.Insert(0, anchorPosition);
        PlaceControls();
    }

    /// <summary>
    /// Removes an anchor. A path never drops below two anchors: the removal is refused then
    /// (returns false), as a path of one point has no direction or length to sample.
    /// </summary>
    public bool DeleteSegment(int anchorIndex)
    {
        if (anchors.Count <= 2 || anchorIndex < 0 || anchorIndex >= anchors.Count) return false;
        anchors.RemoveAt(anchorIndex);
        PlaceControls();
        return true;
    }

    /// <summary>Replaces every anchor at once (at least two), keeping the open or closed state.</summary>
    public void SetAnchors(IEnumerable<Vector3> anchorPoints)
    {
        // A list the caller keeps (a rope's, every frame it moves) is copied without a copy of its own;
        // the path's own anchors, or a lazy sequence that may read them, are copied first.
        var list = anchorPoints is List<Vector3> given && given != anchors ? given : anchorPoints.ToList();
        if (list.Count < 2) throw new ArgumentException("A path needs at least two anchors.", nameof(anchorPoints));
        anchors.Clear();
        anchors.AddRange(list);
        PlaceControls();
    }

    /// <summary>The four points of a segment: its anchor, two controls, and the next anchor.</summary>
    public (Vector3 A, Vector3 B, Vector3 C, Vector3 D) GetPointsInSegment(int segmentIndex)
    {
        int next = (segmentIndex + 1) % anchors.Count;
        return (anchors[segmentIndex], controls[2 * segmentIndex + 1], controls[2 * next], anchors[next]);
    }

    /// <summary>The point of a segment at parameter t in [0, 1].</summary>
    public Vector3 Evaluate(int segmentIndex, float t)
    {
        var (a, b, c, d) = GetPointsInSegment(segmentIndex);
        float u = 1 - t;
        return u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
    }

    void PlaceControls()
    {
        int n = anchors.Count;
        controls.Clear();
        for (int i = 0; i < 2 * n; i++) controls.Add(Vector3.Zero);
        for (int i = 0; i < n; i++)
        {
            Vector3 anchor = anchors[i];
            Vector3 dir = Vector3.Zero;
            float before = 0, after = 0;
            bool hasPrev = i > 0 || isClosed, hasNext = i < n - 1 || isClosed;
            if (hasPrev)
            {
                Vector3 offset = anchors[(i - 1 + n) % n] - anchor;
                before = offset.Length();
                if (before > 1e-6f) dir += offset / before;
            }
            if (hasNext)
            {
                Vector3 offset = anchors[(i + 1) % n] - anchor;
                after = offset.Length();
                if (after > 1e-6f) dir -= offset / after;
            }
            float len = dir.Length();
            dir = len > 1e-6f ? dir / len : Vector3.Zero;
            controls[2 * i] = anchor + dir * before * autoControlLength;
            controls[2 * i + 1] = anchor - dir * after * autoControlLength;
        }
        if (!isClosed)
        {
            // the free ends aim at their neighbour's control, so the curve leaves its ends smoothly
            controls[1] = (anchors[0] + controls[2]) * 0.5f;
            controls[2 * n - 2] = (anchors[n - 1] + controls[2 * n - 3]) * 0.5f;
        }
        Version++;
    }
}
