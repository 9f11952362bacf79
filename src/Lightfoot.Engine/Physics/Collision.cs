namespace Lightfoot.Engine.Physics;

/// <summary>What a collision report tells: the other collider. The physics layer extends it.</summary>
public class Collision
{
    public Collision(Collider collider) => this.collider = collider;

    public Collider collider { get; }
}
