using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Rendering;

namespace Lightfoot.Game.Vision;

// What the cone draws with and what it asks of the physics.
public partial class VisionCone
{
    public const string ShaderName = "VisionCone";

    public Mesh mesh = new("Vision Cone");
    Mesh? defaultMesh;
    MeshFilter? meshFilter;
    MeshRenderer? meshRenderer;
    SphereCollider? triggerSphere;

    /// <summary>The full fan through the rim markers, made on first use.</summary>
    public Mesh DefaultMesh => defaultMesh ??= new Mesh("Default Mesh");

    /// <summary>The mesh display, looked up once; a cone built without one gets one.</summary>
    public MeshFilter MeshFilter => meshFilter ??= GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();

    /// <summary>The renderer, looked up once; a cone built without one gets one with the cone material.</summary>
    public MeshRenderer Renderer
    {
        get
        {
            if (meshRenderer != null) return meshRenderer;
            meshRenderer = GetComponent<MeshRenderer>();
            if (meshRenderer == null)
            {
                meshRenderer = gameObject.AddComponent<MeshRenderer>();
                meshRenderer.sharedMaterial = CreateMaterial();
            }
            return meshRenderer;
        }
    }

    /// <summary>A material for cones: the translucent fan shader, opaque, no detection progress.</summary>
    public static Material CreateMaterial()
    {
        var material = new Material(ShaderName) { name = "Vision Cone", transparent = true, doubleSided = true, renderQueue = 3000 };
        // A warm yellow reads on pale marble and on dark floors alike; white vanishes on the light galleries.
        material.color = new Color(1f, 0.84f, 0.32f, 1f);
        material.SetColor("_AlertColor", new Color(1f, 0.2f, 0.15f, 1f));
        material.SetFloat(OpacityProperty, 1f);
        material.SetFloat(SlideProperty, 0f);
        return material;
    }

    void CreateMeshes()
    {
        MeshFilter.sharedMesh = mesh;
        // Each cone's own copy, so the timer and the fade of one cone do not show on the others.
        var renderer = Renderer;
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        renderer.receiveShadows = false;
        if (renderer.sharedMaterial != null) _ = renderer.material;
    }

    void WriteDefaultMesh() => defaultFan.WriteTo(DefaultMesh);

    void WriteCutMesh()
    {
        fan.WriteTo(mesh);
        MeshFilter.sharedMesh = mesh;
    }

    void ShowDefaultMesh()
    {
        MeshFilter.sharedMesh = DefaultMesh;
    }

    public float GetMaterialFloat(string property) => Renderer.sharedMaterial?.GetFloat(property) ?? 0f;

    public bool HasMaterialFloat(string property) => Renderer.sharedMaterial?.HasProperty(property) ?? false;

    public void SetMaterialFloat(string property, float value) => Renderer.sharedMaterial?.SetFloat(property, value);

    void SetRendererEnabled(bool value) => Renderer.enabled = value;

    /// <summary>The trigger sphere, looked up once; a cone built without one gets one.</summary>
    public SphereCollider TriggerSphere
    {
        get
        {
            if (triggerSphere != null) return triggerSphere;
            triggerSphere = GetComponent<SphereCollider>() ?? gameObject.AddComponent<SphereCollider>();
            return triggerSphere;
        }
    }

    void EnsureTrigger()
    {
        var sphere = TriggerSphere;
        if (!sphere.isTrigger) sphere.isTrigger = true;
    }

    void SetTriggerRadius(float radius) => TriggerSphere.radius = radius;

    static bool RaycastSight(Vector3 origin, Vector3 direction, float maxDistance, int mask, out Collider hit)
    {
        if (Physics.Raycast(origin, direction, out var hitInfo, maxDistance, mask) && hitInfo.collider is { } collider)
        {
            hit = collider;
            return true;
        }
        hit = null!;
        return false;
    }
}
