namespace Lightfoot.Game.Actors;

/// <summary>
/// What the joystick draws: a root group placed at the touch point and faded in and out, and an arrow
/// that turns towards the finger and stretches with the push. Positions and sizes are in screen pixels.
/// </summary>
public interface IJoystickView
{
    float Alpha { get; set; }
    Vector2 Position { get; set; }
    /// <summary>The root's turn about the screen normal, degrees, counter-clockwise.</summary>
    float Rotation { get; set; }
    Vector2 ArrowSize { get; set; }
}

/// <summary>A view that only remembers what it was told: for runs without an interface, and for tests.</summary>
public sealed class JoystickViewState : IJoystickView
{
    public float Alpha { get; set; } = 1f;
    public Vector2 Position { get; set; }
    public float Rotation { get; set; }
    public Vector2 ArrowSize { get; set; } = new(120f, 60f);
}
