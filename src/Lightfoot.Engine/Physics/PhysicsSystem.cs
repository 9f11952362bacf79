using System.Numerics;
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Physics;

/// <summary>
/// Ties the physics world to the scene: rigid bodies and colliders register here, transforms are read
/// into bodies before each step and written back after it, and the step's reports are delivered to the
/// behaviours of the objects involved. One per engine context.
/// </summary>
public sealed class PhysicsSystem : IEngineSystem, IDisposable
{
    internal readonly List<Rigidbody> rigidbodies = new();
    internal readonly List<Collider> colliders = new();
    readonly List<Rigidbody> writeBack = new();
    readonly List<Behaviour> callees = new();
    readonly List<Joint> joints = new();
    int syncedFrame = -1;
    bool structureChanged = true;

    public int Order => -100;

    public PhysicsWorld World { get; } = new();

    /// <summary>Whether queries that do not say see triggers; off, so sight lines pass through trigger volumes.</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Steps run by the frame loop; off, only <see cref="Simulate"/> moves the world.</summary>
    public bool AutoSimulation { get; set; } = true;

    internal static PhysicsSystem Current => EngineContext.Current.GetSystem<PhysicsSystem>();

    public void FixedStep(float fixedDeltaTime)
    {
        if (AutoSimulation) Simulate(fixedDeltaTime);
    }

    /// <summary>One step: transforms into bodies, the simulation, bodies into transforms, the reports.</summary>
    public void Simulate(float dt)
    {
        SyncTransforms();
        foreach (var j in joints.ToArray()) j.Refresh(this);
        World.Step(dt);
        WriteBack();
        Dispatch();
        syncedFrame = -1;
    }

    public void Dispose() => World.Dispose();

    // ------------------------------------------------------------------ registration

    internal void Register(Rigidbody rb)
    {
        rigidbodies.Add(rb);
        structureChanged = true;
        // Colliders below that were static (or on a farther body) now ride on this one.
        foreach (var c in rb.gameObject.GetComponentsInChildren<Collider>(true))
            if (c.IsRegistered) Attach(c);
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rigidbodies.Remove(rb)) return;
        structureChanged = true;
        var body = rb.body;
        foreach (var shape in body.Shapes.ToArray())
            if (shape.Owner is Collider c) { body.RemoveShape(shape); c.attached = null; if (c.IsRegistered && !c.IsDestroyed) Attach(c); }
        World.RemoveBody(body);
    }

    internal void AddCollider(Collider c)
    {
        if (c.IsRegistered) return;
        c.IsRegistered = true;
        colliders.Add(c);
        structureChanged = true;
        Attach(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.IsRegistered) return;
        c.IsRegistered = false;
        colliders.Remove(c);
        structureChanged = true;
        var shape = c.shape;
        shape.Body?.RemoveShape(shape);
        c.attached = null;
        if (c.staticBody is not null)
        {
            World.RemoveBody(c.staticBody);
            c.staticBody = null;
        }
    }

    internal void AddJoint(Joint j)
    {
        if (!joints.Contains(j)) joints.Add(j);
    }

    internal void RemoveJoint(Joint j) => joints.Remove(j);

    /// <summary>Puts a collider's shape on the nearest rigid body above it, or on a static body of its own.</summary>
    void Attach(Collider c)
    {
        var rb = c.gameObject.GetComponentInParent<Rigidbody>(true);
        if (rb is not null && rb.IsDestroyed) rb = null;
        var shape = c.shape;
        shape.Layer = c.gameObject.layer;
        if (rb is not null)
        {
            if (c.staticBody is not null) { c.staticBody.RemoveShape(shape); World.RemoveBody(c.staticBody); c.staticBody = null; }
            c.attached = rb;
            rb.body.AddShape(shape);
        }
        else
        {
            c.attached = null;
            c.staticBody ??= World.CreateBody(BodyKind.Static, c);
            c.staticBody.AddShape(shape);
        }
        c.syncedVersion = long.MinValue;
        c.SyncPose();
    }

    // ------------------------------------------------------------------ transforms

    /// <summary>Reads moved transforms into the bodies; queries call it at most once a frame.</summary>
    public void SyncTransforms()
    {
        foreach (var rb in rigidbodies) rb.SyncFromTransform();
        foreach (var c in colliders)
        {
            c.shape.Layer = c.gameObject.layer;
            if (c.transform.Version != c.syncedVersion) c.SyncPose();
        }
        structureChanged = false;
        syncedFrame = EngineContext.Current.Time.frameCount;
    }

    internal void EnsureSynced()
    {
        if (structureChanged || syncedFrame != EngineContext.Current.Time.frameCount) SyncTransforms();
    }

    void WriteBack()
    {
        writeBack.Clear();
        foreach (var rb in rigidbodies)
            if (rb.NeedsWriteBack) writeBack.Add(rb);
        if (writeBack.Count == 0) return;
        // Parents first: writing a parent moves its children, whose own write must come after.
        foreach (var rb in writeBack) rb.depth = Depth(rb.transform);
        writeBack.Sort(static (a, b) => a.depth.CompareTo(b.depth));
        foreach (var rb in writeBack) rb.WriteToTransform();
        foreach (var rb in writeBack)
            foreach (var s in rb.body.Shapes)
                if (s.Owner is Collider c && c.syncedVersion != long.MinValue) c.syncedVersion = c.transform.Version;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    // ------------------------------------------------------------------ reports

    void Dispatch()
    {
        var reports = World.Reports;
        if (reports.Count == 0) return;
        // Handlers may add or remove colliders; deliver from a copy of this step's reports.
        var copy = reports.Select(r => (r, r.Phase, contacts: r.Contacts.ToArray(), r.RelativeVelocity)).ToArray();
        foreach (var (report, phase, contacts, relative) in copy)
        {
            if (report.A.Owner is not Collider a || report.B.Owner is not Collider b) continue;
            if (a.isTrigger || b.isTrigger || report.A.IsTrigger || report.B.IsTrigger)
            {
                Deliver(a, b, phase, null);
                Deliver(b, a, phase, null);
            }
            else
            {
                Deliver(a, b, phase, new Collision(b, a, contacts, relative, towardsSelf: true));
                Deliver(b, a, phase, new Collision(a, b, contacts, -relative, towardsSelf: false));
            }
        }
    }

    void Deliver(Collider self, Collider other, ContactPhase phase, Collision? collision)
    {
        if (self.IsDestroyed) return;
        var go = self.gameObject;
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        Collect(go);
        var rb = self.attachedRigidbody;
        if (rb is not null && rb.gameObject != go && !rb.gameObject.IsDestroyed && rb.gameObject.activeInHierarchy) Collect(rb.gameObject, append: true);
        foreach (var beh in callees.ToArray())
        {
            if (beh.IsDestroyed) continue;
            try
            {
                switch (phase, collision)
                {
                    case (ContactPhase.Enter, null): beh.OnTriggerEnter(other); break;
                    case (ContactPhase.Stay, null): beh.OnTriggerStay(other); break;
                    case (ContactPhase.Exit, null): beh.OnTriggerExit(other); break;
                    case (ContactPhase.Enter, { } c): beh.OnCollisionEnter(c); break;
                    case (ContactPhase.Stay, { } c): beh.OnCollisionStay(c); break;
                    case (ContactPhase.Exit, { } c): beh.OnCollisionExit(c); break;
                }
            }
            catch (Exception e)
            {
                Debug.LogError($"Exception in {beh.GetType().Name} physics report: {e}");
            }
        }
    }

    void Collect(GameObject go, bool append = false)
    {
        if (!append) callees.Clear();
        foreach (var comp in go.Components)
            if (comp is Behaviour b && !b.IsDestroyed) callees.Add(b);
    }

    // ------------------------------------------------------------------ queries

    internal Func<PhysicsShape, bool> Filter(int layerMask, QueryTriggerInteraction triggers)
    {
        bool hitTriggers = triggers == QueryTriggerInteraction.Collide ||
                           (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        return s => (layerMask & (1 << (s.Layer & 31))) != 0 && (hitTriggers || !s.IsTrigger) && s.Owner is Collider;
    }

    internal static RaycastHit ToHit(in ShapeHit h)
    {
        var c = (Collider)h.Shape.Owner!;
        return new RaycastHit(h.Point, h.Normal, h.Distance, c);
    }
}
