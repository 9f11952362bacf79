/*
 * Builds the colliders and records the reports that the physics tests work with. Box and Sphere
 * place an object, fit its collider and add a Rigidbody on request, while Floor is a wide Box
 * without one. ReportLog sits on such an object and turns each trigger or collision callback into
 * a line of text. A test runs frames, then calls Take to get the lines gathered since the last
 * call and compares them with what it expects.
 */
using Lightfoot.Engine.Physics;

namespace Lightfoot.Engine.Tests.PhysicsTests;

/// <summary>Builds small physics scenes on a fresh headless context.</summary>
internal static class PhysicsFixture
{
    public static GameObject Box(string name, Vector3 position, Vector3 size, bool body = false, bool kinematic = false, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        // kinematic counts only together with body: without a Rigidbody the collider is static,
        // whatever kinematic says.
        if (body)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = kinematic;
        }
        return go;
    }

    public static GameObject Sphere(string name, Vector3 position, float radius, bool body = false, bool kinematic = false, int layer = 0, bool trigger = false)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = position;
        var c = go.AddComponent<SphereCollider>();
        c.radius = radius;
        c.isTrigger = trigger;
        if (body)
        {
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = kinematic;
        }
        return go;
    }

    /// <summary>
    /// The centre lies half the height of 1 below y, so the top face is at y itself: Floor(0) fills
    /// -1 to 0 and a ball of radius 0.5 rests on it at 0.5.
    /// </summary>
    public static GameObject Floor(float y = 0f) => Box("floor", new Vector3(0, y - 0.5f, 0), new Vector3(40, 1, 40));

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>Writes every physics report it receives as "Phase:other" lines.</summary>
internal sealed class ReportLog : MonoBehaviour
{
    public readonly List<string> lines = new();
    public readonly List<Collision> collisions = new();

    public override void OnTriggerEnter(Collider other) => lines.Add("TriggerEnter:" + other.name);
    public override void OnTriggerStay(Collider other) => lines.Add("TriggerStay:" + other.name);
    public override void OnTriggerExit(Collider other) => lines.Add("TriggerExit:" + other.name);
    // The engine refills one collision for every report: what is kept past the call is copied.
    public override void OnCollisionEnter(Collision c) { lines.Add("CollisionEnter:" + c.collider.name); collisions.Add(new Collision(c.collider, c.contacts.ToArray(), c.relativeVelocity)); }
    public override void OnCollisionStay(Collision c) => lines.Add("CollisionStay:" + c.collider.name);
    public override void OnCollisionExit(Collision c) => lines.Add("CollisionExit:" + c.collider.name);

    /// <summary>
    /// Copies before clearing, since the list itself would be emptied in the caller's hands. The
    /// collisions list is left as it is and keeps growing.
    /// </summary>
    public List<string> Take()
    {
        var copy = lines.ToList();
        lines.Clear();
        return copy;
    }
}
