/*
 * Supplies colour arithmetic to tweens through one shared, stateless instance.
 */
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.Tweening.Plugins;

public sealed class ColorPlugin : TweenPlugin<Color>
{
    public static readonly ColorPlugin Instance = new();
    /// <summary>
    /// The weights are 1 and 0 at t = 0, and 0 and 1 at t = 1.
    /// </summary>
    public override Color Evaluate(Color start, Color end, float t) => start * (1f - t) + end * t;
    public override Color Add(Color a, Color b) => a + b;
    public override Color Subtract(Color a, Color b) => a - b;
    public override Color Multiply(Color change, int times) => change * times;
}
