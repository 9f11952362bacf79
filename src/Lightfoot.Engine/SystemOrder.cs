namespace Lightfoot.Engine;

/// <summary>
/// Where each of the engine's systems runs within a frame phase, lowest first; every system has a place
/// of its own, so the order never depends on which system happened to be made first.
/// </summary>
public static class SystemOrder
{
    /// <summary>Layout and pointer events, before any Start or Update (and again after LateUpdate).</summary>
    public const int UI = -200;
    /// <summary>The physics step; before Update, the interpolated poses of bodies.</summary>
    public const int Physics = -100;
    /// <summary>Animators take the parameters this frame's Update set.</summary>
    public const int Animation = 0;
    /// <summary>Holds the game-wide random generator; no frame hooks.</summary>
    public const int GlobalRandom = 50;
    /// <summary>Notes the frame's deltas; trails and particles advance after LateUpdate.</summary>
    public const int Rendering = 100;
    /// <summary>Tweens and delayed calls.</summary>
    public const int Tweens = 200;
    /// <summary>Agents plan, steer and move after the tweens have moved what they chase.</summary>
    public const int Navigation = 300;
    /// <summary>Sounds last, once everything has moved this frame.</summary>
    public const int Audio = 900;
}
