using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Level;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Content.Templates;

/// <summary>
/// The building blocks of the level templates: one set of shared materials per environment, so that
/// combining batches by material works, and cached meshes so equal shapes are built once.
/// </summary>
public sealed class TemplateKit
{
    public readonly EnvironmentPalette palette;
    readonly Dictionary<string, Material> materials = new();
    readonly Dictionary<string, Mesh> meshes = new();

    public TemplateKit(EnvironmentPalette palette) => this.palette = palette;

    public Material Floor => Lit("floor", palette.floor);
    public Material FloorAccent => Lit("floorAccent", palette.floorAccent);
    public Material Wall => Lit("wall", palette.wall);
    public Material Trim => Lit("trim", palette.trim);
    public Material Pillar => Lit("pillar", palette.pillar);
    public Material Accent => Lit("accent", palette.accent);
    public Material Art => Lit("art", palette.art);
    public Material Frame => Lit("frame", palette.frame);
    public Material Canvas => Lit("canvas", palette.canvas);
    public Material Gold => Lit("gold", new Color(1f, 0.8f, 0.25f));
    public Material Dark => Lit("dark", new Color(0.16f, 0.16f, 0.2f));
    public Material AlarmRed => Lit("alarm", new Color(0.95f, 0.15f, 0.12f));
    public Material Rope => Lit("rope", new Color(0.62f, 0.08f, 0.12f));
    public Material Brass => Lit("brass", new Color(0.8f, 0.65f, 0.3f));
    public Material GuardBlue => Lit("guard", new Color(0.2f, 0.3f, 0.58f));
    public Material Skin => Lit("skin", new Color(0.96f, 0.78f, 0.62f));
    public Material Money => Lit("money", new Color(0.45f, 0.72f, 0.38f));
    public Material Sky => Lit("sky", new Color(0.62f, 0.8f, 0.96f));

    public Material Glass
    {
        get
        {
            if (materials.TryGetValue("glass", out var m)) return m;
            m = new Material("Transparent") { name = "glass", color = new Color(0.75f, 0.9f, 1f, 0.35f), transparent = true, renderQueue = 3000 };
            materials["glass"] = m;
            return m;
        }
    }

    public Material Lit(string name, Color color)
    {
        if (materials.TryGetValue(name, out var m)) return m;
        m = new Material("Lit") { name = name, color = color };
        materials[name] = m;
        return m;
    }

    public Mesh BoxMesh(Vector3 size) => Cached($"box {size}", () => PrimitiveMeshes.Box(size));
    public Mesh CylinderMesh(float radius, float height, int segments, float? top) =>
        Cached($"cyl {radius} {height} {segments} {top}", () => PrimitiveMeshes.Cylinder(radius, height, segments, top));
    public Mesh SphereMesh(float radius, int segments) => Cached($"sph {radius} {segments}", () => PrimitiveMeshes.Sphere(radius, segments, Math.Max(4, segments / 2 + 1)));

    Mesh Cached(string key, Func<Mesh> make)
    {
        if (!meshes.TryGetValue(key, out var mesh)) meshes[key] = mesh = make();
        return mesh;
    }

    /// <summary>A box whose bottom face stands at <paramref name="bottom"/>'s height.</summary>
    public GameObject Box(GameObject parent, string name, Vector3 size, Vector3 bottom, Material material)
    {
        var go = MeshObject.Create(name, BoxMesh(size), material, parent.transform);
        go.transform.localPosition = bottom + new Vector3(0f, size.Y * 0.5f, 0f);
        return go;
    }

    public GameObject Cylinder(GameObject parent, string name, float radius, float height, Vector3 bottom, Material material,
        int segments = 12, float? top = null)
    {
        var go = MeshObject.Create(name, CylinderMesh(radius, height, segments, top), material, parent.transform);
        go.transform.localPosition = bottom + new Vector3(0f, height * 0.5f, 0f);
        return go;
    }

    public GameObject Sphere(GameObject parent, string name, float radius, Vector3 centre, Material material, int segments = 12)
    {
        var go = MeshObject.Create(name, SphereMesh(radius, segments), material, parent.transform);
        go.transform.localPosition = centre;
        return go;
    }

    /// <summary>How far above the guards' eyes a sight-blocking collider reaches at least.</summary>
    public const float SightClearance = 0.25f;

    /// <summary>
    /// Makes a box of the host's space solid: a collider, an obstacle for the navigation surface and,
    /// when it is tall enough to hide what stands behind it, an outline that cuts the guards' cones.
    /// </summary>
    public static GameObject Block(GameObject host, Vector3 centre, Vector3 size, bool blocksSight)
    {
        var go = new GameObject(blocksSight ? "SightBlocker" : "Blocker", host.transform);
        go.layer = blocksSight ? LevelLayers.Obstacle : LevelLayers.LowObstacle;
        go.isStatic = true;
        go.transform.localPosition = centre;
        // Smooth: the frictionless burglar slides along walls, pillars and plinths instead of sticking to them.
        var collider = go.AddComponent<BoxCollider>(c => { c.size = size; c.friction = 0f; });
        // What cuts the cones must also stop the sight ray, which runs level with the guards' eyes: a low
        // exhibit that hides the floor behind it keeps its bottom and reaches up past them.
        float top = centre.Y + size.Y * 0.5f, reach = GuardTemplate.EyeHeight + SightClearance;
        if (blocksSight && top < reach)
        {
            collider.size = new Vector3(size.X, size.Y + reach - top, size.Z);
            collider.center = new Vector3(0f, (reach - top) * 0.5f, 0f);
        }
        go.AddComponent<NavMeshBoxSource>(b => { b.kind = NavMeshSourceKind.Obstacle; b.size = size; });
        // The outline the guards' cones are cut by: the footprint of the box, on its bottom face.
        if (blocksSight) VisionBuilders.AddBoxOutline(go, new Vector3(0f, -size.Y * 0.5f, 0f), size);
        return go;
    }

    /// <summary>Walkable ground: the top face of the box is floor for the guards and the burglar.</summary>
    public static GameObject Walkable(GameObject host, Vector3 centre, Vector3 size)
    {
        var go = new GameObject("Walkable", host.transform);
        go.layer = LevelLayers.Ground;
        go.isStatic = true;
        go.transform.localPosition = centre;
        go.AddComponent<BoxCollider>().size = size;
        go.AddComponent<NavMeshBoxSource>(b => { b.kind = NavMeshSourceKind.Walkable; b.size = size; });
        return go;
    }

    public static GameObject Node(GameObject parent, string name, Vector3 localPosition, float yaw = 0f)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = localPosition;
        if (yaw != 0f) go.transform.localRotation = QuaternionMath.Euler(0f, yaw, 0f);
        return go;
    }
}
