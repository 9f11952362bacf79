namespace Lightfoot.Engine.Mathematics;

/// <summary>Which sides of a key use their weights; unweighted sides behave as a weight of one third.</summary>
[Flags]
public enum WeightedMode
{
    None = 0,
    In = 1,
    Out = 2,
    Both = In | Out,
}

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes (value per unit of time)
/// with which the curve arrives and leaves. An infinite out slope holds the value until the next key.
/// </summary>
public struct Keyframe
{
    public const float DefaultWeight = 1f / 3f;

    public float time;
    public float value;
    public float inTangent;
    public float outTangent;
    public float inWeight;
    public float outWeight;
    public WeightedMode weightedMode;

    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
        : this(time, value, inTangent, outTangent, DefaultWeight, DefaultWeight) { }

    public Keyframe(float time, float value, float inTangent, float outTangent, float inWeight, float outWeight)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
        this.inWeight = inWeight;
        this.outWeight = outWeight;
        weightedMode = WeightedMode.None;
    }

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}

/// <summary>
/// A curve through keys sorted by time, cubic between neighbouring keys (Hermite, or Bézier where
/// weights are in use), flat beyond the first and last keys. An empty curve is 0 everywhere.
/// </summary>
public sealed class AnimationCurve
{
    readonly List<Keyframe> keyList = new();

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => this.keys = keys;

    /// <summary>A copy of the keys in time order; setting sorts the given keys (keys at the same time keep the first).</summary>
    public Keyframe[] keys
    {
        get => keyList.ToArray();
        set
        {
            keyList.Clear();
            foreach (var k in value) AddKey(k);
        }
    }

    public int length => keyList.Count;

    public Keyframe this[int index] => keyList[index];

    /// <summary>Adds a key at its place in time and returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        if (float.IsNaN(key.time)) return -1;
        var index = SearchTime(key.time);
        if (index >= 0) return -1;
        index = ~index;
        keyList.Insert(index, key);
        return index;
    }

    /// <summary>Adds a key whose slopes follow its neighbours, so the curve passes smoothly through it.</summary>
    public int AddKey(float time, float value)
    {
        var index = AddKey(new Keyframe(time, value));
        if (index < 0) return index;
        var slope = 0f;
        if (index > 0 && index < keyList.Count - 1)
        {
            var before = keyList[index - 1];
            var after = keyList[index + 1];
            slope = (after.value - before.value) / (after.time - before.time);
        }
        var made = keyList[index];
        made.inTangent = made.outTangent = slope;
        keyList[index] = made;
        return index;
    }

    /// <summary>Replaces the key at <paramref name="index"/>, moving it to its new place in time; returns that place.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        var old = keyList[index];
        keyList.RemoveAt(index);
        var placed = AddKey(key);
        if (placed >= 0) return placed;
        // Another key holds that time already: keep the curve as it was.
        keyList.Insert(index, old);
        return index;
    }

    public void RemoveKey(int index) => keyList.RemoveAt(index);

    public void ClearKeys() => keyList.Clear();

    /// <summary>The curve's value at <paramref name="time"/>, held at the end keys' values outside them.</summary>
    public float Evaluate(float time)
    {
        var count = keyList.Count;
        if (count == 0) return 0f;
        var first = keyList[0];
        if (count == 1 || !(time > first.time)) return first.value;
        var last = keyList[count - 1];
        if (time >= last.time) return last.value;

        var i = SearchTime(time);
        if (i >= 0) return keyList[i].value;
        i = ~i - 1;
        return EvaluateSegment(keyList[i], keyList[i + 1], time);
    }

    static float EvaluateSegment(in Keyframe a, in Keyframe b, float time)
    {
        var span = b.time - a.time;
        if (!float.IsFinite(a.outTangent) || !float.IsFinite(b.inTangent)) return a.value;

        var s = (time - a.time) / span;
        var weighted = (a.weightedMode & WeightedMode.Out) != 0 || (b.weightedMode & WeightedMode.In) != 0;
        if (!weighted) return Hermite(a.value, a.outTangent * span, b.value, b.inTangent * span, s);

        var wa = (a.weightedMode & WeightedMode.Out) != 0 ? a.outWeight : Keyframe.DefaultWeight;
        var wb = (b.weightedMode & WeightedMode.In) != 0 ? b.inWeight : Keyframe.DefaultWeight;
        return Bezier(a.value, a.outTangent * span, wa, b.value, b.inTangent * span, wb, s);
    }

    static float Hermite(float p0, float m0, float p1, float m1, float s)
    {
        var s2 = s * s;
        var s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * p0 + (s3 - 2f * s2 + s) * m0 + (-2f * s3 + 3f * s2) * p1 + (s3 - s2) * m1;
    }

    /// <summary>
    /// The Bézier segment whose control points sit a weight's share of the span along each key's slope
    /// (time runs 0 to 1 here). Time along a Bézier is not its parameter, so the parameter is solved first.
    /// </summary>
    static float Bezier(float p0, float m0, float w0, float p1, float m1, float w1, float s)
    {
        w0 = Math.Clamp(w0, 0f, 1f);
        w1 = Math.Clamp(w1, 0f, 1f);
        float x1 = w0, x2 = 1f - w1;
        float y1 = p0 + m0 * w0, y2 = p1 - m1 * w1;

        // x(u) rises from 0 to 1 monotonically for weights in [0, 1]; bisection is exact enough and safe.
        float lo = 0f, hi = 1f, u = s;
        for (var iteration = 0; iteration < 40; iteration++)
        {
            var x = Cubic(0f, x1, x2, 1f, u);
            if (MathF.Abs(x - s) < 1e-7f) break;
            if (x < s) lo = u; else hi = u;
            u = (lo + hi) * 0.5f;
        }
        return Cubic(p0, y1, y2, p1, u);
    }

    static float Cubic(float a, float b, float c, float d, float u)
    {
        var v = 1f - u;
        return v * v * v * a + 3f * v * v * u * b + 3f * v * u * u * c + u * u * u * d;
    }

    int SearchTime(float time)
    {
        int lo = 0, hi = keyList.Count - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >> 1;
            var t = keyList[mid].time;
            if (t == time) return mid;
            if (t < time) lo = mid + 1; else hi = mid - 1;
        }
        return ~lo;
    }

    /// <summary>A straight line between two keys (a single key when both times are equal).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        var slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>A smooth S between two keys, flat at both ends (a single key when both times are equal).</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    /// <summary>The same value from <paramref name="timeStart"/> to <paramref name="timeEnd"/> (and beyond).</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, value))
            : new AnimationCurve(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));
}
