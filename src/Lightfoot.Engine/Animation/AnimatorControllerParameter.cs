namespace Lightfoot.Engine.Animation;

public enum AnimatorControllerParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,
    /// <summary>A bool that stays set until a controller consumes it or it is reset.</summary>
    Trigger = 9,
}

/// <summary>A named parameter of an <see cref="Animator"/> and its starting value.</summary>
public sealed class AnimatorControllerParameter
{
    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
        nameHash = Animator.StringToHash(name);
    }

    public string name { get; }
    public int nameHash { get; }
    public AnimatorControllerParameterType type { get; }
    public float defaultFloat { get; init; }
    public int defaultInt { get; init; }
    public bool defaultBool { get; init; }
}
