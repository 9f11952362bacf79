using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Navigation;

/// <summary>A box in its object's space that gives the ground inside it another area (or removes it) for some agent types.</summary>
public sealed class NavMeshModifierVolume : Behaviour, INavMeshModifierSource
{
    public Vector3 center;
    public Vector3 size = new(4, 3, 4);
    public int area = NavMesh.NotWalkable;
    /// <summary>The agent types it applies to; −1 stands for all.</summary>
    public List<int> affectedAgents = new() { -1 };

    public bool AffectsAgentType(int agentTypeID) => affectedAgents.Contains(-1) || affectedAgents.Contains(agentTypeID);

    public void CollectModifiers(List<NavMeshAreaModifier> modifiers) =>
        modifiers.Add(NavMeshAreaModifier.Box(transform.localToWorldMatrix, center, size, area, affectedAgents));
}
