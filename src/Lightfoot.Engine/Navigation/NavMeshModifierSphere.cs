using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Navigation;

/// <summary>A sphere that gives the ground inside it another area (or removes it) for some agent types.</summary>
public sealed class NavMeshModifierSphere : Behaviour, INavMeshModifierSource
{
    public Vector3 center;
    public float radius = 1f;
    public int area = NavMesh.NotWalkable;
    /// <summary>The agent types it applies to; −1 stands for all.</summary>
    public List<int> affectedAgents = new() { -1 };

    public bool AffectsAgentType(int agentTypeID) => affectedAgents.Contains(-1) || affectedAgents.Contains(agentTypeID);

    /// <summary>The radius in world units (scaled by the object's largest scale).</summary>
    public float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            return radius * Math.Max(Math.Abs(s.X), Math.Max(Math.Abs(s.Y), Math.Abs(s.Z)));
        }
    }

    public void CollectModifiers(List<NavMeshAreaModifier> modifiers) =>
        modifiers.Add(NavMeshAreaModifier.Sphere(transform.TransformPoint(center), WorldRadius, area, affectedAgents));
}
