/*
 * An observable flag; when strict, assigning true over true stays silent.
 */
namespace Lightfoot.Game.Core;

public class OBool : Observable<bool>
{
    public OBool(bool value, bool strict) : base(value, strict) { }
}
