namespace Lightfoot.Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>, one material per submesh.</summary>
public class MeshRenderer : Renderer
{
    MeshFilter? filter;

    public virtual Mesh? DrawnMesh => (filter ??= gameObject.GetComponent<MeshFilter>())?.sharedMesh;

    public override Bounds bounds
    {
        get
        {
            var m = DrawnMesh;
            if (m is null) return new Bounds(transform.position, default);
            return m.bounds.Transformed(transform.localToWorldMatrix);
        }
    }
}

/// <summary>
/// A character's body. Characters here are posed by moving the transforms of their parts, so this
/// draws its own mesh like a mesh renderer; it exists so game code can find and hide "the character".
/// </summary>
public sealed class SkinnedMeshRenderer : MeshRenderer
{
    public Mesh? sharedMesh { get; set; }

    public override Mesh? DrawnMesh => sharedMesh ?? base.DrawnMesh;
}
