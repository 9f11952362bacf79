namespace Lightfoot.Game.Actors.Stealth;

/// <summary>
/// The run for it once the alarm is up: every guard heads for the burglar, so a cell is safe to pass
/// only if the burglar gets there before any guard could come within leaping reach of it. The route
/// is the quickest one that stays ahead of them all; when none does, the one that stays furthest ahead
/// where it is tightest.
/// </summary>
public sealed class EscapePlanner
{
    /// <summary>A guard this close leaps; a little more leaves room for the leap itself.</summary>
    public float catchDistance = 3f;
    /// <summary>Seconds of lead below which a cell starts to cost more.</summary>
    public float wantedLead = 1.5f;
    public float guardSpeed = 4.8f;
    public float runSpeed = 6f;

    readonly SightGrid grid;
    readonly float[] guardDistance;
    readonly float[] arrival;
    readonly float[] weighted;
    readonly int[] parent;

    public EscapePlanner(SightGrid grid)
    {
        this.grid = grid;
        guardDistance = new float[grid.Count];
        arrival = new float[grid.Count];
        weighted = new float[grid.Count];
        parent = new int[grid.Count];
    }

    public readonly List<int> route = new();
    /// <summary>The smallest lead over the guards along the route, in seconds (negative: a guard gets there first).</summary>
    public float Lead { get; private set; }

    /// <summary>
    /// Plans from <paramref name="start"/> to the nearest goal cell; <paramref name="guards"/> are the
    /// pursuers' cells with the seconds before each sets off (a guard room's next wave, say).
    /// </summary>
    public bool Plan(int start, ReadOnlySpan<int> goals, IReadOnlyList<(int cell, float delay)> guards)
    {
        route.Clear();
        Lead = float.NegativeInfinity;
        if (start < 0 || goals.Length == 0) return false;
        GuardTimes(guards);
        grid.Distances([start], arrival);
        // Seconds of lead per cell if the burglar went straight there.
        var queue = new PriorityQueue<int, float>();
        Array.Fill(weighted, float.PositiveInfinity);
        weighted[start] = 0f;
        parent[start] = -1;
        queue.Enqueue(start, 0f);
        var isGoal = new HashSet<int>(goals.ToArray());
        int found = -1;
        float diagonal = grid.cellSize * MathF.Sqrt(2f);
        while (queue.TryDequeue(out int i, out float d))
        {
            if (d > weighted[i]) continue;
            if (isGoal.Contains(i))
            {
                found = i;
                break;
            }
            int x = i % grid.width, z = i / grid.width;
            for (int k = 0; k < 8; k++)
            {
                int n = grid.Step(x, z, k);
                if (n < 0) continue;
                float length = k >= 4 ? diagonal : grid.cellSize;
                float lead = LeadAt(n);
                float penalty = lead >= wantedLead ? 1f : 1f + 6f * (wantedLead - lead);
                float nd = d + length * penalty;
                if (nd < weighted[n])
                {
                    weighted[n] = nd;
                    parent[n] = i;
                    queue.Enqueue(n, nd);
                }
            }
        }
        if (found < 0) return false;
        float least = float.PositiveInfinity;
        for (int s = found; s >= 0; s = parent[s])
        {
            route.Add(s);
            if (s != start) least = Math.Min(least, LeadAt(s));
        }
        route.Reverse();
        Lead = float.IsFinite(least) ? least : float.PositiveInfinity;
        return true;
    }

    /// <summary>How many seconds before the nearest guard could be within reach the burglar gets to a cell, going straight there.</summary>
    public float LeadAt(int cell)
    {
        float guardTime = (guardDistance[cell] - catchDistance) / guardSpeed;
        return guardTime - arrival[cell] / runSpeed;
    }

    // One search from every guard at once: a late starter begins as far back as it is late.
    void GuardTimes(IReadOnlyList<(int cell, float delay)> guards)
    {
        var seeded = new (int cell, float start)[guards.Count];
        for (int i = 0; i < guards.Count; i++) seeded[i] = (guards[i].cell, Math.Max(0f, guards[i].delay) * guardSpeed);
        grid.Distances(seeded, guardDistance);
    }
}
