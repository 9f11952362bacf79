using Lightfoot.Engine.Paths;

namespace Lightfoot.Game.Actors;

/// <summary>
/// A smooth curve through anchors in its object's space, read as its sampled vertex path in world
/// space. The samples are made again when the curve or the object moves.
/// </summary>
public sealed class PathCreator : MonoBehaviour
{
    public BezierPath bezierPath = new(Vector3.Zero);
    /// <summary>Distance between samples; a spacing longer than a straight segment keeps just its ends.</summary>
    public float vertexSpacing = 0.5f;

    VertexPath? sampled;
    long sampledTransform = -1;

    public VertexPath path
    {
        get
        {
            if (sampled is null || sampled.BezierVersion != bezierPath.Version || sampledTransform != transform.Version
                || sampled.VertexSpacing != vertexSpacing)
            {
                sampled = new VertexPath(bezierPath, transform.localToWorldMatrix, vertexSpacing);
                sampledTransform = transform.Version;
            }
            return sampled;
        }
    }
}
