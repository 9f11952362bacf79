namespace Lightfoot.Engine.Physics;

/// <summary>How a body moves: never (static), where it is put (kinematic), or by the simulation (dynamic).</summary>
public enum BodyKind
{
    Static,
    Kinematic,
    Dynamic,
}
