namespace Lightfoot.Game.Level;

/// <summary>
/// A curve over [0, 1] given by keys joined by straight lines and held flat beyond the first and
/// last key; how strongly the main path is pulled towards the middle of the level, row by row.
/// </summary>
public sealed class PathCurve
{
    public sealed record Key(float time, float value);

    public List<Key> keys = new();

    public PathCurve() { }

    public PathCurve(params Key[] keys) => this.keys = keys.OrderBy(k => k.time).ToList();

    public static PathCurve Constant(float value) => new(new Key(0f, value), new Key(1f, value));

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 1f;
        if (float.IsNaN(t) || t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (t > b.time) continue;
            var a = keys[i - 1];
            float span = b.time - a.time;
            return span <= 0f ? b.value : a.value + (b.value - a.value) * ((t - a.time) / span);
        }
        return keys[^1].value;
    }
}
