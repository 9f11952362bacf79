namespace Lightfoot.Engine.Physics;

/// <summary>How <c>AddForce</c>/<c>AddTorque</c> read their argument.</summary>
public enum ForceMode
{
    /// <summary>A force over the step; the mass matters.</summary>
    Force = 0,
    /// <summary>An acceleration over the step; the mass does not matter.</summary>
    Acceleration = 5,
    /// <summary>An instant push; the mass matters.</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity; the mass does not matter.</summary>
    VelocityChange = 2,
}
