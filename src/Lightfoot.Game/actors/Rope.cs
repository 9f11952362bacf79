using Lightfoot.Engine.Paths;
using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Actors;

/// <summary>
/// The rope hanging at the exit: a chain of jointed bodies from a fixed end, drawn as one smooth line
/// through the segments so it reads as rope rather than as links.
/// </summary>
public sealed class Rope : MonoBehaviour
{
    public Transform? start;
    public float step = 1f;
    public bool created;
    public Joint[] joints = [];

    LineRenderer? line;
    BezierPath? path;
    // The anchors and placement last drawn: a rope hanging still (most of an attempt) is not resampled.
    readonly List<Vector3> anchors = [];
    readonly List<Vector3> drawn = [];
    Matrix4x4 drawnPlacement;

    public BezierPath? Path => path;

    public override void Awake()
    {
        line = GetComponent<LineRenderer>();
        joints = RopeLine.FindJoints(this);
        RopeLine.DestroyMeshes(this);
    }

    public override void Update()
    {
        Anchors();
        if (anchors.Count < 2) return;
        var placement = transform.localToWorldMatrix;
        if (path is not null && placement == drawnPlacement && anchors.SequenceEqual(drawn)) return;
        drawn.Clear();
        drawn.AddRange(anchors);
        drawnPlacement = placement;
        if (path is null)
        {
            path = new BezierPath(anchors);
            created = true;
        }
        else
        {
            path.SetAnchors(anchors);
        }
        RopeLine.Draw(line, RopeLine.Sample(path, placement, step));
    }

    void Anchors()
    {
        anchors.Clear();
        if (start is not null) anchors.Add(transform.InverseTransformPoint(start.position));
        foreach (var joint in joints)
            if (!joint.IsDestroyed) anchors.Add(transform.InverseTransformPoint(joint.transform.position));
    }
}
