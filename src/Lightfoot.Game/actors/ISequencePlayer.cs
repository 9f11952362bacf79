namespace Lightfoot.Game.Actors;

/// <summary>
/// An editor-built animation that code can snap to its start and play: the floating "+money" over a
/// pick-up. The tween-sequence components implement it.
/// </summary>
public interface ISequencePlayer
{
    void SetToStartValue();
    void Play();
    /// <summary>Seconds from start to end, loops included.</summary>
    float FullDuration { get; }
}
