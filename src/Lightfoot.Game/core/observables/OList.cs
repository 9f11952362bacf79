/*
 * Adding elements notifies nobody, and a strict instance ignores reassigning the same list.
 */
namespace Lightfoot.Game.Core;

public class OList<TElement> : Observable<List<TElement>?>
{
    public OList(List<TElement>? value, bool strict) : base(value, strict) { }
}
