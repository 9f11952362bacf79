/*
 * An observable unsigned integer; CallOnValueChanged reports 0 as its old value.
 */
namespace Lightfoot.Game.Core;

public class OUInt : Observable<uint>
{
    public OUInt(uint value, bool strict) : base(value, strict) { }
}
