namespace Lightfoot.Engine.Tweening.Plugins;

public sealed class FloatPlugin : TweenPlugin<float>
{
    public static readonly FloatPlugin Instance = new();
    // Weighted form: exact at both ends, so a tween lands precisely on its end value.
    public override float Evaluate(float start, float end, float t) => start * (1f - t) + end * t;
    public override float Add(float a, float b) => a + b;
    public override float Subtract(float a, float b) => a - b;
    public override float Multiply(float change, int times) => change * times;
}
