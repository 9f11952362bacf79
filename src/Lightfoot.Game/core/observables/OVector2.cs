/*
 * An observable vector; strict mode skips an assignment only when the whole vectors are equal.
 */
namespace Lightfoot.Game.Core;

public class OVector2 : Observable<Vector2>
{
    public OVector2(Vector2 value, bool strict) : base(value, strict) { }
}
