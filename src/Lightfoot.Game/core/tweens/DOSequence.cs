using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Core;

/// <summary>Chains designer-made animations, pauses and callbacks into one sequence that code plays or snaps to either end.</summary>
public sealed class DOSequence : MonoBehaviour
{
    public SequencePart[] sequenceParts = Array.Empty<SequencePart>();
    public Sequence? sequence;

    // The tools library's preview switches, for scrubbing an animation while it is designed. This game
    // builds its objects in code and has no editor, so nothing sets or reads them.
    public bool preview;
    public bool previewing;

    /// <summary>Starts the sequence from the beginning, killing a run in progress (its completion handler then never runs).</summary>
    public Sequence Play()
    {
        sequence.Kill();
        var s = DOTween.Sequence().SetTarget(this);
        for (int i = 0; i < sequenceParts.Length; i++)
        {
            var part = sequenceParts[i];
            if (part is null) continue;
            switch (part.addMethod)
            {
                case SequenceAddMethod.Append:
                    if (HasAnimation(part, i)) s.Append(part.animation!.Play(true));
                    break;
                case SequenceAddMethod.Insert:
                    if (HasAnimation(part, i)) s.Insert(part.insertAtPosition, part.animation!.Play(true));
                    break;
                case SequenceAddMethod.AppendInterval:
                    s.AppendInterval(part.intervalDuration);
                    break;
                case SequenceAddMethod.AppendCallback:
                    if (part.callback is not null) s.AppendCallback(part.callback);
                    break;
            }
        }
        sequence = s;
        return s;
    }

    /// <summary>Applies every animation's start value at once, without tweening.</summary>
    public void SetToStartValue() => SnapAll(true);

    /// <summary>Applies every animation's end value at once, without tweening.</summary>
    public void SetToEndValue() => SnapAll(false);

    void SnapAll(bool start)
    {
        foreach (var part in sequenceParts)
        {
            if (part?.animation is { } a) a.SetToStartValue(start);
        }
    }

    bool HasAnimation(SequencePart part, int index)
    {
        if (part.animation) return true;
        Debug.LogWarning($"{name}: sequence part {index} ({part.addMethod}) has no animation");
        return false;
    }
}
