namespace Lightfoot.Game.Core;

/// <summary>One step of a <see cref="DOSequence"/>.</summary>
public sealed class SequencePart
{
    public SequenceAddMethod addMethod;
    /// <summary>Seconds from the sequence start, for <see cref="SequenceAddMethod.Insert"/>.</summary>
    public float insertAtPosition;
    /// <summary>Required for Append and Insert.</summary>
    public TweenAnimation? animation;
    public float intervalDuration;
    public Action? callback;
}
