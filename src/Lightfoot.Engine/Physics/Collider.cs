using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Physics;

/// <summary>The shape of an object for the physics. The physics layer fills in the concrete colliders.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>Overlaps are reported but never pushed apart.</summary>
    public bool isTrigger { get; set; }
}
