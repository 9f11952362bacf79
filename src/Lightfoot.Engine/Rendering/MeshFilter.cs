using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Rendering;

/// <summary>Holds the mesh that the object's mesh renderer draws.</summary>
public sealed class MeshFilter : Component
{
    Mesh? shared;
    bool own;

    public Mesh? sharedMesh
    {
        get => shared;
        set { shared = value; own = false; }
    }

    /// <summary>This object's own copy of the mesh, made on first use.</summary>
    public Mesh? mesh
    {
        get
        {
            if (!own && shared is not null) { shared = shared.Clone(); own = true; }
            return shared;
        }
        set { shared = value; own = true; }
    }
}
