using System.Numerics;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// How the agents of a surface keep out of one another's way: each moving agent picks, among a fan of
/// velocities round the one it wants, the one that keeps clear of its nearest neighbours and the
/// uncarved obstacles for a short look-ahead, the less important agent giving way; afterwards any
/// bodies still overlapping are pushed apart.
/// </summary>
internal sealed class CrowdAvoidance(NavigationSystem system)
{
    // how far ahead agents look for one another, in seconds
    public const float AvoidanceHorizon = 1.5f;

    List<NavMeshAgent> stepAgents = [];

    static readonly float[] sampleAngles = { 0, 20, -20, 45, -45, 70, -70, 100, -100, 150, -150 };
    static readonly float[] sampleScales = { 1f, 0.5f };

    /// <summary>Sets each moving agent's <see cref="NavMeshAgent.avoidVelocity"/> from its desired velocity.</summary>
    public void Avoid(List<NavMeshAgent> stepping, List<NavMeshObstacle> obstacles)
    {
        foreach (var a in stepping) a.avoidVelocity = a.desiredVelocity;
        if (stepping.Count < 2 && obstacles.Count == 0) return;
        stepAgents = stepping;
        PrepareAvoidance(obstacles);
        // In a big crowd each agent weighs its way every second round and in between keeps the turn it
        // chose, applied to the way it wants to go now: a crowd's steering then costs half, and the
        // separation keeps bodies apart whatever the steering. Smaller crowds weigh every round.
        int moving = 0;
        foreach (var a in stepAgents)
            if (a.obstacleAvoidanceType != ObstacleAvoidanceType.NoObstacleAvoidance && a.data is not null && a.desiredVelocity.LengthSquared() >= 1e-8f) moving++;
        bool spread = moving > SpreadAbove;
        round++;
        for (int i = 0; i < stepAgents.Count; i++)
        {
            var a = stepAgents[i];
            if (a.obstacleAvoidanceType == ObstacleAvoidanceType.NoObstacleAvoidance || a.data is null) continue;
            var desired = a.desiredVelocity;
            float speed = desired.Length();
            if (speed < 1e-4f) continue;
            if (spread && a.avoidTurn >= 0 && ((i + round) & 1) != 0)
            {
                a.avoidVelocity = Turned(desired, a.avoidTurn, a.avoidScale);
                continue;
            }
            NearestInReach(i, speed, near);
            if (near.Count == 0 && obstacleCount == 0)
            {
                a.avoidTurn = 0;
                a.avoidScale = 0;
                continue;
            }
            PrepareNeighbours(a);
            blocker = 0;
            float best = float.MaxValue;
            Vector3 chosen = desired;
            int chosenTurn = 0, chosenScale = 0;
            for (int k = 0; k < sampleAngles.Length; k++)
            {
                float angle = sampleAngles[k];
                var rot = k == 0 ? desired : Rotate(desired, sampleCos[k], sampleSin[k]);
                for (int si = 0; si < sampleScales.Length; si++)
                {
                    float scale = sampleScales[si];
                    var candidate = rot * scale;
                    float penalty = Vector3.Distance(candidate, desired) / speed;
                    // the collision term only adds: a candidate that loses without it is not tested
                    if (!WeighEveryCandidate && (angle < 0 ? penalty + 0.01f : penalty) >= best) continue;
                    float tc = TimeToCollision(a, candidate, penalty, angle < 0, WeighEveryCandidate ? float.MaxValue : best);
                    if (tc < AvoidanceHorizon) penalty += AvoidanceHorizon / Math.Max(tc, 0.02f);
                    // a hair in favour of passing on the right, so two agents meeting head on pick opposite sides
                    if (angle < 0) penalty += 0.01f;
                    if (penalty < best) { best = penalty; chosen = candidate; chosenTurn = k; chosenScale = si; }
                    if (angle == 0 && scale == 1f && tc >= AvoidanceHorizon) goto done;
                }
            }
        done:
            a.avoidVelocity = chosen;
            a.avoidTurn = chosenTurn;
            a.avoidScale = chosenScale;
        }
    }

    /// <summary>
    /// Every candidate weighed in full against every neighbour, none passed over because it could no
    /// longer win (for tests: the shortened search must choose the same).
    /// </summary>
    internal bool WeighEveryCandidate { get; set; }

    /// <summary>Above this many agents steering at once, each weighs its way every second round.</summary>
    internal const int SpreadAbove = 32;

    int round;

    static Vector3 Turned(Vector3 desired, int turn, int scale) =>
        (turn == 0 ? desired : Rotate(desired, sampleCos[turn], sampleSin[turn])) * sampleScales[scale];

    void PrepareAvoidance(List<NavMeshObstacle> obstacles)
    {
        float maxReach = 0;
        foreach (var a in stepAgents) maxReach = Math.Max(maxReach, a.radius * 2 + a.speed * AvoidanceHorizon);
        reachCell = Math.Max(maxReach, 0.5f);
        GridAgents();
        float fineCell = Math.Max(0.5f, 2 * gridMaxRadius);
        ReserveOverData(fine, fineCell);
        fine.Build(stepAgents, fineCell);
        GatherObstacles(obstacles);
        // What the neighbour search reads of every agent, read once a round rather than once a look.
        int n = stepAgents.Count;
        if (positions.Length < n)
        {
            int size = Math.Max(n, positions.Length * 2);
            positions = new Vector3[size];
            speeds = new float[size];
            radii = new float[size];
            reachX = new int[size];
            reachZ = new int[size];
        }
        for (int i = 0; i < n; i++)
        {
            var a = stepAgents[i];
            var p = a.simPosition;
            positions[i] = p;
            speeds[i] = a.velocity.Length();
            radii[i] = a.radius;
            reachX[i] = (int)MathF.Floor(p.X / reachCell);
            reachZ[i] = (int)MathF.Floor(p.Z / reachCell);
        }
    }

    Vector3[] positions = [];
    float[] speeds = [], radii = [];
    int[] reachX = [], reachZ = [];

    /// <summary>The neighbours an agent steers round if it moves at this speed, nearest first (for tests).</summary>
    public List<NavMeshAgent> NeighboursFor(List<NavMeshAgent> stepping, List<NavMeshObstacle> obstacles, NavMeshAgent agent, float speed)
    {
        stepAgents = stepping;
        PrepareAvoidance(obstacles);
        var found = new List<NavMeshAgent>();
        NearestInReach(stepAgents.IndexOf(agent), speed, found);
        return found;
    }

    // only those that could meet the agent within the horizon matter, and of those the nearest few
    public const int MaxNeighbours = 6;

    readonly float[] nearDistances = new float[MaxNeighbours + 1];

    // The crowd close round an agent, on cells about an agent across: bodies do not overlap, so a cell
    // holds one or two however tightly the crowd packs, and the nearest few lie within these rings.
    readonly AgentGrid fine = new();
    const int FineRings = 3;

    // The agents on a grid of small cells (a head per cell, a chain through the agents), so that the
    // nearest neighbours are found ring by ring outward instead of by testing the whole crowd.
    // Neighbours count only within the 3 x 3 squares of this size round an agent's own square (the
    // reach of the fastest agent, so that nobody who could come near in time is left out).
    float reachCell = 1f;
    int[] gridHead = [];
    int[] gridNext = [];
    float gridMinX, gridMinZ, gridCell = 1f, gridMaxRadius, gridMaxSpeed;
    int gridWidth, gridDepth;

    void GridAgents()
    {
        int n = stepAgents.Count;
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        gridMaxRadius = 0;
        gridMaxSpeed = 0;
        foreach (var a in stepAgents)
        {
            var p = a.simPosition;
            minX = Math.Min(minX, p.X); maxX = Math.Max(maxX, p.X);
            minZ = Math.Min(minZ, p.Z); maxZ = Math.Max(maxZ, p.Z);
            gridMaxRadius = Math.Max(gridMaxRadius, a.radius);
            gridMaxSpeed = Math.Max(gridMaxSpeed, a.velocity.Length());
        }
        if (!(maxX - minX < 1e6f) || !(maxZ - minZ < 1e6f)) { minX = minZ = 0; maxX = maxZ = 0; }
        // about four agents to a cell over the crowd's extent, and never more cells than the grid can hold
        float spanX = maxX - minX, spanZ = maxZ - minZ;
        float cell = Math.Max(Math.Max(0.5f, 2 * gridMaxRadius), MathF.Sqrt(spanX * spanZ / Math.Max(1, n) * 4f));
        cell = Math.Max(cell, Math.Max(MathF.Sqrt(spanX * spanZ / 65536f), Math.Max(spanX, spanZ) / 4096f));
        gridCell = cell;
        gridMinX = minX;
        gridMinZ = minZ;
        gridWidth = (int)(spanX / cell) + 1;
        gridDepth = (int)(spanZ / cell) + 1;
        int cells = gridWidth * gridDepth;
        if (gridHead.Length < cells) gridHead = new int[cells];
        Array.Fill(gridHead, -1, 0, cells);
        if (gridNext.Length < n) gridNext = new int[n];
        // filled from the last agent down, so that every cell's chain runs in the agents' order
        for (int i = n - 1; i >= 0; i--)
        {
            int c = GridCell(stepAgents[i].simPosition, out _, out _);
            gridNext[i] = gridHead[c];
            gridHead[c] = i;
        }
    }

    int GridCell(Vector3 p, out int x, out int z)
    {
        x = Math.Clamp((int)((p.X - gridMinX) / gridCell), 0, gridWidth - 1);
        z = Math.Clamp((int)((p.Z - gridMinZ) / gridCell), 0, gridDepth - 1);
        return z * gridWidth + x;
    }

    /// <summary>
    /// The neighbours that could meet the agent within the horizon, and of those the nearest
    /// <see cref="MaxNeighbours"/>, nearest first. In a crowd they are close by: rings of the fine grid
    /// round the agent find them, and the search ends as soon as nobody unseen could be nearer than the
    /// ones kept. Otherwise (few in reach, far apart) rings of the coarse grid outward from the agent's
    /// own, until no agent further out could be nearer or could come within reach.
    /// </summary>
    void NearestInReach(int ai, float speed, List<NavMeshAgent> list)
    {
        list.Clear();
        kept = 0;
        if (ai < 0) return;
        var p = positions[ai];
        // the furthest any other agent could be and still be in reach
        float farthest = radii[ai] + gridMaxRadius + (speed + gridMaxSpeed) * AvoidanceHorizon;
        int ax = reachX[ai], az = reachZ[ai];

        int fx = fine.CellX(p), fz = fine.CellZ(p);
        for (int ring = 0; ring <= FineRings; ring++)
        {
            for (int z = fz - ring; z <= fz + ring; z++)
            {
                bool edgeRow = z == fz - ring || z == fz + ring;
                for (int x = fx - ring; x <= fx + ring; x += edgeRow || ring == 0 ? 1 : 2 * ring)
                    for (int i = fine.First(x, z); i >= 0; i = fine.Next(i))
                        Consider(ai, i, speed, ax, az, list);
            }
            // everyone not yet seen is at least this far away on the ground
            float covered = ring * fine.CellSize;
            if (covered > farthest || (kept == MaxNeighbours && covered * covered >= nearDistances[kept - 1])) return;
        }

        list.Clear();
        kept = 0;
        GridCell(p, out int cx, out int cz);
        int maxRing = Math.Max(Math.Max(cx, gridWidth - 1 - cx), Math.Max(cz, gridDepth - 1 - cz));
        for (int ring = 0; ring <= maxRing; ring++)
        {
            float beyond = (ring - 1) * gridCell;
            if (beyond > farthest) break;
            if (kept == MaxNeighbours && beyond > 0 && beyond * beyond >= nearDistances[kept - 1]) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= gridDepth) continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow || ring == 0 ? 1 : 2 * ring)
                {
                    if (x < 0 || x >= gridWidth) continue;
                    for (int i = gridHead[z * gridWidth + x]; i >= 0; i = gridNext[i])
                        Consider(ai, i, speed, ax, az, list);
                }
            }
        }
    }

    // how many kept so far in the search under way
    int kept;

    /// <summary>Keeps <paramref name="b"/> among the agent's nearest few when it is in reach and nearer than the last kept.</summary>
    void Consider(int ai, int bi, float speed, int ax, int az, List<NavMeshAgent> list)
    {
        if (bi == ai) return;
        var p = positions[ai];
        var q = positions[bi];
        if (Math.Abs(reachX[bi] - ax) > 1 || Math.Abs(reachZ[bi] - az) > 1) return;
        float reach = radii[ai] + radii[bi] + (speed + speeds[bi]) * AvoidanceHorizon;
        float dx = q.X - p.X, dz = q.Z - p.Z;
        if (dx * dx + dz * dz > reach * reach) return;
        float d = Vector3.DistanceSquared(p, q);
        var distances = nearDistances;
        if (kept == MaxNeighbours && d >= distances[kept - 1]) return;
        // insertion into the sorted first few; the farthest drops off the end
        int at = Math.Min(kept, MaxNeighbours - 1);
        var b = stepAgents[bi];
        if (kept < MaxNeighbours) { kept++; list.Add(b); }
        while (at > 0 && distances[at - 1] > d)
        {
            distances[at] = distances[at - 1];
            list[at] = list[at - 1];
            at--;
        }
        distances[at] = d;
        list[at] = b;
    }

    // the sample directions' turns, worked out once
    static readonly float[] sampleCos = Array.ConvertAll(sampleAngles, d => MathF.Cos(d * (MathF.PI / 180f)));
    static readonly float[] sampleSin = Array.ConvertAll(sampleAngles, d => MathF.Sin(d * (MathF.PI / 180f)));

    static Vector3 Rotate(Vector3 v, float c, float s) => new(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);

    static Vector3 Rotate(Vector3 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * (MathF.PI / 180f);
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(v.X * c + v.Z * s, v.Y, -v.X * s + v.Z * c);
    }

    // Per agent, what its candidate velocities are tested against: each neighbour's offset, velocity
    // and share of the giving way, and the steered-round obstacles' centres and sizes (once per step).
    Vector3[] neighbourOffset = new Vector3[MaxNeighbours];
    Vector3[] neighbourVelocity = new Vector3[MaxNeighbours];
    float[] neighbourShare = new float[MaxNeighbours];
    // how far apart the bodies are now, squared, less their touching distance squared (below zero: touching)
    float[] neighbourGap = new float[MaxNeighbours];
    Vector3[] obstacleCentre = [];
    float[] obstacleRadius = [];
    int obstacleCount;

    void GatherObstacles(List<NavMeshObstacle> obstacles)
    {
        obstacleCount = 0;
        foreach (var o in obstacles)
        {
            if (o.carving || !o.isActiveAndEnabled) continue;
            if (obstacleCount == obstacleCentre.Length)
            {
                Array.Resize(ref obstacleCentre, Math.Max(4, obstacleCount * 2));
                Array.Resize(ref obstacleRadius, obstacleCentre.Length);
            }
            obstacleCentre[obstacleCount] = o.transform.TransformPoint(o.center);
            obstacleRadius[obstacleCount] = o.FootprintRadius();
            obstacleCount++;
        }
    }

    void PrepareNeighbours(NavMeshAgent a)
    {
        if (neighbourOffset.Length < near.Count)
        {
            neighbourOffset = new Vector3[near.Count];
            neighbourVelocity = new Vector3[near.Count];
            neighbourShare = new float[near.Count];
            neighbourGap = new float[near.Count];
        }
        var pa = a.simPosition;
        for (int i = 0; i < near.Count; i++)
        {
            var b = near[i];
            // who gives way: the less important agent, both halves when equal, all of it round a standing agent
            neighbourShare[i] = b.desiredVelocity.LengthSquared() < 1e-6f || b.obstacleAvoidanceType == ObstacleAvoidanceType.NoObstacleAvoidance
                ? 1f
                : b.avoidancePriority < a.avoidancePriority ? 0.9f : b.avoidancePriority > a.avoidancePriority ? 0.25f : 0.5f;
            neighbourOffset[i] = Flat(b.simPosition - pa);
            neighbourVelocity[i] = b.velocity;
            float touch = a.radius + b.radius;
            neighbourGap[i] = neighbourOffset[i].LengthSquared() - touch * touch;
        }
    }

    // The neighbour that last showed a candidate could not win: in a packed crowd the same body blocks
    // most of the fan, so it is tried first.
    int blocker;

    /// <summary>
    /// How soon the agent moving at <paramref name="candidate"/> would touch a neighbour or an obstacle.
    /// The look stops as soon as a collision is soon enough that the candidate's penalty (the same sum
    /// the caller makes) can no longer beat <paramref name="best"/>: a sooner one would only add to it.
    /// The time returned is then no earlier than the true one, which is all a losing candidate needs.
    /// </summary>
    float TimeToCollision(NavMeshAgent a, Vector3 candidate, float penalty, bool rightBias, float best)
    {
        float soonest = float.PositiveInfinity;
        var pa = a.simPosition;
        var va = a.velocity;
        int count = near.Count;
        for (int k = 0, i = blocker; k < count; k++, i = i + 1 == count ? 0 : i + 1)
        {
            var effective = va + (candidate - va) / neighbourShare[i];
            float t = CollisionTime(neighbourOffset[i], Flat(effective - neighbourVelocity[i]), neighbourGap[i]);
            if (t >= soonest) continue;
            soonest = t;
            if (Loses(penalty, t, rightBias, best)) { blocker = i; return t; }
        }
        for (int i = 0; i < obstacleCount; i++)
        {
            var offset = Flat(obstacleCentre[i] - pa);
            float touch = a.radius + obstacleRadius[i];
            float t = CollisionTime(offset, Flat(candidate), offset.LengthSquared() - touch * touch);
            if (t >= soonest) continue;
            soonest = t;
            if (Loses(penalty, t, rightBias, best)) return t;
        }
        return soonest;
    }

    // Whether a candidate with this base penalty and a collision this soon scores no better than the best
    // so far; worked out in the same order as the caller's sum, so the answer is the caller's.
    static bool Loses(float penalty, float t, bool rightBias, float best)
    {
        if (!(t < AvoidanceHorizon)) return false;
        penalty += AvoidanceHorizon / Math.Max(t, 0.02f);
        if (rightBias) penalty += 0.01f;
        return penalty >= best;
    }

    /// <summary>When a body at offset <paramref name="p"/> closing at <paramref name="w"/> first touches, given the gap <paramref name="c"/> (the offset squared less the touching distance squared).</summary>
    static float CollisionTime(Vector3 p, Vector3 w, float c)
    {
        float b = Vector3.Dot(p, w);
        if (c < 0) return b > 0 ? 0f : float.PositiveInfinity; // already touching: only moving apart is free
        float a = w.LengthSquared();
        if (b <= 0 || a < 1e-12f) return float.PositiveInfinity;
        float disc = b * b - a * c;
        if (disc < 0) return float.PositiveInfinity;
        return (b - MathF.Sqrt(disc)) / a;
    }

    readonly AgentGrid separation = new();

    void ReserveOverData(AgentGrid grid, float cell)
    {
        var data = system.Data;
        for (int i = 0; i < data.Count; i++)
        {
            var d = data[i];
            grid.Reserve(d.originX, d.originZ, d.originX + d.width * d.cellSize, d.originZ + d.depth * d.cellSize, cell);
        }
    }
    readonly List<NavMeshAgent> near = new();

    // Whatever steering leaves, bodies never overlap: push overlapping pairs apart along the line
    // between them, the less important one further.
    public void Separate(List<NavMeshAgent> stepping)
    {
        stepAgents = stepping;
        if (stepAgents.Count < 2) return;
        float maxRadius = 0;
        foreach (var a in stepAgents) maxRadius = Math.Max(maxRadius, a.radius);
        for (int pass = 0; pass < 2; pass++)
        {
            float cell = Math.Max(maxRadius * 2, 0.1f);
            if (pass == 0) ReserveOverData(separation, cell);
            separation.Build(stepAgents, cell);
            for (int i = 0; i < stepAgents.Count; i++)
            {
                var a = stepAgents[i];
                if (a.data is null) continue;
                a.stepIndex = i;
            }
            for (int i = 0; i < stepAgents.Count; i++)
            {
                var a = stepAgents[i];
                if (a.data is null) continue;
                // The cells round the agent's own, each pair once (from its earlier agent); the cells are
                // taken where the agent stands before its own pushes, as the grid was built.
                int bx = separation.CellX(a.simPosition), bz = separation.CellZ(a.simPosition);
                for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                for (int j = separation.First(bx + dx, bz + dz); j >= 0; j = separation.Next(j))
                {
                    if (j <= i) continue;
                    var b = stepAgents[j];
                    if (b.data is null) continue;
                    var d = Flat(a.simPosition - b.simPosition);
                    float touch = a.radius + b.radius;
                    // plainly apart (the margin covers the root's rounding): no root needed
                    if (d.LengthSquared() > touch * touch * 1.0001f) continue;
                    float dist = d.Length();
                    float overlap = touch - dist;
                    if (overlap <= 0) continue;
                    var n = dist > 1e-5f ? d / dist : Rotate(Vector3.UnitX, i * 37f);
                    float shareA = a.avoidancePriority < b.avoidancePriority ? 0.25f : a.avoidancePriority > b.avoidancePriority ? 0.75f : 0.5f;
                    // a little extra so rounding does not leave them touching
                    float push = overlap + 1e-3f;
                    a.simPosition = system.MoveOnData(a.data, a.simPosition, a.simPosition + n * push * shareA, a.areaMask);
                    b.simPosition = system.MoveOnData(b.data, b.simPosition, b.simPosition - n * push * (1 - shareA), b.areaMask);
                }
            }
        }
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
