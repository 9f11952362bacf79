/*
 * An observable float; strict mode compares exactly, with no tolerance for tiny changes.
 */
namespace Lightfoot.Game.Core;

public class OFloat : Observable<float>
{
    public OFloat(float value, bool strict) : base(value, strict) { }
}
