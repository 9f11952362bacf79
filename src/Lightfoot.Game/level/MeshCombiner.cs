using System.Numerics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Level;

/// <summary>
/// Merges the meshes under its object into a few combined meshes, one per set of materials, once the
/// level is built, and switches the source renderers off, so the level is drawn with few renderers.
/// </summary>
public sealed class MeshCombiner : MonoBehaviour
{
    /// <summary>Keeps every combined mesh addressable with 16-bit indices.</summary>
    public const int MaxVertices = 65534;

    public ShadowCastingMode shadowCastingMode = ShadowCastingMode.On;
    public bool receiveShadows = true;
    public bool combineStaticObjects = true;
    /// <summary>The tag of renderers that move or animate (guards, doors) and so must stay their own.</summary>
    public const string DontCombineTag = "DontCombine";

    public string ignoredTag = DontCombineTag;

    /// <summary>
    /// When above 0, combined meshes are also split into square cells of this many units, so the
    /// renderer can skip the parts of a big level that are out of view (and out of the sun's box).
    /// </summary>
    public float chunkSize;

    /// <summary>Tags every renderer under <paramref name="root"/> so the combine leaves it alone.</summary>
    public static void KeepOut(GameObject root)
    {
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(true)) renderer.gameObject.tag = DontCombineTag;
    }

    /// <summary>Materials in the order first met during the last combine.</summary>
    public List<Material> materialList { get; } = new();
    /// <summary>
    /// Renderers grouped by their exact material sequence and by whether they cast shadows, groups and
    /// members in the order met. Flat floor pieces cast none, and merging them into a casting mesh would
    /// speckle the floor with their shadows.
    /// </summary>
    public List<(Material[] materials, bool castsShadows, List<MeshRenderer> renderers)> meshRenderersByMaterials { get; } = new();
    /// <summary>The combined objects the last combine made.</summary>
    public List<GameObject> combined { get; } = new();

    sealed class RunState
    {
        public Action? onCombineTriggered;
    }

    static RunState S => PerContext<RunState>.Get();

    public static event Action? OnCombineTriggered { add => S.onCombineTriggered += value; remove => S.onCombineTriggered -= value; }

    public static void TriggerCombine() => S.onCombineTriggered?.Invoke();

    public override void Awake() => OnCombineTriggered += Combine;

    public override void OnDestroy() => OnCombineTriggered -= Combine;

    public void Combine()
    {
        materialList.Clear();
        meshRenderersByMaterials.Clear();
        combined.Clear();

        foreach (var renderer in gameObject.GetComponentsInChildren<MeshRenderer>(false))
        {
            var go = renderer.gameObject;
            if (!renderer.enabled || renderer is SkinnedMeshRenderer) continue;
            if (!string.IsNullOrEmpty(ignoredTag) && go.CompareTag(ignoredTag)) continue;
            if (!combineStaticObjects && go.isStatic) continue;
            var filter = go.GetComponent<MeshFilter>();
            if (filter?.sharedMesh is null) continue;
            var materials = renderer.sharedMaterials.Where(m => m is not null).Select(m => m!).ToArray();
            if (materials.Length == 0) continue;
            foreach (var m in materials)
                if (!materialList.Contains(m)) materialList.Add(m);
            Group(materials, renderer.shadowCastingMode != ShadowCastingMode.Off).Add(renderer);
        }

        var toLocal = transform.worldToLocalMatrix;
        foreach (var (materials, castsShadows, renderers) in meshRenderersByMaterials)
            foreach (var chunk in Chunks(renderers))
                foreach (var batch in Batches(chunk, r => r.GetComponent<MeshFilter>()!.sharedMesh!.vertexCount))
                    combined.Add(Build(materials, castsShadows, batch, toLocal));
    }

    // The exact sequence of materials is the key: two renderers share a mesh only when they would draw alike.
    List<MeshRenderer> Group(Material[] materials, bool castsShadows)
    {
        foreach (var (key, casts, list) in meshRenderersByMaterials)
            if (casts == castsShadows && key.AsSpan().SequenceEqual(materials)) return list;
        var made = new List<MeshRenderer>();
        meshRenderersByMaterials.Add((materials, castsShadows, made));
        return made;
    }

    /// <summary>The renderers of one group by the cell their centre lies in, cells in the order first met.</summary>
    IEnumerable<List<MeshRenderer>> Chunks(List<MeshRenderer> renderers)
    {
        if (chunkSize <= 0f)
        {
            yield return renderers;
            yield break;
        }
        var cells = new List<((int x, int z) cell, List<MeshRenderer> members)>();
        foreach (var r in renderers)
        {
            var c = r.bounds.center;
            var cell = ((int)MathF.Floor(c.X / chunkSize), (int)MathF.Floor(c.Z / chunkSize));
            int i = cells.FindIndex(e => e.cell == cell);
            if (i < 0) cells.Add((cell, [r]));
            else cells[i].members.Add(r);
        }
        foreach (var (_, members) in cells) yield return members;
    }

    /// <summary>Splits items in order into runs of at most <see cref="MaxVertices"/>; an item above that alone makes its own run.</summary>
    public static List<List<T>> Batches<T>(IEnumerable<T> items, Func<T, int> vertexCount)
    {
        var batches = new List<List<T>>();
        var current = new List<T>();
        int total = 0;
        foreach (var item in items)
        {
            int n = vertexCount(item);
            if (n > MaxVertices)
            {
                if (current.Count > 0) batches.Add(current);
                batches.Add(new List<T> { item });
                current = new List<T>();
                total = 0;
                continue;
            }
            if (total + n > MaxVertices && current.Count > 0)
            {
                batches.Add(current);
                current = new List<T>();
                total = 0;
            }
            current.Add(item);
            total += n;
        }
        if (current.Count > 0) batches.Add(current);
        return batches;
    }

    GameObject Build(Material[] materials, bool castsShadows, List<MeshRenderer> batch, Matrix4x4 toLocal)
    {
        var builder = new MeshBuilder();
        foreach (var renderer in batch)
        {
            var filter = renderer.GetComponent<MeshFilter>()!;
            // Into the combiner's own space, so the combined object sits right wherever the combiner is.
            builder.AddMesh(filter.sharedMesh!, filter.transform.localToWorldMatrix * toLocal);
            renderer.enabled = false;
        }
        string name = "[" + string.Join(" + ", materials.Select(m => m.name)) + "] Combined Mesh";
        var go = new GameObject(name, transform);
        go.AddComponent<MeshFilter>().sharedMesh = builder.ToMesh(name);
        var meshRenderer = go.AddComponent<MeshRenderer>();
        meshRenderer.shadowCastingMode = castsShadows ? shadowCastingMode : ShadowCastingMode.Off;
        meshRenderer.receiveShadows = receiveShadows;
        meshRenderer.sharedMaterials = materials;
        return go;
    }
}
