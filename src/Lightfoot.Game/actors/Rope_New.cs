using Lightfoot.Engine.Paths;
using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Actors;

/// <summary>
/// A rope drawn through its joints' anchor points, redrawn only while some segment is awake; the
/// drawn line never dips below the floor.
/// </summary>
public sealed class Rope_New : MonoBehaviour
{
    public float step = 1f;
    public bool created;
    public Joint[] joints = [];

    LineRenderer? line;
    BezierPath? path;

    public override void Awake()
    {
        line = GetComponent<LineRenderer>();
        joints = RopeLine.FindJoints(this);
        RopeLine.DestroyMeshes(this);
    }

    public override void Update()
    {
        if (created && !AnySegmentAwake()) return;
        var anchors = new List<Vector3>(joints.Length);
        foreach (var joint in joints)
            if (!joint.IsDestroyed) anchors.Add(transform.InverseTransformPoint(joint.transform.TransformPoint(joint.anchor)));
        if (anchors.Count < 2) return;
        if (path is null) path = new BezierPath(anchors);
        else path.SetAnchors(anchors);
        created = true;
        var points = RopeLine.Sample(path, transform.localToWorldMatrix, step);
        // The end point stays where the rope really ends, even below the floor.
        for (int i = 0; i < points.Length - 1; i++)
            if (points[i].Y < 0f) points[i].Y = 0f;
        RopeLine.Draw(line, points);
    }

    bool AnySegmentAwake()
    {
        foreach (var joint in joints)
            if (!joint.IsDestroyed && joint.GetComponent<Rigidbody>() is { } rb && !rb.IsSleeping()) return true;
        return false;
    }
}
