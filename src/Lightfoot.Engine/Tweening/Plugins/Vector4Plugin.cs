using System.Numerics;

namespace Lightfoot.Engine.Tweening.Plugins;

public sealed class Vector4Plugin : TweenPlugin<Vector4>
{
    public static readonly Vector4Plugin Instance = new();
    public override Vector4 Evaluate(Vector4 start, Vector4 end, float t) => start + (end - start) * t;
    public override Vector4 Add(Vector4 a, Vector4 b) => a + b;
    public override Vector4 Subtract(Vector4 a, Vector4 b) => a - b;
    public override Vector4 Multiply(Vector4 change, int times) => change * times;
}
