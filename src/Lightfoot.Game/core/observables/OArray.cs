/*
 * Strict mode compares array references, so editing elements in place notifies nobody.
 */
namespace Lightfoot.Game.Core;

public class OArray<TElement> : Observable<TElement[]?>
{
    public OArray(TElement[]? value, bool strict) : base(value, strict) { }
}
