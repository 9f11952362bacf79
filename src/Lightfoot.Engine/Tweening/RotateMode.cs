namespace Lightfoot.Engine.Tweening;

/// <summary>How an Euler-angle rotation tween reaches its end value.</summary>
public enum RotateMode
{
    /// <summary>The shortest way round on each axis (never more than 180 degrees).</summary>
    Fast = 0,
    /// <summary>Exactly the difference of the angles, so 0 to 360 turns a full circle.</summary>
    FastBeyond360 = 1,
    /// <summary>The end value is added to the start rotation about the world axes.</summary>
    WorldAxisAdd = 2,
    /// <summary>The end value is added to the start rotation about the object's own axes.</summary>
    LocalAxisAdd = 3,
}
