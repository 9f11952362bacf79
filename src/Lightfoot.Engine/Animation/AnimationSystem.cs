namespace Lightfoot.Engine.Animation;

/// <summary>
/// Steps every enabled animator once a frame, after the behaviours' Update (so the parameters they set
/// this frame are seen) and before LateUpdate (so cameras and look-ats see this frame's pose).
/// </summary>
public sealed class AnimationSystem : IEngineSystem
{
    readonly List<Animator> animators = new();
    Animator[] snapshot = [];

    public int Order => SystemOrder.Animation;

    internal void Add(Animator animator)
    {
        if (!animators.Contains(animator)) animators.Add(animator);
    }

    internal void Remove(Animator animator) => animators.Remove(animator);

    public int Count => animators.Count;

    public void Update(float deltaTime, float unscaledDeltaTime)
    {
        // An animator's events may enable or disable others; step the ones enabled when the step began.
        if (snapshot.Length < animators.Count) snapshot = new Animator[animators.Count * 2];
        var count = animators.Count;
        animators.CopyTo(snapshot);
        for (var i = 0; i < count; i++)
        {
            var a = snapshot[i];
            snapshot[i] = null!;
            if (!a.isActiveAndEnabled) continue;
            a.Evaluate(a.updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime);
        }
    }

    public void SceneUnloaded() => animators.RemoveAll(a => a.IsDestroyed);
}
