namespace Lightfoot.Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Every cycle starts again from the start value.</summary>
    Restart = 0,
    /// <summary>Cycles alternate forwards and backwards.</summary>
    Yoyo = 1,
    /// <summary>Every cycle continues from where the previous one ended (sequences restart instead).</summary>
    Incremental = 2,
}
