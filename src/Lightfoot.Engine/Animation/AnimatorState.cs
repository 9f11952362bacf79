namespace Lightfoot.Engine.Animation;

/// <summary>
/// A state of an animator: a clip-like stretch of time of <see cref="length"/> seconds that loops or
/// holds at its end, with events at normalised times (0 = start, 1 = end).
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimationEvent> events = new();

    internal AnimatorState(string name, float length, bool loop)
    {
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.length = length;
        this.loop = loop;
    }

    public string name { get; }
    public int nameHash { get; }

    /// <summary>Seconds per loop at speed 1; a tiny positive floor keeps a zero length from dividing by zero.</summary>
    public float length { get; }

    public bool loop { get; }

    /// <summary>Playback rate of this state, on top of the animator's own speed.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="speed"/> (a walk cycle sped up by the move speed), or null.</summary>
    public string? speedParameter { get; set; }

    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Raises <paramref name="callback"/> each time the state's clock passes <paramref name="normalizedTime"/>, once per loop.</summary>
    public AnimatorState AddEvent(float normalizedTime, Action callback, string name = "")
    {
        events.Add(new AnimationEvent(name, normalizedTime, callback));
        // Kept in time order so events raised in the same frame come in the order they are passed.
        events.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }
}

/// <summary>A callback placed at a normalised time of a state.</summary>
public sealed record AnimationEvent(string name, float time, Action callback);

/// <summary>Where a state's clock stands.</summary>
public readonly record struct AnimatorStateInfo(string name, int shortNameHash, float normalizedTime, float length, bool loop, float speed)
{
    public bool IsName(string stateName) => name == stateName;
}
