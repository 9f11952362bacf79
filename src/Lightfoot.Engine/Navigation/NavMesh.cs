using System.Numerics;

namespace Lightfoot.Engine.Navigation;

/// <summary>
/// Queries over every built navigation surface of the current engine context: nearest point, routes,
/// straight-line checks, the triangulation, area costs and agent types.
/// </summary>
public static class NavMesh
{
    public const int AllAreas = -1;
    public const int AreaCount = 32;
    /// <summary>The default area of walkable ground.</summary>
    public const int WalkableArea = 0;
    /// <summary>The area that removes ground (for modifiers).</summary>
    public const int NotWalkable = 1;

    static NavigationSystem System => NavigationSystem.Current;

    /// <summary>
    /// The nearest point of any surface's walkable ground (with an area in the mask) within
    /// <paramref name="maxDistance"/>, measured in 3D.
    /// </summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, int areaMask) =>
        System.SamplePosition(sourcePosition, out hit, maxDistance, null, areaMask);

    /// <summary>The nearest point on the data of the filter's agent type.</summary>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance, NavMeshQueryFilter filter) =>
        System.SamplePosition(sourcePosition, out hit, maxDistance, filter.agentTypeID, filter.areaMask);

    /// <summary>
    /// A route pulled taut into corners on the default agent type's data (or any data when it has
    /// none). False when the source is not near any; a goal out of reach gives a partial route to the
    /// nearest reachable point.
    /// </summary>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, int areaMask, NavMeshPath path) =>
        System.CalculatePath(sourcePosition, targetPosition, null, areaMask, path);

    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshQueryFilter filter, NavMeshPath path) =>
        System.CalculatePath(sourcePosition, targetPosition, filter.agentTypeID, filter.areaMask, path);

    /// <summary>True when the straight line from source to target leaves the walkable ground; the hit then holds where.</summary>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit, int areaMask) =>
        System.Raycast(sourcePosition, targetPosition, out hit, null, areaMask);

    /// <summary>The walkable ground of every surface as triangles.</summary>
    public static NavMeshTriangulation CalculateTriangulation() => System.CalculateTriangulation();

    public static void RemoveAllNavMeshData() => System.RemoveAllData();

    public static float GetAreaCost(int areaIndex) => System.GetAreaCost(areaIndex);

    public static void SetAreaCost(int areaIndex, float cost) => System.SetAreaCost(areaIndex, cost);

    /// <summary>The index of a named area ("Walkable", "Not Walkable", "Jump", or one named with <see cref="SetAreaName"/>); −1 when unknown.</summary>
    public static int GetAreaFromName(string areaName) => System.GetAreaFromName(areaName);

    public static void SetAreaName(int areaIndex, string areaName) => System.SetAreaName(areaIndex, areaName);

    public static NavMeshBuildSettings GetSettingsByID(int agentTypeID) =>
        System.GetAgentType(agentTypeID) ?? throw new ArgumentException($"No agent type {agentTypeID}", nameof(agentTypeID));

    public static int GetSettingsCount() => System.AgentTypes.Count;

    public static NavMeshBuildSettings GetSettingsByIndex(int index) => System.AgentTypes[index];

    public static string GetSettingsNameFromID(int agentTypeID) => System.GetAgentType(agentTypeID)?.name ?? "";

    /// <summary>Registers an agent type with the next free id (or returns the one of that name, resized).</summary>
    public static NavMeshBuildSettings AddAgentType(string name, float radius, float height) => System.AddAgentType(name, radius, height);
}
