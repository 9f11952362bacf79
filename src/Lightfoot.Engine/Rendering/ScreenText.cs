using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Rendering;

/// <summary>
/// A line of text over the picture, placed by a point of the screen in [0, 1] (0,0 bottom left) and
/// sized as a share of the screen height, so it reads the same in every window size. Debug captions
/// and simple overlays use it; the interface toolkit draws real screens.
/// </summary>
public sealed class ScreenText : Behaviour
{
    public string text = "";
    public Vector2 anchor = new(0.5f, 0.5f);
    /// <summary>Which point of the text sits on the anchor, in [0, 1] of its own box.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Letter height as a share of the screen height.</summary>
    public float size = 0.03f;
    public Color color = Color.white;
    public Color shadowColor = new(0, 0, 0, 0.5f);

    protected internal override void OnAttached() => RenderWorld.Current.Add(this);
    protected internal override void OnRemoved() => RenderWorld.Current.Remove(this);
}
