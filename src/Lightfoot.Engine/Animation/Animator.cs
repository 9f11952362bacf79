using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: slows down and stops with the time scale.</summary>
    Normal,
    /// <summary>Real time: interface animations that keep playing while the game is slowed or paused.</summary>
    UnscaledTime,
}

/// <summary>
/// Holds a character's animation parameters and the clock of its current state, and lets an
/// <see cref="IAnimatorController"/> pose the transforms from them each frame. Stepped by the
/// <see cref="AnimationSystem"/> while enabled; disabling it (a ragdoll taking over) freezes the pose and
/// keeps the parameters and the state, so enabling it again carries on where it stopped.
/// </summary>
public sealed class Animator : Behaviour
{
    sealed class Slot(AnimatorControllerParameter parameter)
    {
        public readonly AnimatorControllerParameter parameter = parameter;
        public float floatValue = parameter.defaultFloat;
        public int intValue = parameter.defaultInt;
        public bool boolValue = parameter.defaultBool;
    }

    readonly Dictionary<int, Slot> slots = new();
    readonly List<AnimatorControllerParameter> parameterList = new();
    readonly Dictionary<int, AnimatorState> states = new();
    readonly List<AnimatorState> stateList = new();
    readonly HashSet<int> warned = new();
    IAnimatorController? animatorController;

    AnimatorState? current;
    float currentTime;
    AnimatorState? previous;
    float previousTime;
    float transitionDuration;
    float transitionElapsed;
    // Events at exactly the entry time are due on the first step after entering a state.
    bool eventsIncludeStart;
    int stateVersion;

    /// <summary>Multiplies the clock of every state.</summary>
    public float speed { get; set; } = 1f;

    public AnimatorUpdateMode updateMode { get; set; } = AnimatorUpdateMode.Normal;

    /// <summary>The controller; assigning one sets the animator up afresh (<see cref="Rebind"/>).</summary>
    public IAnimatorController? controller
    {
        get => animatorController;
        set
        {
            animatorController = value;
            Rebind();
        }
    }

    /// <summary>Stable across runs and machines, unlike <see cref="string.GetHashCode()"/> (FNV-1a of the characters).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var c in name)
            {
                h = (h ^ (byte)c) * 16777619u;
                h = (h ^ (byte)(c >> 8)) * 16777619u;
            }
            return (int)h;
        }
    }

    public override void OnEnable() => EngineContext.Current.GetSystem<AnimationSystem>().Add(this);

    public override void OnDisable() => EngineContext.Current.FindSystem<AnimationSystem>()?.Remove(this);

    /// <summary>Forgets parameters, states and the clock, and lets the controller declare them again.</summary>
    public void Rebind()
    {
        slots.Clear();
        parameterList.Clear();
        states.Clear();
        stateList.Clear();
        warned.Clear();
        current = previous = null;
        currentTime = previousTime = 0f;
        transitionDuration = transitionElapsed = 0f;
        stateVersion++;
        animatorController?.Setup(this);
    }

    // ---- parameters ----

    public AnimatorControllerParameter[] parameters => parameterList.ToArray();

    public int parameterCount => parameterList.Count;

    /// <summary>Declares a parameter (controllers do this in Setup); a second one of the same name is refused.</summary>
    public AnimatorControllerParameter AddParameter(AnimatorControllerParameter parameter)
    {
        if (slots.TryGetValue(parameter.nameHash, out var existing))
        {
            Debug.LogWarning($"Parameter '{parameter.name}' is already declared as '{existing.parameter.name}'.");
            return existing.parameter;
        }
        slots.Add(parameter.nameHash, new Slot(parameter));
        parameterList.Add(parameter);
        return parameter;
    }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type) =>
        AddParameter(new AnimatorControllerParameter(name, type));

    public bool HasParameter(string name) => slots.ContainsKey(StringToHash(name));

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetFloat(id, value, null);
    public float GetFloat(string name) => Find(StringToHash(name), AnimatorControllerParameterType.Float, name)?.floatValue ?? 0f;
    public float GetFloat(int id) => Find(id, AnimatorControllerParameterType.Float, null)?.floatValue ?? 0f;

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value, name);
    public void SetInteger(int id, int value) => SetInteger(id, value, null);
    public int GetInteger(string name) => Find(StringToHash(name), AnimatorControllerParameterType.Int, name)?.intValue ?? 0;
    public int GetInteger(int id) => Find(id, AnimatorControllerParameterType.Int, null)?.intValue ?? 0;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);
    public void SetBool(int id, bool value) => SetBool(id, value, null);
    public bool GetBool(string name) => Find(StringToHash(name), AnimatorControllerParameterType.Bool, name)?.boolValue ?? false;
    public bool GetBool(int id) => Find(id, AnimatorControllerParameterType.Bool, null)?.boolValue ?? false;

    public void SetTrigger(string name) => SetTriggerValue(StringToHash(name), true, name);
    public void SetTrigger(int id) => SetTriggerValue(id, true, null);
    public void ResetTrigger(string name) => SetTriggerValue(StringToHash(name), false, name);
    public void ResetTrigger(int id) => SetTriggerValue(id, false, null);

    /// <summary>Whether the trigger is set, without consuming it.</summary>
    public bool IsTriggerSet(string name) => Find(StringToHash(name), AnimatorControllerParameterType.Trigger, name)?.boolValue ?? false;

    /// <summary>For controllers: true once per setting of the trigger, which it then clears.</summary>
    public bool ConsumeTrigger(string name)
    {
        var slot = Find(StringToHash(name), AnimatorControllerParameterType.Trigger, name);
        if (slot is null || !slot.boolValue) return false;
        slot.boolValue = false;
        return true;
    }

    void SetFloat(int id, float value, string? name)
    {
        if (Find(id, AnimatorControllerParameterType.Float, name) is { } slot) slot.floatValue = value;
    }

    void SetInteger(int id, int value, string? name)
    {
        if (Find(id, AnimatorControllerParameterType.Int, name) is { } slot) slot.intValue = value;
    }

    void SetBool(int id, bool value, string? name)
    {
        if (Find(id, AnimatorControllerParameterType.Bool, name) is { } slot) slot.boolValue = value;
    }

    void SetTriggerValue(int id, bool value, string? name)
    {
        if (Find(id, AnimatorControllerParameterType.Trigger, name) is { } slot) slot.boolValue = value;
    }

    // An unknown name or a wrong type is a slip in game code, not a reason to stop the frame: warn once per
    // parameter and leave the values alone.
    Slot? Find(int id, AnimatorControllerParameterType type, string? name)
    {
        if (!slots.TryGetValue(id, out var slot))
        {
            if (warned.Add(id)) Debug.LogWarning($"Parameter '{name ?? id.ToString()}' does not exist.");
            return null;
        }
        if (slot.parameter.type != type)
        {
            if (warned.Add(id)) Debug.LogWarning($"Parameter '{slot.parameter.name}' is a {slot.parameter.type}, not a {type}.");
            return null;
        }
        return slot;
    }

    // ---- states ----

    /// <summary>Declares a state; the first one declared is where the animator starts.</summary>
    public AnimatorState AddState(string name, float length, bool loop = true)
    {
        var hash = StringToHash(name);
        if (states.TryGetValue(hash, out var existing))
        {
            Debug.LogWarning($"State '{name}' is already declared.");
            return existing;
        }
        var state = new AnimatorState(name, MathF.Max(length, 1e-4f), loop);
        states.Add(hash, state);
        stateList.Add(state);
        if (current is null) Enter(state, 0f);
        return state;
    }

    public AnimatorState? GetState(string name) => states.GetValueOrDefault(StringToHash(name));

    public bool HasState(string name) => states.ContainsKey(StringToHash(name));

    /// <summary>Adds an event to a declared state (see <see cref="AnimatorState.AddEvent"/>).</summary>
    public void AddEvent(string stateName, float normalizedTime, Action callback)
    {
        if (GetState(stateName) is { } state) state.AddEvent(normalizedTime, callback);
        else Debug.LogWarning($"State '{stateName}' does not exist.");
    }

    /// <summary>Jumps to a state (from its start unless told), ending any transition.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (FindState(stateName) is not { } state) return;
        previous = null;
        transitionElapsed = transitionDuration = 0f;
        Enter(state, normalizedTime);
    }

    /// <summary>Moves to a state over <paramref name="durationSeconds"/>: the one left keeps playing while its weight fades out.</summary>
    public void CrossFade(string stateName, float durationSeconds, float normalizedTime = 0f)
    {
        if (FindState(stateName) is not { } state) return;
        if (!(durationSeconds > 0f) || current is null)
        {
            Play(stateName, normalizedTime);
            return;
        }
        previous = current;
        previousTime = currentTime;
        transitionDuration = durationSeconds;
        transitionElapsed = 0f;
        Enter(state, normalizedTime);
    }

    AnimatorState? FindState(string stateName)
    {
        if (states.TryGetValue(StringToHash(stateName), out var state)) return state;
        Debug.LogWarning($"State '{stateName}' does not exist.");
        return null;
    }

    void Enter(AnimatorState state, float normalizedTime)
    {
        current = state;
        currentTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        eventsIncludeStart = true;
        stateVersion++;
    }

    /// <summary>The state entered last: its normalised time counts loops in its whole part.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo() => Info(current, currentTime);

    /// <summary>The state being faded out during a cross-fade, or an empty info.</summary>
    public AnimatorStateInfo GetPreviousAnimatorStateInfo() => Info(previous, previousTime);

    public bool IsInTransition => previous is not null;

    /// <summary>The weight of the current state against the one being faded out: 1 outside transitions.</summary>
    public float transitionWeight => previous is null ? 1f : Math.Clamp(transitionElapsed / transitionDuration, 0f, 1f);

    AnimatorStateInfo Info(AnimatorState? state, float time) =>
        state is null ? default : new AnimatorStateInfo(state.name, state.nameHash, time, state.length, state.loop, StateRate(state));

    float StateRate(AnimatorState state)
    {
        var rate = state.speed;
        if (state.speedParameter is { } p && slots.TryGetValue(StringToHash(p), out var slot)
            && slot.parameter.type == AnimatorControllerParameterType.Float)
            rate *= slot.floatValue;
        return rate;
    }

    // ---- stepping ----

    /// <summary>
    /// One animation step of <paramref name="deltaTime"/> seconds (before <see cref="speed"/>): the
    /// controller picks the state, the clocks move, due events are raised, the controller poses.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        if (!float.IsFinite(deltaTime) || deltaTime < 0f) deltaTime = 0f;
        var dt = deltaTime * speed;
        animatorController?.UpdateState(this, dt);

        if (previous is not null)
        {
            previousTime += dt * StateRate(previous) / previous.length;
            transitionElapsed += dt;
            if (transitionElapsed >= transitionDuration) previous = null;
        }

        if (current is not null)
        {
            var from = currentTime;
            currentTime += dt * StateRate(current) / current.length;
            var includeStart = eventsIncludeStart;
            eventsIncludeStart = false;
            RaiseEvents(current, from, currentTime, includeStart);
        }

        animatorController?.ApplyPose(this);
    }

    // Most loops one step may raise events for; a near-zero length at a high rate must not stall a frame.
    const int MaxLoopsPerStep = 64;

    void RaiseEvents(AnimatorState state, float from, float to, bool includeStart)
    {
        if (state.events.Count == 0 || to < from) return;
        var version = stateVersion;
        var firstLoop = state.loop ? (int)MathF.Floor(from) : 0;
        var lastLoop = state.loop ? (int)MathF.Min(MathF.Floor(to), firstLoop + MaxLoopsPerStep) : 0;
        for (var loop = firstLoop; loop <= lastLoop; loop++)
        {
            // By index: a callback may add events to this state.
            for (var i = 0; i < state.events.Count; i++)
            {
                var e = state.events[i];
                var at = loop + e.time;
                var due = (at > from || (includeStart && at == from)) && at <= to;
                if (!due) continue;
                e.callback();
                // A callback that changed the state ends this state's events for the step.
                if (version != stateVersion) return;
            }
        }
    }
}
