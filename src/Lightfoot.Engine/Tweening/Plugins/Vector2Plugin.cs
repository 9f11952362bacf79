using System.Numerics;

namespace Lightfoot.Engine.Tweening.Plugins;

public sealed class Vector2Plugin : TweenPlugin<Vector2>
{
    public static readonly Vector2Plugin Instance = new();
    // Weighted form: exact at both ends, so a tween lands precisely on its end value.
    public override Vector2 Evaluate(Vector2 start, Vector2 end, float t) => start * (1f - t) + end * t;
    public override Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public override Vector2 Multiply(Vector2 change, int times) => change * times;
}
