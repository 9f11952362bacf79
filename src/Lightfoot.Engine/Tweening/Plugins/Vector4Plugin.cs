using System.Numerics;

namespace Lightfoot.Engine.Tweening.Plugins;

public sealed class Vector4Plugin : TweenPlugin<Vector4>
{
    public static readonly Vector4Plugin Instance = new();
    // Weighted form: exact at both ends, so a tween lands precisely on its end value.
    public override Vector4 Evaluate(Vector4 start, Vector4 end, float t) => start * (1f - t) + end * t;
    public override Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public override Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
    public override Vector4 Multiply(Vector4 change, int times) => change * times;
}
