/*
 * Supplies rotation arithmetic to tweens through one shared, stateless instance.
 */
using System.Numerics;

namespace Lightfoot.Engine.Tweening.Plugins;

/// <summary>Rotations the shortest way round; a change is the rotation applied after the start.</summary>
public sealed class QuaternionPlugin : TweenPlugin<Quaternion>
{
    public static readonly QuaternionPlugin Instance = new();

    public override Quaternion Evaluate(Quaternion start, Quaternion end, float t) => Quaternion.Slerp(start, end, t);
    /// <summary>
    /// The right-hand factor turns first, so the change b stands on the left; Subtract undoes this,
    /// since (b * a) * inverse(a) = b.
    /// </summary>
    public override Quaternion Add(Quaternion a, Quaternion b) => Quaternion.Normalize(b * a);
    public override Quaternion Subtract(Quaternion a, Quaternion b) => Quaternion.Normalize(a * Quaternion.Inverse(b));

    /// <summary>
    /// Zero or negative times yields the identity, meaning no turn.
    /// </summary>
    public override Quaternion Multiply(Quaternion change, int times)
    {
        var r = Quaternion.Identity;
        for (int i = 0; i < times; i++) r = change * r;
        return Quaternion.Normalize(r);
    }
}
