/*
 * An observable, nullable level environment; strict mode ignores reassigning an equal one.
 */
namespace Lightfoot.Game.Core;

public class OEnvironment : Observable<Level.Environment?>
{
    public OEnvironment(Level.Environment? value, bool strict) : base(value, strict) { }
}
