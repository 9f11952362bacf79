namespace Lightfoot.Engine.Physics;

/// <summary>
/// Whether a dynamic body's transform is smoothed between physics steps for drawing. Interpolated, the
/// transform trails the body by up to one step but moves every frame, not only in frames with a step.
/// </summary>
public enum RigidbodyInterpolation
{
    None = 0,
    Interpolate = 1,
    /// <summary>Treated as <see cref="Interpolate"/>: guessing ahead overshoots at every contact.</summary>
    Extrapolate = 2,
}
