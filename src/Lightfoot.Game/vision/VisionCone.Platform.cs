using System.Numerics;
using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Vision;

// Stand-ins for the drawing and physics pieces the cone needs from the engine.
public partial class VisionCone
{
    readonly Dictionary<string, float> materialFloats = new();
    public bool rendererEnabled = true;
    public float triggerRadius;

    void CreateMeshes() { }

    void WriteDefaultMesh() { }

    void WriteCutMesh() => showingDefault = false;

    void ShowDefaultMesh() => showingDefault = true;

    public float GetMaterialFloat(string property) => materialFloats.GetValueOrDefault(property);

    public bool HasMaterialFloat(string property) => materialFloats.ContainsKey(property);

    public void SetMaterialFloat(string property, float value) => materialFloats[property] = value;

    void SetRendererEnabled(bool value) => rendererEnabled = value;

    void EnsureTrigger() { }

    void SetTriggerRadius(float radius) => triggerRadius = radius;

    /// <summary>The sight ray; set by tests until the physics ray cast is wired in.</summary>
    public static Func<Vector3, Vector3, float, int, Collider?>? sightRay;

    bool RaycastSight(Vector3 origin, Vector3 direction, float maxDistance, int mask, out Collider hit)
    {
        hit = null!;
        var found = sightRay?.Invoke(origin, direction, maxDistance, mask);
        if (found == null) return false;
        hit = found;
        return true;
    }
}
