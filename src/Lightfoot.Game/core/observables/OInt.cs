/*
 * An observable integer; assigning 5 over 5 notifies only when not strict.
 */
namespace Lightfoot.Game.Core;

public class OInt : Observable<int>
{
    public OInt(int value, bool strict) : base(value, strict) { }
}
