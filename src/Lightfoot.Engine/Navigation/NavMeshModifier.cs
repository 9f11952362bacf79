using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// Changes how surfaces build from its object (and, with <see cref="applyToChildren"/>, its
/// descendants): leaves them out, or gives their walkable ground another area. The nearest modifier up
/// the hierarchy that applies to the surface's agent type wins.
/// </summary>
public sealed class NavMeshModifier : Behaviour
{
    public bool ignoreFromBuild;
    public bool overrideArea;
    public int area;
    public bool applyToChildren = true;
    /// <summary>The agent types it applies to; −1 stands for all.</summary>
    public List<int> affectedAgents = new() { -1 };

    public bool AffectsAgentType(int agentTypeID) => affectedAgents.Contains(-1) || affectedAgents.Contains(agentTypeID);

    /// <summary>The modifier that governs an object for an agent type, if any.</summary>
    public static NavMeshModifier? Governing(GameObject go, int agentTypeID)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            foreach (var c in t.gameObject.Components)
            {
                if (c is not NavMeshModifier m || !m.isActiveAndEnabled || !m.AffectsAgentType(agentTypeID)) continue;
                if (t == go.transform || m.applyToChildren) return m;
            }
        }
        return null;
    }
}
