using Lightfoot.Engine.Physics;
using Lightfoot.Game.Actors;

namespace Lightfoot.Game.Content.Props;

/// <summary>
/// The exit rope: a fixed end at the root and a chain of short capsule bodies hanging from it, each
/// held to the one above by a ball joint, drawn as one thick line through the segments.
/// </summary>
public sealed class RopeTemplate(int segments = 10, float segmentLength = 0.45f) : Template("Rope")
{
    public static readonly Color RopeColor = Color.FromHex("#B08850");

    protected override void Build(GameObject root)
    {
        ActorLayers.Register();
        root.AddComponent<LineRenderer>(l =>
        {
            l.startWidth = l.endWidth = 0.07f;
            l.startColor = l.endColor = RopeColor;
            l.sharedMaterial = new Material("Unlit") { color = RopeColor };
        });
        var start = new GameObject("Start", root.transform) { layer = ActorLayers.Rope };
        var above = start.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        for (int i = 0; i < segments; i++)
        {
            var segment = new GameObject("Segment" + i, root.transform) { layer = ActorLayers.Rope };
            segment.transform.localPosition = new Vector3(0, -(i + 0.5f) * segmentLength, 0);
            var body = segment.AddComponent<Rigidbody>(rb =>
            {
                rb.mass = 0.6f;
                rb.drag = 0.4f;
                rb.angularDrag = 2f;
            });
            segment.AddComponent<CapsuleCollider>(c =>
            {
                c.radius = 0.06f;
                c.height = segmentLength;
                c.direction = 1;
            });
            var connected = above;
            segment.AddComponent<ConfigurableJoint>(j =>
            {
                j.connectedBody = connected;
                j.anchor = new Vector3(0, segmentLength * 0.5f, 0);
                j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
            });
            above = body;
        }
        root.AddComponent<Rope>(r => r.start = start.transform);
    }
}
