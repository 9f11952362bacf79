namespace Lightfoot.Game.Actors.Stealth;

/// <summary>
/// Plans the burglar's next seconds in space and time: a walk over the grid, one cell or a pause per
/// step, that keeps out of every cone the forecast puts on the floor at that moment (and the moment
/// either side, for the slack in following it), heading for the goal or, past the horizon, as near as
/// it can get. Waiting behind a pillar for a cone to turn away is just a plan that pauses.
/// </summary>
public sealed class StealthPlanner
{
    /// <summary>How much more than a cone's reach and half angle counts as in sight.</summary>
    public float rangeMargin = 1.1f;
    public float angleMargin = 14f;
    /// <summary>Keep this far from a guard's body whatever it looks at.</summary>
    public float bodyClearance = 1.3f;
    /// <summary>The cost of a step a guard in reach could see if it turned: cover is worth a little.</summary>
    public float exposedCost = 0.3f;
    /// <summary>The cost of a step in reach of a guard whose next move is unknown.</summary>
    public float unsureCost = 1.5f;
    /// <summary>What a step costs over a pause: walking on the spot is no better than standing still.</summary>
    public float moveCost = 0.02f;
    /// <summary>The costs of a step within a cone's margins and of one in plain sight: never forbidden, so a cornered burglar still gets the least bad plan.</summary>
    public float marginCost = 12f;
    public float sightCost = 60f;
    public int maxExpansions = 40000;

    readonly SightGrid grid;
    readonly GuardForecast forecast;
    readonly int steps;
    readonly int cells;
    // Per state (step × cell): cost so far, the state it came from, the search it belongs to.
    readonly float[] cost;
    readonly int[] parent;
    readonly int[] stamp;
    // Per state: 0 unknown, 1 clear, 2 unsure, 3 in sight; kept for one forecast.
    readonly byte[] sight;
    int search;
    int forecastVersion = -1;
    readonly int[] sightVersion;

    public StealthPlanner(SightGrid grid, GuardForecast forecast)
    {
        this.grid = grid;
        this.forecast = forecast;
        steps = forecast.steps;
        cells = grid.Count;
        int states = (steps + 1) * cells;
        cost = new float[states];
        parent = new int[states];
        stamp = new int[states];
        sight = new byte[states];
        sightVersion = new int[states];
    }

    /// <summary>The plan: one cell per step from the start; <see cref="Reached"/> when it ends on the goal.</summary>
    public readonly List<int> plan = new();
    public bool Reached { get; private set; }
    /// <summary>Whether the plan passes within a cone's margins or through its sight.</summary>
    public bool IsExposed { get; private set; }

    /// <summary>How a cell is watched at a step, from least to most.</summary>
    public const byte Clear = 1, Exposed = 2, Unsure = 3, Margin = 4, Seen = 5;
    public int Expansions { get; private set; }

    /// <summary>
    /// Plans from <paramref name="start"/>. <paramref name="toGoal"/> holds walking metres to the goal per
    /// cell; cells closer than <paramref name="goalRadius"/> are the goal. With <paramref name="stopAtGoal"/>
    /// off the plan must last the whole horizon (holding a spot rather than going in).
    /// </summary>
    public bool Plan(int start, float[] toGoal, float goalRadius, bool stopAtGoal, int forecastStamp)
    {
        plan.Clear();
        Reached = false;
        IsExposed = false;
        Expansions = 0;
        if (start < 0 || start >= cells) return false;
        if (forecastStamp != forecastVersion) forecastVersion = forecastStamp;
        search++;
        float metresPerStep = grid.cellSize * 1.25f;
        float reachPerStep = grid.cellSize * MathF.Sqrt(2f);
        var open = new PriorityQueue<int, float>();
        int startState = start;
        cost[startState] = 0f;
        parent[startState] = -1;
        stamp[startState] = search;
        open.Enqueue(startState, Estimate(start, 0));
        int best = startState;
        float bestScore = float.MaxValue;
        float diagonal = MathF.Sqrt(2f);
        while (open.TryDequeue(out int state, out float f))
        {
            int k = state / cells, c = state % cells;
            if (f > Priority(state) + 1e-4f) continue;
            bool atGoal = stopAtGoal && toGoal[c] <= goalRadius;
            if (atGoal || k == steps)
            {
                best = state;
                Reached = atGoal || (!stopAtGoal && toGoal[c] <= goalRadius);
                break;
            }
            // Deepest and nearest so far, for when the search runs out.
            float score = (steps - k) * 1000f + toGoal[c];
            if (score < bestScore)
            {
                bestScore = score;
                best = state;
            }
            if (++Expansions > maxExpansions) break;
            int x = c % grid.width, z = c / grid.width;
            for (int m = -1; m < 8; m++)
            {
                int n;
                float move;
                if (m < 0)
                {
                    n = c;
                    move = 0f;
                }
                else
                {
                    n = grid.Step(x, z, m);
                    if (n < 0 || !float.IsFinite(toGoal[n])) continue;
                    move = m >= 4 ? (diagonal - 1f) * 0.5f + moveCost : moveCost;
                }
                int next = (k + 1) * cells + n;
                byte seen = Sight(k + 1, n);
                float g = cost[state] + 1f + move + seen switch { Exposed => exposedCost, Unsure => unsureCost, Margin => marginCost, Seen => sightCost, _ => 0f };
                if (stamp[next] == search && cost[next] <= g) continue;
                stamp[next] = search;
                cost[next] = g;
                parent[next] = state;
                open.Enqueue(next, g + Estimate(n, k + 1));
            }
        }
        for (int s = best; s >= 0; s = parent[s])
        {
            plan.Add(s % cells);
            if (s >= cells && Sight(s / cells, s % cells) >= Margin) IsExposed = true;
        }
        plan.Reverse();
        return plan.Count > 0;

        float Priority(int state) => cost[state] + Estimate(state % cells, state / cells);

        // Going in: the walk left to the goal, never more than it can cost. Holding a spot: the steps
        // left to the horizon, plus what being away from the spot there costs, at the least.
        float Estimate(int cell, int k)
        {
            if (!float.IsFinite(toGoal[cell])) return 1e4f;
            if (stopAtGoal) return toGoal[cell] / metresPerStep;
            int left = steps - k;
            return left + Math.Max(0f, toGoal[cell] - left * reachPerStep) / metresPerStep;
        }
    }

    /// <summary>
    /// How a cell is watched at a step (<see cref="Clear"/> to <see cref="Seen"/>): in the cone's reach
    /// and angle or by a guard's body is seen; within the margins of either, or a step either side of
    /// that moment, is the margin; in reach of a guard that may turn any way is unsure; in reach and
    /// sight of one looking elsewhere is exposed.
    /// </summary>
    public byte Sight(int k, int cell)
    {
        int state = k * cells + cell;
        if (sightVersion[state] == forecastVersion + 1) return sight[state];
        byte value = Clear;
        var p = grid.Centre(cell);
        for (int g = 0; g < forecast.Count && value < Seen; g++)
        {
            var (coneRange, coneAngle) = forecast.Cone(g);
            float reach = coneRange + rangeMargin;
            float wide = MathF.Cos(Math.Min(180f, coneAngle * 0.5f + angleMargin) * MathF.PI / 180f);
            float narrow = MathF.Cos(coneAngle * 0.5f * MathF.PI / 180f);
            for (int dk = -1; dk <= 1 && value < Seen; dk++)
            {
                int kk = Math.Clamp(k + dk, 0, steps);
                var guard = forecast.Position(g, kk);
                var to = p - guard;
                float d2 = to.LengthSquared();
                if (d2 < bodyClearance * bodyClearance)
                {
                    value = dk == 0 ? Seen : Math.Max(value, Margin);
                    continue;
                }
                if (!forecast.Sees(g) || d2 > reach * reach) continue;
                byte seen;
                if (forecast.Kind(g, kk) == ForecastKind.Unsure) seen = Unsure;
                else
                {
                    float d = MathF.Sqrt(d2);
                    float cos = Vector2.Dot(to / d, forecast.Heading(g, kk));
                    seen = cos < wide ? Exposed : dk == 0 && cos >= narrow && d <= coneRange ? Seen : Margin;
                }
                if (seen <= value || !grid.LineOfSight(guard, p)) continue;
                value = seen;
            }
        }
        sight[state] = value;
        sightVersion[state] = forecastVersion + 1;
        return value;
    }
}
