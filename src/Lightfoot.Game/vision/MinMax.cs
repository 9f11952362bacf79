namespace Lightfoot.Game.Vision;

/// <summary>An interval of signed view angles, in degrees. (360, -360) is the empty interval.</summary>
public struct MinMax
{
    public float min;
    public float max;

    public MinMax(float min, float max)
    {
        this.min = min;
        this.max = max;
    }

    /// <summary>The interval that overlaps nothing; extents grow from it.</summary>
    public static MinMax Empty => new(360f, -360f);

    public readonly bool Contains(float value) => min < value && value < max;

    public readonly bool ContainsOrEqual(float value) => min <= value && value <= max;

    /// <summary>
    /// True when the intervals share more than an end point. The three clauses are kept as they are
    /// because they decide which obstacles a cone treats as in sight.
    /// </summary>
    public readonly bool Overlaps(MinMax other) =>
        (other.min > min && other.min < max)
        || (other.max > min && (other.min < min || other.max < max))
        || (other.min < max && max < other.max);

    public override readonly string ToString() => "[" + min + ":" + max + "]";
}
