/*
 * Builds a game object that draws one mesh by adding a MeshFilter and a MeshRenderer, with either
 * a single material or an array of them.
 */
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Rendering;

/// <summary>Shortcuts for the procedural models: an object that draws one mesh.</summary>
public static class MeshObject
{
    public static GameObject Create(string name, Mesh mesh, Material material, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        // The filter keeps this very mesh, not a copy, so several objects can draw it and an edit
        // to it shows in each.
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    public static GameObject Create(string name, Mesh mesh, Material[] materials, Transform? parent = null)
    {
        var go = new GameObject(name, parent);
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterials = materials;
        return go;
    }
}
