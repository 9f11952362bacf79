/*
 * An observable colour; strict mode skips assignments that Color's default equality matches.
 */
namespace Lightfoot.Game.Core;

public class OColor : Observable<Color>
{
    public OColor(Color value, bool strict) : base(value, strict) { }
}
