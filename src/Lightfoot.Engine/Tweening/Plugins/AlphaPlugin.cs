using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.Tweening.Plugins;

/// <summary>Fades only the alpha of a colour; the colour channels stay as the target has them at each step.</summary>
public sealed class AlphaPlugin : TweenPlugin<Color>
{
    public static readonly AlphaPlugin Instance = new();
    public override Color Evaluate(Color start, Color end, float t) => start.WithAlpha(start.a * (1f - t) + end.a * t);
    public override Color Add(Color a, Color b) => a.WithAlpha(a.a + b.a);
    public override Color Subtract(Color a, Color b) => a.WithAlpha(a.a - b.a);
    public override Color Multiply(Color change, int times) => change.WithAlpha(change.a * times);
}
