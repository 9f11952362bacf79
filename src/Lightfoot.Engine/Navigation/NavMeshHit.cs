using System.Numerics;

namespace Lightfoot.Engine.Navigation;

/// <summary>The answer of a navigation query: the point found, how far it is, and its area.</summary>
public struct NavMeshHit
{
    public Vector3 position;
    public Vector3 normal;
    public float distance;
    /// <summary>The area mask bit of the area found.</summary>
    public int mask;
    public bool hit;
}
