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

    public int Order => SystemOrder.Physics;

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
        if (EngineContext.Current.Profile is { } profile)
        {
            var t0 = FrameProfile.Now(); SyncTransforms(); profile.Add("Physics", "SyncTransforms", t0);
            t0 = FrameProfile.Now(); for (int i = 0; i < joints.Count; i++) joints[i].Refresh(this); profile.Add("Physics", "Joints", t0);
            t0 = FrameProfile.Now(); World.Step(dt); profile.Add("Physics", "Step", t0);
            t0 = FrameProfile.Now(); WriteBack(); profile.Add("Physics", "WriteBack", t0);
            t0 = FrameProfile.Now(); Dispatch(); profile.Add("Physics", "Dispatch", t0);
            syncedFrame = -1;
            return;
        }
        SyncTransforms();
        for (int i = 0; i < joints.Count; i++) joints[i].Refresh(this);
        World.Step(dt);
        WriteBack();
        Dispatch();
        syncedFrame = -1;
    }

    /// <summary>After the frame's steps, before any Update: interpolated bodies take their in-between pose.</summary>
    public void EarlyUpdate()
    {
        var time = EngineContext.Current.Time;
        float step = time.FixedDeltaTime;
        if (!(step > 0f)) return;
        float fraction = Math.Clamp((float)(time.fixedAccumulator / step), 0f, 1f);
        foreach (var rb in rigidbodies)
        {
            if (rb.Interpolate(fraction)) MarkCollidersSynced(rb);
        }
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

    /// <summary>The body a collider belongs to: the nearest live rigid body at or above its object.</summary>
    static Rigidbody? NearestBody(Collider c)
    {
        var rb = c.gameObject.GetComponentInParent<Rigidbody>(true);
        return rb is not null && rb.IsDestroyed ? null : rb;
    }

    /// <summary>Puts a collider's shape on its body, or on a static body of its own when it has none.</summary>
    void Attach(Collider c)
    {
        var rb = NearestBody(c);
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
            if (c.staticBody is null)
            {
                c.staticBody = World.CreateBody(BodyKind.Static, c);
                c.staticBody.Friction = c.friction;
            }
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
            int layer = c.gameObject.layer;
            if (c.shape.Layer != layer)
            {
                c.shape.Layer = layer;
                World.NoteLayerChange();
            }
            if (c.transform.Version == c.syncedVersion) continue;
            // A moved collider may have been put under another body (or out from under one).
            if (NearestBody(c) != c.attached) Attach(c);
            else c.SyncPose();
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
        foreach (var rb in writeBack) MarkCollidersSynced(rb);
    }

    // Indexed rather than a foreach over the read-only list, which would box an enumerator per body and step.
    static void MarkCollidersSynced(Rigidbody rb)
    {
        var shapes = rb.body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (shapes[i].Owner is Collider c && c.syncedVersion != long.MinValue) c.syncedVersion = c.transform.Version;
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p is not null; p = p.parent) d++;
        return d;
    }

    // ------------------------------------------------------------------ reports

    struct Pending
    {
        public ShapePairReport Report;
        public ContactPhase Phase;
        // This step's points, copied into the batch's contact buffer; not yet copied while nobody listens.
        public int ContactStart, ContactCount;
        public bool ContactsCopied;
        public Vector3 RelativeVelocity;
    }

    Pending[] pending = new Pending[64];
    WorldContact[] pendingContacts = new WorldContact[64];

    /// <summary>
    /// Whether the collision handed to a handler is one object refilled for every report (the default, as in
    /// the usual engines): a handler that keeps a collision past its call then sees it change, and should copy
    /// what it needs. Off, every report gets a collision of its own, at the cost of garbage every step.
    /// </summary>
    public bool ReuseCollisionCallbacks { get; set; } = true;

    readonly Collision sharedCollision = new(null!);
    readonly ContactPoint[]?[] sharedPoints = new ContactPoint[]?[9];

    void Dispatch()
    {
        var reports = World.Reports;
        int n = reports.Count;
        if (n == 0) return;
        // Handlers may add or remove colliders or step again; deliver from a copy of this step's reports
        // (a nested step gets buffers of its own while these are out).
        if (pending.Length < n) pending = new Pending[Math.Max(n, pending.Length * 2)];
        var batch = pending;
        pending = Array.Empty<Pending>();
        var contacts = pendingContacts;
        pendingContacts = Array.Empty<WorldContact>();
        int used = 0;
        for (int i = 0; i < n; i++)
        {
            var r = reports[i];
            batch[i] = new Pending { Report = r, Phase = r.Phase, RelativeVelocity = r.RelativeVelocity };
            // Most touching pairs (limbs on the floor) have no one listening: their points are copied
            // only when they are delivered.
            if (r.IsTrigger || r.Contacts.Count == 0) batch[i].ContactsCopied = true;
            else if (HearsCollisions(r)) Copy(ref batch[i], ref contacts, ref used);
        }
        try
        {
            for (int i = 0; i < n; i++)
            {
                ref var p = ref batch[i];
                if (p.Report.A.Owner is not Collider a || p.Report.B.Owner is not Collider b) continue;
                if (p.Report.IsTrigger)
                {
                    Deliver(a, b, p.Phase, false, default);
                    Deliver(b, a, p.Phase, false, default);
                }
                else
                {
                    // A handler earlier in this batch may have made someone listen after all.
                    if (!p.ContactsCopied && HearsCollisions(p.Report)) Copy(ref p, ref contacts, ref used);
                    var points = new ReadOnlySpan<WorldContact>(contacts, p.ContactStart, p.ContactCount);
                    Deliver(a, b, p.Phase, true, points, p.RelativeVelocity, towardsSelf: true);
                    Deliver(b, a, p.Phase, true, points, -p.RelativeVelocity, towardsSelf: false);
                }
            }
        }
        finally
        {
            Array.Clear(batch, 0, n);
            if (pending.Length < batch.Length) pending = batch;
            if (pendingContacts.Length < contacts.Length) pendingContacts = contacts;
        }
    }

    static void Copy(ref Pending p, ref WorldContact[] buffer, ref int used)
    {
        var from = p.Report.Contacts;
        if (buffer.Length < used + from.Count) Array.Resize(ref buffer, Math.Max(used + from.Count, buffer.Length * 2));
        from.CopyTo(buffer, used);
        p.ContactStart = used;
        p.ContactCount = from.Count;
        p.ContactsCopied = true;
        used += from.Count;
    }

    static bool HearsCollisions(ShapePairReport r)
    {
        const PhysicsCallbacks collisions = PhysicsCallbacks.CollisionEnter | PhysicsCallbacks.CollisionStay | PhysicsCallbacks.CollisionExit;
        return (r.A.Owner is Collider a && (ListenersOf(a) & collisions) != 0) || (r.B.Owner is Collider b && (ListenersOf(b) & collisions) != 0);
    }

    void Deliver(Collider self, Collider other, ContactPhase phase, bool collision, ReadOnlySpan<WorldContact> contacts, Vector3 relativeVelocity = default, bool towardsSelf = false)
    {
        var wanted = PhysicsCallbackOverrides.Wanted(phase, collision);
        // A destroyed collider's object still hears, as long as the object itself is about.
        var go = self.gameObject;
        if (go.IsDestroyed || !go.activeInHierarchy) return;
        if ((ListenersOf(self) & wanted) == 0) return;
        // The shared list serves the usual case; a handler that steps the world again gets its own.
        var listeners = deliverDepth == 0 ? callees : new List<Behaviour>();
        listeners.Clear();
        Collect(go, wanted, listeners);
        var rb = self.attachedRigidbody;
        if (rb is not null && rb.gameObject != go && !rb.gameObject.IsDestroyed && rb.gameObject.activeInHierarchy) Collect(rb.gameObject, wanted, listeners);
        if (listeners.Count == 0) return;
        deliverDepth++;
        try
        {
            Collision? report = !collision ? null
                : ReuseCollisionCallbacks && deliverDepth == 1 ? sharedCollision.Fill(other, self, contacts, relativeVelocity, towardsSelf, sharedPoints)
                : new Collision(other, self, contacts, relativeVelocity, towardsSelf);
            Call(listeners, other, phase, report);
        }
        finally
        {
            deliverDepth--;
            listeners.Clear();
        }
    }

    int deliverDepth;

    static int componentEpoch;

    static PhysicsSystem()
    {
        GameObject.ComponentAdded += static _ => Interlocked.Increment(ref componentEpoch);
    }

    /// <summary>
    /// The reports anything on a collider's object or its body's object listens to, cached until a
    /// component is added anywhere or one of the two objects loses one.
    /// </summary>
    static PhysicsCallbacks ListenersOf(Collider c)
    {
        var go = c.gameObject;
        var rbGo = c.attachedRigidbody?.gameObject;
        int epoch = Volatile.Read(ref componentEpoch);
        int countA = go.Components.Count, countB = rbGo?.Components.Count ?? -1;
        if (c.listenerEpoch == epoch && c.listenerCountA == countA && c.listenerCountB == countB && c.listenerBody == rbGo)
            return c.listenerFlags;
        // Indexed: the epoch is shared by every context, so under tests running side by side this runs
        // often, and a foreach over the read-only list would box an enumerator each time.
        var flags = PhysicsCallbacks.None;
        var own = go.components;
        for (int i = 0; i < own.Count; i++)
            if (own[i] is Behaviour b) flags |= PhysicsCallbackOverrides.Of(b.GetType());
        if (rbGo is not null && rbGo != go)
        {
            var body = rbGo.components;
            for (int i = 0; i < body.Count; i++)
                if (body[i] is Behaviour b) flags |= PhysicsCallbackOverrides.Of(b.GetType());
        }
        c.listenerEpoch = epoch;
        c.listenerCountA = countA;
        c.listenerCountB = countB;
        c.listenerBody = rbGo;
        c.listenerFlags = flags;
        return flags;
    }

    static void Call(List<Behaviour> listeners, Collider other, ContactPhase phase, Collision? collision)
    {
        foreach (var beh in listeners)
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

    static void Collect(GameObject go, PhysicsCallbacks wanted, List<Behaviour> into)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && !b.IsDestroyed && (PhysicsCallbackOverrides.Of(b.GetType()) & wanted) != 0) into.Add(b);
    }

    // ------------------------------------------------------------------ queries

    internal Func<PhysicsShape, bool> Filter(int layerMask, QueryTriggerInteraction triggers)
    {
        bool hitTriggers = triggers == QueryTriggerInteraction.Collide ||
                           (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        // A game asks with a handful of masks, every frame: one test apiece, made once.
        if (!filters.TryGetValue((layerMask, hitTriggers), out var filter))
            filters[(layerMask, hitTriggers)] = filter = s => (layerMask & (1 << (s.Layer & 31))) != 0 && (hitTriggers || !s.IsTrigger) && s.Owner is Collider;
        return filter;
    }

    readonly Dictionary<(int, bool), Func<PhysicsShape, bool>> filters = new();

    internal static RaycastHit ToHit(in ShapeHit h)
    {
        var c = (Collider)h.Shape.Owner!;
        return new RaycastHit(h.Point, h.Normal, h.Distance, c);
    }
}
