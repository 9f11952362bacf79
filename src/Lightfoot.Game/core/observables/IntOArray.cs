/*
 * An observable int array that starts null and non-strict, so every assignment notifies.
 */
namespace Lightfoot.Game.Core;

public class IntOArray : OArray<int>
{
    public IntOArray() : base(null, false) { }
}
