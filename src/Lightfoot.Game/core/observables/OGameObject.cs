/*
 * An observable, nullable object reference; assigning null notifies like any other change.
 */
namespace Lightfoot.Game.Core;

public class OGameObject : Observable<GameObject?>
{
    public OGameObject(GameObject? value, bool strict) : base(value, strict) { }
}
