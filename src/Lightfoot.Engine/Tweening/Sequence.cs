/*
 * Plays child tweens and callbacks along one timeline. The building methods fill a list of items
 * with start times and stretch the duration; they work only until startup. During play, ApplyAt
 * turns the old and new positions into one stretch per loop, Render fires the callbacks in that
 * stretch and picks the children that moved, and GotoChild moves them. Callbacks may kill or move
 * the sequence, so the passes compare active and jumps after running them and stop if either
 * changed.
 */
namespace Lightfoot.Engine.Tweening;

/// <summary>
/// A timeline of tweens, intervals and callbacks. Nested tweens start (and read their start values)
/// when the timeline first reaches them, so appended moves chain from where the previous one ended.
/// Callbacks run when the timeline crosses their time, in either direction of a yoyo loop.
/// Incremental loops play like restart loops.
/// </summary>
public sealed class Sequence : Tween
{
    /// <summary>
    /// Holds either a tween or a callback, with its start in timeline time. As a struct it is
    /// copied out of the list, so an edit must be written back.
    /// </summary>
    struct Item
    {
        public float start;
        public Tween? tween;
        public Action? callback;
    }

    readonly List<Item> items = new();
    /// <summary>
    /// Where Join places its tween. Intervals and callbacks move it as well as tweens.
    /// </summary>
    float lastItemStart;

    public Sequence() => easeType = Ease.Linear;

    internal int ItemCount => items.Count;

    /// <summary>
    /// With a duration of 2, a tween of length 1 starts at 2 and the duration becomes 3; a Join
    /// after it also starts at 2.
    /// </summary>
    public Sequence Append(Tween t) => Insert(duration, t);

    public Sequence Join(Tween t) => Insert(lastItemStart, t);

    public Sequence Prepend(Tween t)
    {
        // Checked before the shift, because a tween refused later by Insert would leave the
        // timeline moved with nothing in the gap.
        if (!CanAdd(t)) return this;
        Shift(t.FullDuration);
        return Insert(0f, t);
    }

    public Sequence Insert(float atPosition, Tween t)
    {
        if (!CanAdd(t)) return this;
        // Marks the tween as owned, which makes CanAdd refuse it for a second sequence.
        t.parentSequence = this;
        t.system?.MarkForCompacting();
        t.isPlaying = true;
        if (atPosition < 0f) atPosition = 0f;
        items.Add(new Item { start = atPosition, tween = t });
        lastItemStart = atPosition;
        Grow(atPosition + t.FullDuration);
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        if (!CanEdit()) return this;
        // No item is stored for an interval. A following Join starts where the gap begins, even if
        // the interval is zero or negative.
        lastItemStart = duration;
        if (interval > 0f) duration += interval;
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (!CanEdit() || interval <= 0f) return this;
        Shift(interval);
        // Overrides the value Shift has just moved, so a following Join starts at the front of the
        // gap.
        lastItemStart = 0f;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback);

    /// <summary>
    /// Shifts nothing: the callback shares time 0 with whatever already starts there.
    /// </summary>
    public Sequence PrependCallback(Action callback) => InsertCallback(0f, callback);

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        if (!CanEdit() || callback is null) return this;
        if (atPosition < 0f) atPosition = 0f;
        items.Add(new Item { start = atPosition, callback = callback });
        lastItemStart = atPosition;
        Grow(atPosition);
        return this;
    }

    bool CanEdit()
    {
        if (startupDone || !active)
        {
            Logging.Debug.LogWarning("A sequence can't be changed once it has started or been killed");
            return false;
        }
        return true;
    }

    bool CanAdd(Tween? t)
    {
        // A null tween is refused without a warning.
        if (!CanEdit() || t is null) return false;
        if (t == this || t.parentSequence is not null || !t.active || t.startupDone)
        {
            Logging.Debug.LogWarning("Only a fresh tween that belongs to no other sequence can be added to a sequence");
            return false;
        }
        return true;
    }

    void Grow(float end)
    {
        if (end > duration) duration = end;
    }

    void Shift(float by)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            it.start += by;
            items[i] = it;
        }
        duration += by;
        lastItemStart += by;
    }

    /// <summary>
    /// Moves from previousElapsed to the given loop and local time. With duration 2, going from 5
    /// to loop 3 at 0.5 renders 1 to 2 in loop 2, then 0 to 0.5 in loop 3.
    /// </summary>
    internal override void ApplyAt(int loopIndex, float local, float previousElapsed, bool fireCallbacks)
    {
        if (duration <= 0f)
        {
            // An empty timeline: everything sits at time 0 and runs once.
            if (!startFiredOnce)
            {
                startFiredOnce = true;
                Render(0f, 0f, includeStart: true, fireCallbacks);
            }
            return;
        }
        int previousLoop = (int)MathF.Floor(previousElapsed / duration);
        float previousLocal = previousElapsed - previousLoop * duration;
        // The very end belongs to the last loop: three loops of 2 at elapsed 6 give loop 3, which
        // is pulled back to loop 2 at local 2.
        if (!IsInfinite && previousLoop >= EffectiveLoops)
        {
            previousLoop = EffectiveLoops - 1;
            previousLocal = duration;
        }
        int jump = jumps;
        bool firstRender = !renderedOnce;
        renderedOnce = true;
        if (loopIndex < previousLoop || (loopIndex == previousLoop && local < previousLocal))
        {
            // Going back in time: snap everything to the start, then replay silently up to the target.
            RewindChildren();
            fireCallbacks = false;
            previousLoop = loopIndex;
            previousLocal = 0f;
            firstRender = true;
        }
        for (int loop = previousLoop; loop <= loopIndex; loop++)
        {
            // A yoyo turns round on the time it just reached, so only a restarted loop replays its start.
            bool startOfLoop = firstRender || (loop != previousLoop && loopType != LoopType.Yoyo);
            firstRender = false;
            float from = loop == previousLoop ? previousLocal : 0f;
            float to = loop == loopIndex ? local : duration;
            // A restarted loop needs its children back at their start values, while a yoyo plays
            // back from where they stand.
            if (loop != previousLoop && loopType != LoopType.Yoyo) RewindChildren();
            // Odd yoyo loops are mirrored: with duration 2, local 0 to 0.5 renders as 2 to 1.5.
            if (loopType == LoopType.Yoyo && (loop & 1) == 1)
                Render(duration - from, duration - to, startOfLoop, fireCallbacks);
            else
                Render(from, to, startOfLoop, fireCallbacks);
            if (!active || jumps != jump) return;
        }
    }

    /// <summary>
    /// False until the first pass over a timeline with length, so that this pass includes its own
    /// start and a callback at time 0 fires.
    /// </summary>
    bool renderedOnce;
    bool startFiredOnce;

    /// <summary>Plays the timeline from <paramref name="from"/> to <paramref name="to"/> (either way round).</summary>
    void Render(float from, float to, bool includeStart, bool fireCallbacks)
    {
        // A callback that kills, restarts or moves this sequence ends this pass: the rest is stale.
        int jump = jumps;
        bool forward = to >= from;
        int n = items.Count;
        for (int k = 0; k < n; k++)
        {
            // Items are visited in the order they were added, not by start time, and in reverse
            // when playing backwards.
            int i = forward ? k : n - 1 - k;
            var it = items[i];
            if (it.callback is not null)
            {
                if (!fireCallbacks) continue;
                // The starting edge is left out and the arriving edge counts, so a callback at 1
                // fires once when passes run 0 to 1 and then 1 to 2.
                bool crossed = forward
                    ? (it.start > from || (includeStart && it.start == from)) && it.start <= to
                    : (it.start < from || (includeStart && it.start == from)) && it.start >= to;
                if (crossed)
                {
                    Fire(it.callback);
                    if (!active || jumps != jump) return;
                }
                continue;
            }
            var t = it.tween!;
            if (!t.active) continue;
            // Timeline time becomes child time: for a child at 1 with full length 2, a pass from
            // 0.5 to 1.5 moves it from 0 to 0.5.
            float childTarget = Math.Clamp(to - it.start, 0f, t.FullDuration);
            float childFrom = Math.Clamp(from - it.start, 0f, t.FullDuration);
            if (!t.startupDone)
            {
                // Not reached yet: a zero-length tween counts as reached when the timeline gets to its time.
                bool reached = forward && (to > it.start || (to == it.start && t.FullDuration <= 0f && (it.start > from || includeStart)));
                if (!reached) continue;
            }
            else if (childTarget == childFrom && !(includeStart && t.FullDuration <= 0f && it.start == from))
            {
                // Unchanged; only a zero-length tween at a replayed loop start must be shown again.
                continue;
            }
            GotoChild(t, childTarget, fireCallbacks);
            if (!active || jumps != jump) return;
        }
    }

    static void GotoChild(Tween t, float fullLocal, bool fireCallbacks)
    {
        // The child's time includes its delay. With a delay of 1, a time of 0.4 only advances the
        // delay, and a child that had already run goes back to 0.
        if (fullLocal < t.delay)
        {
            t.elapsedDelay = fullLocal;
            t.delayComplete = false;
            if (t.startupDone && t.elapsed > 0f) t.GotoCore(0f, fireCallbacks);
            return;
        }
        t.elapsedDelay = t.delay;
        t.delayComplete = true;
        if (!t.EnsureStarted()) return;
        t.GotoCore(fullLocal - t.delay, fireCallbacks);
    }

    void RewindChildren()
    {
        // Last added goes first, so where two children change the same value, the earlier one's
        // start value is written last and stands.
        for (int i = items.Count - 1; i >= 0; i--)
        {
            var t = items[i].tween;
            if (t is null || !t.active || !t.startupDone) continue;
            t.RewindValues();
            t.elapsed = 0f;
            t.elapsedDelay = 0f;
            t.delayComplete = t.delay <= 0f;
            t.isComplete = false;
        }
    }

    internal override void RewindValues()
    {
        // Clearing both flags below makes the next pass count its start again, as on a first play.
        if (startupDone) RewindChildren();
        renderedOnce = false;
        startFiredOnce = false;
    }

    internal override void KillChildren()
    {
        for (int i = 0; i < items.Count; i++) items[i].tween?.KillCore(false);
    }

    internal void RecycleChildren(TweenSystem system)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var t = items[i].tween;
            if (t is null || !t.isRecyclable) continue;
            // Nested children go back before their sequence does, because Reset empties the list
            // that leads to them.
            if (t is Sequence s) s.RecycleChildren(system);
            system.Return(t);
        }
    }

    internal override void Reset()
    {
        base.Reset();
        items.Clear();
        lastItemStart = 0f;
        renderedOnce = false;
        startFiredOnce = false;
        // Set after the base reset so that a reused sequence runs linearly, as a newly constructed
        // one does.
        easeType = Ease.Linear;
    }
}
