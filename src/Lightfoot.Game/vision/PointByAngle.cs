using System.Numerics;

namespace Lightfoot.Game.Vision;

/// <summary>
/// Ground points of a cone's polygon keyed by their exact view angle. The first point stored for an
/// angle stays; later ones are ignored. Cleared and refilled every update without reallocating.
/// </summary>
public sealed class PointByAngle
{
    readonly Dictionary<float, Vector2> map = new();
    float[] sortedAngles = new float[32];
    Vector2[] sortedPoints = new Vector2[32];
    int sortedCount;

    public int Count => map.Count;

    public bool ContainsKey(float angle) => map.ContainsKey(angle);

    /// <summary>Stores the point unless the angle is already present; true when it was stored.</summary>
    public bool Insert(float angle, Vector2 point) => map.TryAdd(angle, point);

    public bool TryGetPoint(float angle, out Vector2 point) => map.TryGetValue(angle, out point);

    public void Clear()
    {
        map.Clear();
        sortedCount = 0;
    }

    /// <summary>Sorts the entries by ascending angle; read them through <see cref="SortedAngles"/> and <see cref="SortedPoints"/>.</summary>
    public void Sort()
    {
        int n = map.Count;
        if (sortedAngles.Length < n)
        {
            int size = Math.Max(n, sortedAngles.Length * 2);
            sortedAngles = new float[size];
            sortedPoints = new Vector2[size];
        }
        int i = 0;
        foreach (var pair in map)
        {
            sortedAngles[i] = pair.Key;
            sortedPoints[i] = pair.Value;
            i++;
        }
        sortedCount = n;
        sortedAngles.AsSpan(0, n).Sort(sortedPoints.AsSpan(0, n));
    }

    public ReadOnlySpan<float> SortedAngles => sortedAngles.AsSpan(0, sortedCount);

    public ReadOnlySpan<Vector2> SortedPoints => sortedPoints.AsSpan(0, sortedCount);
}
