/*
 * Strict mode compares the text, so an equal string in another instance is silent.
 */
namespace Lightfoot.Game.Core;

public class OString : Observable<string?>
{
    public OString(string? value, bool strict) : base(value, strict) { }
}
