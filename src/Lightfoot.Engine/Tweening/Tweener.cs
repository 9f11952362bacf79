namespace Lightfoot.Engine.Tweening;

/// <summary>A tween of one value from a start (read when it starts) to an end value.</summary>
public abstract class Tweener : Tween
{
    internal bool isFrom;
}
