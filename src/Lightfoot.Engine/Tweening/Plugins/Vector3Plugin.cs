using System.Numerics;

namespace Lightfoot.Engine.Tweening.Plugins;

public sealed class Vector3Plugin : TweenPlugin<Vector3>
{
    public static readonly Vector3Plugin Instance = new();
    // Weighted form: exact at both ends, so a tween lands precisely on its end value.
    public override Vector3 Evaluate(Vector3 start, Vector3 end, float t) => start * (1f - t) + end * t;
    public override Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public override Vector3 Multiply(Vector3 change, int times) => change * times;
}
