using System.Collections;

namespace Lightfoot.Engine.Scenes;

/// <summary>
/// A component with an enabled flag and the callbacks of the frame. Override only the callbacks you
/// need: the world calls <c>Update</c>, <c>FixedUpdate</c> and <c>LateUpdate</c> only on types that
/// override them.
/// </summary>
public abstract class Behaviour : Component
{
    bool enabledFlag = true;
    internal bool awoken;
    internal bool started;
    internal bool onEnableCalled;
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1, startSlot = -1;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            var go = Owner;
            if (go is null || !go.activeInHierarchy || destroyed) return;
            if (value) SceneWorld.Current.EnableBehaviour(this);
            else SceneWorld.Current.DisableBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && onEnableCalled && !destroyed;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void FixedUpdate() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }
    public virtual void OnApplicationPause(bool paused) { }
    public virtual void OnApplicationQuit() { }

    // The physics reports: the physics step sends them to the behaviours on a collider's object and on
    // the object of the body it belongs to.
    public virtual void OnTriggerEnter(Physics.Collider other) { }
    public virtual void OnTriggerStay(Physics.Collider other) { }
    public virtual void OnTriggerExit(Physics.Collider other) { }
    public virtual void OnCollisionEnter(Physics.Collision collision) { }
    public virtual void OnCollisionStay(Physics.Collision collision) { }
    public virtual void OnCollisionExit(Physics.Collision collision) { }

    /// <summary>Runs the routine until its first yield now, then once per frame as its yields ask.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => SceneWorld.Current.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) SceneWorld.Current.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => SceneWorld.Current.Coroutines.StopAll(this);

    /// <summary>Calls a method after a delay in game time, like a one-line coroutine.</summary>
    public Coroutine Invoke(Action action, float delay) => StartCoroutine(InvokeRoutine(action, delay));

    static IEnumerator InvokeRoutine(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}

/// <summary>The usual base of the game's components.</summary>
public abstract class MonoBehaviour : Behaviour
{
}
