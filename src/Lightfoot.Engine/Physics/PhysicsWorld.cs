using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lightfoot.Engine.Physics;

/// <summary>What happened to a pair of shapes in the last step.</summary>
public enum ContactPhase
{
    Enter,
    Stay,
    Exit,
}

/// <summary>One point where two solid shapes touch, in world space; the normal points from B towards A.</summary>
public readonly record struct WorldContact(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>A trigger overlap or a collision between two shapes, as reported after a step.</summary>
public sealed class ShapePairReport
{
    internal ShapePairReport(PhysicsShape a, PhysicsShape b) => Begin(a, b, false);

    /// <summary>Makes this the report of a new meeting (a report whose pair has ended is used again).</summary>
    internal ShapePairReport Begin(PhysicsShape a, PhysicsShape b, bool trigger)
    {
        A = a;
        B = b;
        epochA = a.attachEpoch;
        epochB = b.attachEpoch;
        Phase = ContactPhase.Enter;
        seenStep = -1;
        isTrigger = trigger;
        dropAfterReport = false;
        RelativeVelocity = default;
        Contacts.Clear();
        return this;
    }

    /// <summary>Whether either shape left the world (and maybe came back) since the pair began.</summary>
    internal bool Broken => A.attachEpoch != epochA || B.attachEpoch != epochB;

    internal int epochA, epochB;

    public PhysicsShape A { get; private set; } = null!;
    public PhysicsShape B { get; private set; } = null!;
    public ContactPhase Phase { get; internal set; }

    /// <summary>The contact points of this step (collisions only; empty on exit).</summary>
    public List<WorldContact> Contacts { get; } = new();

    /// <summary>A's velocity minus B's at the first contact, before the step resolved it.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Whether this is a trigger overlap (no contacts) rather than a collision.</summary>
    public bool IsTrigger => isTrigger;

    internal int seenStep;
    internal bool isTrigger;
    internal bool dropAfterReport;
}

/// <summary>A ray cast's result in terms of shapes.</summary>
public readonly record struct ShapeHit(PhysicsShape Shape, Vector3 Point, Vector3 Normal, float Distance);

/// <summary>
/// The simulated world: bodies and their shapes on Jitter2, the layer matrix, the fixed step and the
/// reports it produces. Triggers never reach Jitter's solver: every step this class tests each trigger
/// against what its box touches and keeps the overlaps itself, so that enter, stay and exit come out
/// exactly once per step whatever the solver did.
/// </summary>
public sealed class PhysicsWorld : IDisposable
{
    internal readonly World jitter;
    readonly List<PhysicsBody> bodies = new();
    readonly List<PhysicsBody> dirtyBodies = new();
    readonly HashSet<PhysicsShape> attachedShapes = new();
    readonly HashSet<(int, int)> ignoredBodyPairs = new();
    readonly Dictionary<(int, int), int> jointBodyPairs = new();
    readonly HashSet<(int, int)> ignoredShapePairs = new();
    readonly Dictionary<(int, int), ShapePairReport> pairs = new();
    readonly List<ShapePairReport> reports = new();
    readonly List<(int, int)> pairsToDrop = new();
    readonly List<IDynamicTreeProxy> candidates = new();
    readonly List<PhysicsShape> triggerScratch = new();
    int stepIndex;
    bool inStep;
    bool layersChanged;
    readonly List<ShapePairReport> parting = new();

    /// <summary>A shape's layer changed: pairs of it that no longer collide are parted before the next step.</summary>
    internal void NoteLayerChange() => layersChanged = true;

    public PhysicsWorld()
    {
        jitter = new World();
        jitter.SubstepCount = 2;
        jitter.SolverIterations = (8, 4);
        jitter.Gravity = new JVector(0f, -9.81f, 0f);
        jitter.BroadPhaseFilter = new BroadFilter(this);
        jitter.NarrowPhaseFilter = new NarrowFilter(this);
        jitter.DynamicTree.Filter = pairFilters[0];
    }

    // Pairs of shapes neither of which is on a simulated body never touch as far as the solver is
    // concerned: left out of the tree's pairs altogether, a crowd of guards' capsules pressed together is
    // not walked pair by pair every step. (Triggers and queries ask the tree themselves.) The tree weighs
    // a pair when its boxes first overlap, so a body that starts being simulated has the pairs weighed
    // again before the next step; two equal filters take turns so that setting one counts as a change.
    // Setting one rebuilds the tree's whole pair set (about 150 KB of garbage at a level's size), so it
    // happens once a step however many bodies started, and not at all for a body that stops: its pairs
    // with other unsimulated bodies are turned down by the broad-phase filter until the tree lets them go.
    readonly Func<IDynamicTreeProxy, IDynamicTreeProxy, bool>[] pairFilters = [TreePair, (a, b) => TreePair(a, b)];
    int pairFilter;

    static bool TreePair(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        // Ours first: in a crowd most pairs the tree asks about are two guards' kinematic parts.
        if (a is IShapePart pa && b is IShapePart pb && pa.Owner.Body is { } ba && pb.Owner.Body is { } bb
            && ba.Kind != BodyKind.Dynamic && bb.Kind != BodyKind.Dynamic) return false;
        return World.DefaultDynamicTreeFilter(a, b);
    }

    /// <summary>A body with shapes in the world started being simulated: its pairs are weighed again before the next step.</summary>
    internal void SimulationStarted() => reweighPairs = true;

    bool reweighPairs;

    void ReweighPairs()
    {
        reweighPairs = false;
        pairFilter ^= 1;
        jitter.DynamicTree.Filter = pairFilters[pairFilter];
    }

    /// <summary>
    /// Contacts and constraints solved in a fixed order, so the same inputs give the same motion on every
    /// run; slower, so it is for measuring and replaying rather than for the game itself.
    /// </summary>
    public bool Deterministic
    {
        get => jitter.SolveMode == SolveMode.Deterministic;
        set => jitter.SolveMode = value ? SolveMode.Deterministic : SolveMode.Regular;
    }

    public LayerCollisionMatrix Layers { get; } = new();

    public Vector3 Gravity
    {
        get => jitter.Gravity.ToNumerics();
        set => jitter.Gravity = value.ToJ();
    }

    /// <summary>The length of the last step, seconds (the fixed step until one has run).</summary>
    public float LastStepLength { get; private set; } = 0.02f;

    public int StepCount => stepIndex;

    /// <summary>Pairs of overlapping boxes Jitter asked about, over every step so far (what each step's collision work grows with).</summary>
    public long PairsWeighed { get; private set; }

    /// <summary>Touching pairs Jitter found and kept, over every step so far.</summary>
    public long ContactsFound { get; private set; }

    public IReadOnlyList<PhysicsBody> Bodies => bodies;

    /// <summary>The trigger and collision reports of the last step (the same order for the same course of events).</summary>
    public IReadOnlyList<ShapePairReport> Reports => reports;

    public PhysicsBody CreateBody(BodyKind kind, object? owner = null)
    {
        var b = new PhysicsBody(this, kind, owner);
        bodies.Add(b);
        return b;
    }

    /// <summary>Takes a body out of the world; its overlaps and contacts end with an exit in the next report.</summary>
    public void RemoveBody(PhysicsBody body)
    {
        if (body.removed || body.World != this) return;
        foreach (var s in body.Shapes.ToArray()) body.RemoveShape(s);
        body.removed = true;
        bodies.Remove(body);
        if (!jitter.IsDisposed) jitter.Remove(body.jitter);
    }

    // ------------------------------------------------------------------ bookkeeping called by bodies

    internal void MarkDirty(PhysicsBody body) => dirtyBodies.Add(body);

    internal void ShapeAdded(PhysicsShape shape) => attachedShapes.Add(shape);

    internal void ShapeRemoved(PhysicsShape shape) => attachedShapes.Remove(shape);

    internal void ShapePartsChanged(PhysicsShape shape) { }

    /// <summary>Rebuilds the Jitter parts of bodies whose shapes or mass changed.</summary>
    internal void Flush()
    {
        if (dirtyBodies.Count == 0) return;
        // Rebuilding reads poses, which flush; take the list first so that does not recurse.
        var pending = dirtyBodies.ToArray();
        dirtyBodies.Clear();
        foreach (var b in pending)
            if (b.dirty) b.Rebuild();
    }

    // ------------------------------------------------------------------ filters

    /// <summary>Two bodies never touch each other (the ends of a joint, unless it asks for collisions).</summary>
    public void IgnoreBodyPair(PhysicsBody a, PhysicsBody b, bool ignore = true)
    {
        var key = Key(a.jitter.RigidBodyId, b.jitter.RigidBodyId);
        if (ignore) ignoredBodyPairs.Add(key); else ignoredBodyPairs.Remove(key);
    }

    internal void AddJointPair(PhysicsBody a, PhysicsBody b)
    {
        var key = Key(a.jitter.RigidBodyId, b.jitter.RigidBodyId);
        jointBodyPairs[key] = jointBodyPairs.GetValueOrDefault(key) + 1;
        a.jointCount++;
        b.jointCount++;
    }

    internal void RemoveJointPair(PhysicsBody a, PhysicsBody b)
    {
        var key = Key(a.jitter.RigidBodyId, b.jitter.RigidBodyId);
        if (!jointBodyPairs.TryGetValue(key, out int n)) return;
        if (n <= 1) jointBodyPairs.Remove(key); else jointBodyPairs[key] = n - 1;
        a.jointCount--;
        b.jointCount--;
    }

    /// <summary>Two shapes never touch each other.</summary>
    public void IgnoreShapePair(PhysicsShape a, PhysicsShape b, bool ignore = true)
    {
        var key = Key(a.Id, b.Id);
        if (ignore) ignoredShapePairs.Add(key); else ignoredShapePairs.Remove(key);
    }

    public bool IsShapePairIgnored(PhysicsShape a, PhysicsShape b) => ignoredShapePairs.Contains(Key(a.Id, b.Id));

    static (int, int) Key(int a, int b) => a < b ? (a, b) : (b, a);

    static (int, int) Key(ulong a, ulong b) => a < b ? ((int)a, (int)b) : ((int)b, (int)a);

    /// <summary>Whether two shapes may interact at all: different bodies, layers that collide, nothing ignoring them.</summary>
    internal bool MayInteract(PhysicsShape a, PhysicsShape b)
    {
        var ba = a.Body;
        var bb = b.Body;
        if (ba is null || bb is null || ba == bb) return false;
        if (!Layers.Collides(a.Layer, b.Layer)) return false;
        if (ignoredShapePairs.Count > 0 && ignoredShapePairs.Contains(Key(a.Id, b.Id))) return false;
        if (ignoredBodyPairs.Count > 0 || (ba.jointCount > 0 && bb.jointCount > 0))
        {
            var key = Key(ba.jitter.RigidBodyId, bb.jitter.RigidBodyId);
            if (ignoredBodyPairs.Contains(key) || jointBodyPairs.ContainsKey(key)) return false;
        }
        return true;
    }

    sealed class BroadFilter(PhysicsWorld world) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IShapePart pa || proxyB is not IShapePart pb) return false;
            world.PairsWeighed++;
            // Triggers are tested by the world itself after the step; the solver never sees them.
            if (pa.Owner.IsTrigger || pb.Owner.IsTrigger) return false;
            // Nothing moves either of two bodies that are not simulated (kinematic or static), so their
            // contact would change nothing and is not reported: a crowd of guards' capsules pressed
            // together would otherwise cost a contact per pair every step.
            if (pa.Owner.Body?.Kind != BodyKind.Dynamic && pb.Owner.Body?.Kind != BodyKind.Dynamic) return false;
            return world.MayInteract(pa.Owner, pb.Owner);
        }
    }

    sealed class NarrowFilter(PhysicsWorld world) : INarrowPhaseFilter
    {
        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
            ref JVector normal, ref float penetration)
        {
            if (shapeA is not IShapePart pa || shapeB is not IShapePart pb) return true;
            // The broad phase only asks when a pair starts to overlap: a layer changed (or a pair ignored)
            // while two shapes already touch must still part them.
            if (!world.MayInteract(pa.Owner, pb.Owner)) return false;
            world.ContactsFound++;
            world.RecordContact(pa.Owner, pb.Owner, pointA, pointB, normal, penetration);
            return true;
        }
    }

    // Jitter keeps contacts a little before the shapes touch; those do not count as touching yet.
    const float TouchTolerance = 0.01f;

    void RecordContact(PhysicsShape a, PhysicsShape b, in JVector pointA, in JVector pointB, in JVector normal, float penetration)
    {
        if (!inStep || penetration < -TouchTolerance) return;
        // Jitter's normal pushes B along it; reports keep the pair ordered by id with the normal from B to A.
        bool swap = a.Id > b.Id;
        var first = swap ? b : a;
        var second = swap ? a : b;
        var n = normal.ToNumerics();
        var point = (pointA.ToNumerics() + pointB.ToNumerics()) * 0.5f;
        var towardsFirst = swap ? n : -n;
        var key = (first.Id, second.Id);
        if (!pairs.TryGetValue(key, out var report))
        {
            report = NewReport(first, second, trigger: false);
            pairs[key] = report;
        }
        if (Restart(key, ref report)) return;
        if (report.seenStep != stepIndex)
        {
            if (report.seenStep >= 0 && report.Phase != ContactPhase.Exit) report.Phase = ContactPhase.Stay;
            else report.Phase = ContactPhase.Enter;
            report.seenStep = stepIndex;
            report.Contacts.Clear();
            report.RelativeVelocity = first.Body!.GetPointVelocityRaw(point) - second.Body!.GetPointVelocityRaw(point);
        }
        report.Contacts.Add(new WorldContact(point, towardsFirst, -penetration));
    }

    // ------------------------------------------------------------------ the step

    // Named once: the profile would otherwise count the names' strings as the step's allocations.
    static readonly string[] TimingNames = Enumerable.Range(0, (int)World.Timings.Last).Select(i => ((World.Timings)i).ToString()).ToArray();

    /// <summary>Advances the world by one fixed step and rebuilds <see cref="Reports"/>.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        Flush();
        if (layersChanged) PartContactsNoLongerAllowed();
        if (reweighPairs) ReweighPairs();
        LastStepLength = dt;
        stepIndex++;
        var profile = EngineContext.Current.Profile;
        var t0 = FrameProfile.Start(profile);
        foreach (var b in bodies) b.PrepareStep(dt);
        profile?.Add("Physics", "PrepareStep", t0);
        inStep = true;
        t0 = FrameProfile.Start(profile);
        try
        {
            jitter.Step(dt, false);
        }
        finally
        {
            inStep = false;
        }
        if (profile is not null)
        {
            profile.Add("Physics", "Jitter", t0);
            var timings = jitter.DebugTimings;
            for (int i = 0; i < (int)World.Timings.Last; i++) profile.AddMilliseconds("Jitter", TimingNames[i], timings[i]);
        }
        t0 = FrameProfile.Start(profile);
        foreach (var b in bodies) b.FinishStep();
        profile?.Add("Physics", "FinishStep", t0);
        t0 = FrameProfile.Start(profile);
        DetectTriggers();
        profile?.Add("Physics", "Triggers", t0);
        t0 = FrameProfile.Start(profile);
        BuildReports();
        profile?.Add("Physics", "Reports", t0);
    }

    // Jitter asks whether two shapes may collide only when they start to overlap, and keeps the contact
    // of a touching pair until they separate: two shapes whose layers stopped colliding would stay
    // stuck together (a body lying on another never falls through).
    void PartContactsNoLongerAllowed()
    {
        layersChanged = false;
        parting.Clear();
        foreach (var report in pairs.Values)
            if (!report.IsTrigger && report.Phase != ContactPhase.Exit && !MayInteract(report.A, report.B)) parting.Add(report);
        foreach (var report in parting)
            foreach (var a in report.A.parts)
                foreach (var b in report.B.parts)
                {
                    if (jitter.GetArbiter(a.ShapeId, b.ShapeId, out var arbiter)) jitter.Remove(arbiter);
                    if (jitter.GetArbiter(b.ShapeId, a.ShapeId, out arbiter)) jitter.Remove(arbiter);
                }
        parting.Clear();
    }

    void DetectTriggers()
    {
        triggerScratch.Clear();
        foreach (var s in attachedShapes)
            if (s.IsTrigger && s.parts.Count > 0) triggerScratch.Add(s);
        foreach (var trigger in triggerScratch)
        {
            var tb = trigger.Body!;
            if (!trigger.TryGetWorldBounds(out var min, out var max)) continue;
            candidates.Clear();
            var box = new JBoundingBox(min.ToJ(), max.ToJ());
            jitter.DynamicTree.Query(candidates, box);
            foreach (var proxy in candidates)
            {
                if (proxy is not RigidBodyShape shape || proxy is not IShapePart part) continue;
                var other = part.Owner;
                if (other == trigger || other.Body is null) continue;
                // Two triggers meet once, from the one with the lower id (every attached trigger takes its turn).
                if (other.IsTrigger && other.Id < trigger.Id) continue;
                // The tree's boxes are padded; the shapes' own boxes settle most candidates at once.
                var otherBox = shape.WorldBoundingBox;
                if (otherBox.Min.X > max.X || otherBox.Max.X < min.X || otherBox.Min.Y > max.Y || otherBox.Max.Y < min.Y ||
                    otherBox.Min.Z > max.Z || otherBox.Max.Z < min.Z) continue;
                // Nothing moves between two bodies that never move: as in the usual engines, they do not report.
                if (tb.Kind == BodyKind.Static && other.Body.Kind == BodyKind.Static) continue;
                if (!MayInteract(trigger, other)) continue;
                var key = Key(trigger.Id, other.Id);
                if (pairs.TryGetValue(key, out var existing) && existing.seenStep == stepIndex) continue;
                if (!Overlaps(trigger, shape)) continue;
                MarkTriggerSeen(key, trigger, other);
            }
        }
    }

    void MarkTriggerSeen((int, int) key, PhysicsShape a, PhysicsShape b)
    {
        if (!pairs.TryGetValue(key, out var report))
        {
            var first = a.Id < b.Id ? a : b;
            var second = a.Id < b.Id ? b : a;
            report = NewReport(first, second, trigger: true);
            pairs[key] = report;
        }
        if (Restart(key, ref report)) return;
        report.Phase = report.seenStep >= 0 && report.Phase != ContactPhase.Exit ? ContactPhase.Stay : ContactPhase.Enter;
        report.seenStep = stepIndex;
    }

    /// <summary>
    /// A pair met again after one of its shapes was taken out and put back (an object switched off and
    /// on within a frame, a pooled object reused): the old meeting ends with an exit now and the new one
    /// begins with an enter at the next step, as if the two had parted in between.
    /// </summary>
    bool Restart((int, int) key, ref ShapePairReport report)
    {
        if (!report.Broken) return false;
        if (report.Phase == ContactPhase.Exit && report.seenStep != stepIndex)
        {
            // Its end was reported already: this is simply a new meeting.
            report = NewReport(report.A, report.B, report.isTrigger);
            pairs[key] = report;
            return false;
        }
        if (report.seenStep != stepIndex)
        {
            report.seenStep = stepIndex;
            report.Contacts.Clear();
            report.Phase = ContactPhase.Exit;
            report.dropAfterReport = true;
        }
        return true;
    }

    static bool Overlaps(PhysicsShape trigger, RigidBodyShape otherPart)
    {
        foreach (var p in trigger.parts)
            if (OverlapTests.Overlap(p, otherPart)) return true;
        return false;
    }

    // Pairs begin and end all the time (a guard's sight sweeping over the furniture): the reports of
    // ended pairs are used again, once no report list handed out still holds them.
    readonly Stack<ShapePairReport> spareReports = new();
    readonly List<ShapePairReport> endedThisStep = new();

    ShapePairReport NewReport(PhysicsShape a, PhysicsShape b, bool trigger) =>
        spareReports.TryPop(out var spare) ? spare.Begin(a, b, trigger) : new ShapePairReport(a, b).Begin(a, b, trigger);

    void BuildReports()
    {
        // Last step's list is done with: what ended then may be used again.
        foreach (var r in endedThisStep) spareReports.Push(r);
        endedThisStep.Clear();
        reports.Clear();
        pairsToDrop.Clear();
        foreach (var (key, report) in pairs)
        {
            if (report.seenStep == stepIndex)
            {
                reports.Add(report);
                if (report.dropAfterReport) pairsToDrop.Add(key);
                continue;
            }
            if (report.Phase == ContactPhase.Exit)
            {
                pairsToDrop.Add(key);
                continue;
            }
            // A resting pair whose bodies all sleep is not re-tested by the solver, yet still touches.
            if (!report.isTrigger && Attached(report.A) && Attached(report.B) && !Awake(report.A.Body!) && !Awake(report.B.Body!)
                && MayInteract(report.A, report.B))
                continue;
            report.Phase = ContactPhase.Exit;
            report.Contacts.Clear();
            reports.Add(report);
        }
        foreach (var k in pairsToDrop)
            if (pairs.Remove(k, out var ended)) endedThisStep.Add(ended);
    }

    bool Attached(PhysicsShape s) => s.Body is not null && !s.Body.removed && attachedShapes.Contains(s);

    static bool Awake(PhysicsBody b) => b.IsAwake;

    /// <summary>The pairs that currently touch or overlap (what a report of "stay" would list).</summary>
    public IEnumerable<ShapePairReport> CurrentPairs => pairs.Values.Where(p => p.Phase != ContactPhase.Exit);

    // ------------------------------------------------------------------ queries

    Func<PhysicsShape, bool>? rayAccept;
    DynamicTree.RayCastFilterPre? rayPre;

    /// <summary>The nearest shape the ray hits within <paramref name="maxDistance"/>, if any passes the filter.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float maxDistance, Func<PhysicsShape, bool> accept, out ShapeHit hit)
    {
        hit = default;
        Flush();
        float len = direction.Length();
        if (!(len > 1e-12f) || !IsFinite(origin) || !IsFinite(direction) || !(maxDistance >= 0f)) return false;
        var dir = (direction / len).ToJ();
        var o = origin.ToJ();
        // One test made once that reads the caller's filter from a field: a ray every frame per cone
        // corner would otherwise make a closure each. Kept and put back, in case a filter casts a ray.
        var outer = rayAccept;
        rayAccept = accept;
        rayPre ??= proxy => proxy is IShapePart p && p.Owner.Body is not null && rayAccept!(p.Owner);
        // A ray that starts inside a shape does not see that shape.
        DynamicTree.RayCastFilterPost post = static r => r.Normal.LengthSquared() > 0f;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        try
        {
            if (float.IsPositiveInfinity(maxDistance) || maxDistance > 1e30f)
                found = jitter.DynamicTree.RayCast(o, dir, rayPre, post, out proxy, out normal, out lambda);
            else
                found = jitter.DynamicTree.RayCast(o, dir, maxDistance, rayPre, post, out proxy, out normal, out lambda);
        }
        finally
        {
            rayAccept = outer;
        }
        if (!found || proxy is not IShapePart part || lambda > maxDistance) return false;
        hit = new ShapeHit(part.Owner, origin + (direction / len) * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Every shape the ray hits within the distance, nearest first (each shape once).</summary>
    public void RayCastAll(Vector3 origin, Vector3 direction, float maxDistance, Func<PhysicsShape, bool> accept, List<ShapeHit> results)
    {
        results.Clear();
        Flush();
        float len = direction.Length();
        if (!(len > 1e-12f) || !IsFinite(origin) || !IsFinite(direction) || !(maxDistance >= 0f)) return;
        var dir = direction / len;
        var jo = origin.ToJ();
        var jd = dir.ToJ();
        candidates.Clear();
        jitter.DynamicTree.Query(candidates, jo, jd);
        var best = new Dictionary<PhysicsShape, ShapeHit>();
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IShapePart part) continue;
            var owner = part.Owner;
            if (owner.Body is null || !accept(owner)) continue;
            if (!shape.RayCast(jo, jd, out var normal, out float lambda)) continue;
            if (normal.LengthSquared() == 0f || lambda > maxDistance) continue;
            if (best.TryGetValue(owner, out var previous) && previous.Distance <= lambda) continue;
            best[owner] = new ShapeHit(owner, origin + dir * lambda, normal.ToNumerics(), lambda);
        }
        results.AddRange(best.Values);
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
    }

    /// <summary>Every shape that overlaps the sphere (each once).</summary>
    public void OverlapSphere(Vector3 center, float radius, Func<PhysicsShape, bool> accept, List<PhysicsShape> results)
    {
        results.Clear();
        Flush();
        if (!(radius >= 0f) || !IsFinite(center)) return;
        var r = MathF.Max(radius, 1e-4f);
        var box = new JBoundingBox((center - new Vector3(r)).ToJ(), (center + new Vector3(r)).ToJ());
        candidates.Clear();
        jitter.DynamicTree.Query(candidates, box);
        var sphere = new SphereShape(r);
        var seen = new HashSet<PhysicsShape>();
        var jc = center.ToJ();
        var identity = JQuaternion.Identity;
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape shape || proxy is not IShapePart part) continue;
            var owner = part.Owner;
            if (owner.Body is null || seen.Contains(owner) || !accept(owner)) continue;
            var body = shape.RigidBody;
            if (body is null) continue;
            var bo = body.Orientation;
            var bp = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, bo, jc, bp)) continue;
            seen.Add(owner);
            results.Add(owner);
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public void Dispose()
    {
        if (!jitter.IsDisposed) jitter.Dispose();
    }
}
