namespace Lightfoot.Engine.Tweening.Plugins;

public sealed class FloatPlugin : TweenPlugin<float>
{
    public static readonly FloatPlugin Instance = new();
    public override float Evaluate(float start, float end, float t) => start + (end - start) * t;
    public override float Add(float a, float b) => a + b;
    public override float Subtract(float a, float b) => a - b;
    public override float Multiply(float change, int times) => change * times;
}
