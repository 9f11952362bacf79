namespace Lightfoot.Engine.Tweening;

/// <summary>Reads the animated value (called once, when the tween starts).</summary>
public delegate T DOGetter<out T>();
