using System.Numerics;

namespace Lightfoot.Game.Vision;

/// <summary>
/// Ground points of a cone's polygon keyed by their exact view angle. The first point stored for an
/// angle stays; later ones are ignored. Cleared and refilled every update without reallocating.
/// </summary>
public sealed class PointByAngle
{
    float[] sortedAngles = new float[32];
    Vector2[] sortedPoints = new Vector2[32];
    int count;
    // The cone's sweep stores its points in order already: sorting them is then only a check.
    bool inOrder = true;

    public int Count => count;

    public bool ContainsKey(float angle) => IndexOf(angle) >= 0;

    int IndexOf(float angle) => inOrder
        ? Math.Max(-1, sortedAngles.AsSpan(0, count).BinarySearch(angle))
        : Array.IndexOf(sortedAngles, angle, 0, count);

    /// <summary>Stores the point unless the angle is already present; true when it was stored.</summary>
    public bool Insert(float angle, Vector2 point)
    {
        // A key past the last one is new; only one out of order needs looking for.
        bool past = count == 0 || angle > sortedAngles[count - 1];
        if (!past && IndexOf(angle) >= 0) return false;
        if (count == sortedAngles.Length)
        {
            Array.Resize(ref sortedAngles, count * 2);
            Array.Resize(ref sortedPoints, count * 2);
        }
        if (!past) inOrder = false;
        sortedAngles[count] = angle;
        sortedPoints[count] = point;
        count++;
        return true;
    }

    public bool TryGetPoint(float angle, out Vector2 point)
    {
        int i = IndexOf(angle);
        point = i >= 0 ? sortedPoints[i] : default;
        return i >= 0;
    }

    public void Clear()
    {
        count = 0;
        inOrder = true;
    }

    /// <summary>Sorts the entries by ascending angle; read them through <see cref="SortedAngles"/> and <see cref="SortedPoints"/>.</summary>
    public void Sort()
    {
        if (inOrder) return;
        sortedAngles.AsSpan(0, count).Sort(sortedPoints.AsSpan(0, count));
        inOrder = true;
    }

    /// <summary>The angles, ascending once <see cref="Sort"/> has run.</summary>
    public ReadOnlySpan<float> SortedAngles => sortedAngles.AsSpan(0, count);

    /// <summary>The points in the order of <see cref="SortedAngles"/>.</summary>
    public ReadOnlySpan<Vector2> SortedPoints => sortedPoints.AsSpan(0, count);
}
