using System.Numerics;

namespace Lightfoot.Engine.Navigation;

/// <summary>A computed route: its corner points from the start to the (reached) end, and whether it is complete.</summary>
public sealed class NavMeshPath
{
    Vector3[] cornerPoints = Array.Empty<Vector3>();
    // An agent's own route, which nobody outside sees (they get copies), keeps one buffer per number of
    // corners it has had: replanned many times an attempt, it then stops making new ones.
    readonly Vector3[]?[]? buffers;

    public NavMeshPath() { }

    internal NavMeshPath(bool keepBuffers)
    {
        if (keepBuffers) buffers = new Vector3[]?[17];
    }

    public NavMeshPathStatus status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    /// <summary>The corners, start first; a straight route has two.</summary>
    public Vector3[] corners => cornerPoints;

    /// <summary>The length of the route through its corners.</summary>
    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 1; i < cornerPoints.Length; i++) sum += Vector3.Distance(cornerPoints[i - 1], cornerPoints[i]);
            return sum;
        }
    }

    /// <summary>Copies the corners into <paramref name="results"/>; returns how many were copied.</summary>
    public int GetCornersNonAlloc(Vector3[] results)
    {
        int n = Math.Min(results.Length, cornerPoints.Length);
        Array.Copy(cornerPoints, results, n);
        return n;
    }

    public void ClearCorners()
    {
        cornerPoints = Array.Empty<Vector3>();
        status = NavMeshPathStatus.PathInvalid;
    }

    internal void Set(List<Vector3> points, NavMeshPathStatus pathStatus)
    {
        if (buffers is not null && points.Count < buffers.Length)
        {
            if (buffers[points.Count] is null) AddBuffers(points.Count);
            var into = buffers[points.Count]!;
            points.CopyTo(into);
            cornerPoints = into;
        }
        else cornerPoints = points.ToArray();
        status = pathStatus;
    }

    // Most routes through a level turn a handful of times: the buffers for those are made together, with
    // the first one needed, so that a route of a new length later in play makes no garbage.
    const int CommonCorners = 8;

    void AddBuffers(int count)
    {
        for (int n = 0; n <= Math.Max(count, CommonCorners); n++) buffers![n] ??= new Vector3[n];
    }

    internal void CopyFrom(NavMeshPath other)
    {
        cornerPoints = (Vector3[])other.cornerPoints.Clone();
        status = other.status;
    }
}
