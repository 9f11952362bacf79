using System.Numerics;
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.Tweening.Plugins;

/// <summary>
/// Rotates towards Euler angles (degrees) in one of the <see cref="RotateMode"/>s. One instance per tween:
/// it keeps the target angles and, for the full-path mode, the start angles. A relative tween adds the
/// angles to the start angles and turns the full way.
/// </summary>
public sealed class EulerRotationPlugin : TweenPlugin<Quaternion>
{
    Vector3 endEuler;
    Vector3 startEuler;
    RotateMode mode;

    public EulerRotationPlugin(Vector3 endEuler, RotateMode mode)
    {
        this.endEuler = endEuler;
        this.mode = mode;
    }

    public RotateMode Mode => mode;

    public override void Startup(TweenerCore<Quaternion> tweener)
    {
        startEuler = tweener.startValue.ToEuler();
        if (tweener.isRelative && (mode == RotateMode.Fast || mode == RotateMode.FastBeyond360))
        {
            endEuler = startEuler + endEuler;
            mode = RotateMode.FastBeyond360;
        }
        tweener.endValue = Evaluate(tweener.startValue, tweener.endValue, 1f);
        tweener.changeValue = Quaternion.Normalize(tweener.endValue * Quaternion.Inverse(tweener.startValue));
    }

    public override Quaternion Evaluate(Quaternion start, Quaternion end, float t) => mode switch
    {
        RotateMode.FastBeyond360 => QuaternionMath.Euler(startEuler + (endEuler - startEuler) * t),
        RotateMode.WorldAxisAdd => Quaternion.Normalize(QuaternionMath.Euler(endEuler * t) * start),
        RotateMode.LocalAxisAdd => Quaternion.Normalize(start * QuaternionMath.Euler(endEuler * t)),
        _ => Quaternion.Slerp(start, QuaternionMath.Euler(endEuler), t),
    };

    // The angles above already carry the relative meaning; loops restart rather than add up.
    public override Quaternion Add(Quaternion a, Quaternion b) => a;
    public override Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Normalize(a * Quaternion.Inverse(b));
    public override Quaternion Multiply(Quaternion change, int times) => Quaternion.Identity;
}
