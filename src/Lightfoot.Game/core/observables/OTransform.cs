/*
 * An observable, nullable transform reference; moving the transform itself does not notify.
 */
namespace Lightfoot.Game.Core;

public class OTransform : Observable<Transform?>
{
    public OTransform(Transform? value, bool strict) : base(value, strict) { }
}
