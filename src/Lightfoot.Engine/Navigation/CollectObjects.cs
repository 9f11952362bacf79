namespace Lightfoot.Engine.Navigation;

/// <summary>Which scene objects a surface builds from.</summary>
public enum CollectObjects
{
    /// <summary>Every active object of the loaded scenes.</summary>
    All,
    /// <summary>Only the objects under the surface's volume (its centre and size).</summary>
    Volume,
    /// <summary>Only the surface's own object and its descendants.</summary>
    Children,
}
