namespace Lightfoot.Engine.Tweening;

/// <summary>Writes the animated value (called at every update).</summary>
public delegate void DOSetter<in T>(T value);
