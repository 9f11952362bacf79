/*
 * Only assigning Value notifies; adding or removing keys goes unannounced.
 */
namespace Lightfoot.Game.Core;

public class ODictionary<TKey, TValue> : Observable<Dictionary<TKey, TValue>?> where TKey : notnull
{
    public ODictionary(Dictionary<TKey, TValue>? value, bool strict) : base(value, strict) { }
}
