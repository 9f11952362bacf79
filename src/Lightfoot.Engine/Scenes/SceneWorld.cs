/*
 * Keeps the scenes and behaviours of one engine context and drives behaviours from Awake to
 * OnDestroy. GameObject reports changes of activity; EnableBehaviour and DisableBehaviour then
 * move a behaviour in and out of the callback lists that the Run methods walk. Destroys and scene
 * loads are queued during the frame and carried out by FlushDestroys and RunPendingLoad, while
 * DestroyNow and LoadNow act at once. Behaviour callbacks run under a catch that logs, so one
 * failing behaviour does not stop the rest. Static code reaches the world through Current, so the
 * world being run must also be the current one.
 */
using Lightfoot.Engine.Logging;
using Lightfoot.Engine.Timing;

namespace Lightfoot.Engine.Scenes;

/// <summary>
/// The objects of one engine context: loaded scenes, the behaviours registered for each callback,
/// coroutines, deferred destroys and scene loads.
/// </summary>
public sealed class SceneWorld
{
    internal static SceneWorld Current => EngineContext.Current.World;

    readonly EngineContext context;
    /// <summary>
    /// The constructor uses 1 for the untitled scene and 2 for the persistent one, so the first
    /// loaded scene gets 3.
    /// </summary>
    int nextHandle = 1;
    /// <summary>
    /// Names are matched by exact case, and registering a name again replaces its builder.
    /// </summary>
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds a single request: when two scenes are asked for before the load runs, the later one
    /// wins.
    /// </summary>
    string? pendingLoad;

    /// <summary>
    /// Each list is given its own slot field on the behaviour, so one behaviour can sit in several
    /// lists at once.
    /// </summary>
    internal readonly BehaviourList updateList = new(b => b.updateSlot, (b, s) => b.updateSlot = s);
    internal readonly BehaviourList fixedList = new(b => b.fixedSlot, (b, s) => b.fixedSlot = s);
    internal readonly BehaviourList lateList = new(b => b.lateSlot, (b, s) => b.lateSlot = s);
    internal readonly BehaviourList startList = new(b => b.startSlot, (b, s) => b.startSlot = s);
    /// <summary>
    /// The time is absolute game time in seconds, not the remaining delay.
    /// </summary>
    readonly List<(EngineObject obj, double at)> delayedDestroys = new();
    readonly List<EngineObject> destroyQueue = new();

    internal EngineContext Context => context;

    public SceneWorld(EngineContext context)
    {
        this.context = context;
        Coroutines = new CoroutineScheduler(this);
        ActiveScene = new Scene("Untitled", nextHandle++);
        PersistentScene = new Scene("DontDestroyOnLoad", nextHandle++);
    }

    internal TimeState Time => context.Time;

    internal CoroutineScheduler Coroutines { get; }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the objects kept across scene loads.</summary>
    public Scene PersistentScene { get; }

    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Read from the update list, so an enabled behaviour whose type has only LateUpdate is not
    /// counted.
    /// </summary>
    public int BehaviourCount => updateList.Count;

    // ---------------------------------------------------------------- hierarchy bookkeeping

    internal void AddRoot(GameObject go) => go.scene.roots.Add(go.transform);

    /// <summary>
    /// The removal has to come first, while the transform's scene still names the list that holds
    /// it. A transform that becomes a root stays in its current scene. Moving under a persistent
    /// parent takes the whole subtree into the persistent scene, so it survives loads.
    /// </summary>
    internal void OnReparenting(Transform t, Transform? oldParent, Transform? newParent)
    {
        if (oldParent is null) t.gameObject.scene.roots.Remove(t);
        if (newParent is null) t.gameObject.scene.roots.Add(t);
        else if (newParent.gameObject.scene != t.gameObject.scene) SetSceneRecursive(t, newParent.gameObject.scene);
    }

    /// <summary>
    /// Changes only the scene of each object. Callers look after the root lists, which hold just
    /// the top of a subtree.
    /// </summary>
    static void SetSceneRecursive(Transform t, Scene scene)
    {
        t.gameObject.scene = scene;
        foreach (var c in t.children) SetSceneRecursive(c, scene);
    }

    internal int RootIndex(Transform t) => t.gameObject.scene.roots.IndexOf(t);

    internal List<Transform>? RootList(Transform t) => t.parent is null ? t.gameObject.scene.roots : null;

    internal void MakePersistent(GameObject root)
    {
        // Callers pass a root, as DontDestroyOnLoad does. The old list must be left before the
        // scene is rewritten, because it is found through root.scene.
        if (root.scene == PersistentScene) return;
        root.scene.roots.Remove(root.transform);
        SetSceneRecursive(root.transform, PersistentScene);
        PersistentScene.roots.Add(root.transform);
    }

    // ---------------------------------------------------------------- behaviour life cycle

    internal void OnBehaviourBecameActive(Behaviour b)
    {
        if (b.destroyed) return;
        if (!b.awoken)
        {
            // Set before the call, so that an Awake which switches its object off and on does not
            // run again, nor does one that throws.
            b.awoken = true;
            Call(b, static x => x.Awake(), "Awake");
            // Awake may have deactivated or destroyed the object.
            if (b.destroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled) EnableBehaviour(b);
    }

    /// <summary>
    /// Coroutines stop even for a behaviour that was already disabled, since DisableBehaviour alone
    /// leaves them running.
    /// </summary>
    internal void OnBehaviourBecameInactive(Behaviour b)
    {
        if (b.onEnableCalled) DisableBehaviour(b);
        Coroutines.StopAll(b);
    }

    /// <summary>
    /// Does nothing when already enabled, so overlapping activations are harmless. The lists are
    /// joined before OnEnable runs; if OnEnable disables the behaviour, DisableBehaviour can then
    /// take it out again.
    /// </summary>
    internal void EnableBehaviour(Behaviour b)
    {
        if (b.onEnableCalled || b.destroyed) return;
        b.onEnableCalled = true;
        var overrides = CallbackOverrides.Of(b.GetType());
        if (!b.started) startList.Add(b);
        if ((overrides & Callbacks.Update) != 0) updateList.Add(b);
        if ((overrides & Callbacks.FixedUpdate) != 0) fixedList.Add(b);
        if ((overrides & Callbacks.LateUpdate) != 0) lateList.Add(b);
        Call(b, static x => x.OnEnable(), "OnEnable");
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.onEnableCalled) return;
        b.onEnableCalled = false;
        updateList.Remove(b);
        fixedList.Remove(b);
        lateList.Remove(b);
        // A behaviour disabled before its Start leaves the queue with started still false, so the
        // next enable queues it again.
        startList.Remove(b);
        Call(b, static x => x.OnDisable(), "OnDisable");
    }

    /// <summary>
    /// The exception is logged and goes no further, so the caller carries on: a behaviour whose
    /// Awake threw is still enabled.
    /// </summary>
    static void Call(Behaviour b, Action<Behaviour> callback, string what)
    {
        try
        {
            callback(b);
        }
        catch (Exception e)
        {
            Debug.LogError($"Exception in {b.GetType().Name}.{what}: {e}");
        }
    }

    // ---------------------------------------------------------------- frame phases

    internal void RunStarts()
    {
        // Starting may enable more behaviours; they start in this same pass.
        while (startList.Count > 0)
        {
            startList.ForEach(static b =>
            {
                SceneWorld w = Current;
                // The loop ends only when this world's startList is empty, so it relies on Current
                // being this world. Removing before the check lets an inactive behaviour leave the
                // list too, instead of keeping the loop going.
                w.startList.Remove(b);
                if (b.started || !b.isActiveAndEnabled) return;
                // Set before Start, which therefore gets one attempt even if it throws. The update
                // phases skip a behaviour until this flag is set.
                b.started = true;
                Call(b, static x => x.Start(), "Start");
            });
        }
    }

    internal void RunFixedUpdate()
    {
        if (context.Profile is { } profile) { RunProfiled(fixedList, profile, "FixedUpdate", static x => x.FixedUpdate()); return; }
        fixedList.ForEach(static b =>
        {
            if (b.started && b.isActiveAndEnabled) Call(b, static x => x.FixedUpdate(), "FixedUpdate");
        });
    }

    /// <summary>
    /// The state travels in a tuple so that the callback can stay static and capture nothing.
    /// Skipped behaviours are not timed; one that throws is, because Call returns normally.
    /// </summary>
    static void RunProfiled(BehaviourList list, FrameProfile profile, string phase, Action<Behaviour> callback) =>
        list.ForEach((profile, phase, callback), static (b, s) =>
        {
            if (!b.started || !b.isActiveAndEnabled) return;
            var t0 = FrameProfile.Now();
            Call(b, s.callback, s.phase);
            s.profile.Add(s.phase, b.GetType(), t0);
        });

    internal void RunUpdate()
    {
        if (context.Profile is { } profile) { RunProfiled(updateList, profile, "Update", static x => x.Update()); return; }
        updateList.ForEach(static b =>
    {
        if (b.started && b.isActiveAndEnabled)
        {
            try { b.Update(); }
            catch (Exception e) { Debug.LogError($"Exception in {b.GetType().Name}.Update: {e}"); }
        }
    });
    }

    internal void RunLateUpdate()
    {
        if (context.Profile is { } profile) { RunProfiled(lateList, profile, "LateUpdate", static x => x.LateUpdate()); return; }
        lateList.ForEach(static b =>
        {
            if (b.started && b.isActiveAndEnabled) Call(b, static x => x.LateUpdate(), "LateUpdate");
        });
    }

    // ---------------------------------------------------------------- destruction

    internal void RequestDestroy(EngineObject obj, float delay)
    {
        if (delay > 0f)
        {
            // A delay of 2 asked for at time 10 is stored as 12 and runs at the first flush at or
            // after that time. destroyRequested stays unset, so a destroy without delay can still
            // overtake it.
            delayedDestroys.Add((obj, Time.TimeAsDouble + delay));
            return;
        }
        if (obj.destroyRequested) return;
        obj.destroyRequested = true;
        destroyQueue.Add(obj);
    }

    /// <summary>Runs the destroys asked for this frame (and the delayed ones that are due).</summary>
    internal void FlushDestroys()
    {
        // Runs backwards because RemoveAt shifts only the entries behind it, which have been
        // visited. An entry whose object is already queued is simply dropped.
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at <= Time.TimeAsDouble)
            {
                var obj = delayedDestroys[i].obj;
                delayedDestroys.RemoveAt(i);
                if (!obj.destroyRequested) { obj.destroyRequested = true; destroyQueue.Add(obj); }
            }
        }
        // Destroying may ask for more destroys (OnDestroy handlers); keep going until none are left.
        for (int i = 0; i < destroyQueue.Count; i++) DestroyNow(destroyQueue[i]);
        destroyQueue.Clear();
    }

    internal void DestroyNow(EngineObject obj)
    {
        if (obj.destroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            // Must stand before the Component case, which would match a transform as well. A
            // transform cannot go alone: its whole object is destroyed.
            case Transform t:
                DestroyGameObject(t.gameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    /// <summary>
    /// For a parent P with an active child C the order is OnDisable of P, OnDisable and OnDestroy
    /// of C, then OnDestroy of P. An object that is already inactive skips the first step, as its
    /// deactivation did that work.
    /// </summary>
    void DestroyGameObject(GameObject go)
    {
        if (go.destroyed) return;
        // Children first see their callbacks while the parent still exists, as the game expects.
        if (go.activeInHierarchy)
        {
            Coroutines.StopAllOn(go);
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b) OnBehaviourBecameInactive(b);
        }
        // Copied because each child takes itself out of this list as it is destroyed.
        foreach (var child in go.transform.children.ToArray()) DestroyGameObject(child.gameObject);
        foreach (var c in go.components.ToArray())
        {
            // A behaviour whose object was never active has had no Awake and so gets no OnDestroy.
            if (c is Behaviour b && b.awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
            c.destroyed = true;
            c.OnRemoved();
        }
        go.MarkDestroyedState(true);
        var parent = go.transform.parent;
        if (parent is not null) parent.children.Remove(go.transform);
        else go.scene.roots.Remove(go.transform);
        // With destroyed set this can only turn the activity off. OnDisable does not run again,
        // because onEnableCalled was cleared earlier.
        go.RefreshActive();
    }

    void DestroyComponent(Component c)
    {
        if (c is Transform) { DestroyGameObject(c.gameObject); return; }
        if (c is Behaviour b)
        {
            if (b.onEnableCalled) DisableBehaviour(b);
            Coroutines.StopAll(b);
            // Runs while the component is still listed and not yet marked, so lookups from
            // OnDestroy can find it.
            if (b.awoken) Call(b, static x => x.OnDestroy(), "OnDestroy");
        }
        c.destroyed = true;
        c.OnRemoved();
        c.gameObject.RemoveComponentInternal(c);
    }

    // ---------------------------------------------------------------- scenes

    public void RegisterScene(string name, Action<Scene> build) => builders[name] = build;

    public bool HasScene(string name) => builders.ContainsKey(name);

    /// <summary>Asks for a scene to be loaded at the end of this frame.</summary>
    public void RequestLoad(string name)
    {
        // An unknown name leaves an earlier valid request in place.
        if (!builders.ContainsKey(name))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }
        pendingLoad = name;
    }

    internal bool HasPendingLoad => pendingLoad is not null;

    /// <summary>Unloads every scene object not kept alive, then builds the scene.</summary>
    public void LoadNow(string name)
    {
        if (!builders.TryGetValue(name, out var build))
        {
            Debug.LogError($"Scene '{name}' couldn't be loaded because it has not been registered");
            return;
        }
        // Cleared before unloading and building, so that a load requested by OnDestroy or by the
        // builder is kept for the next RunPendingLoad.
        pendingLoad = null;
        var old = ActiveScene;
        // Copied because DestroyNow removes each root from the list. Persistent objects are in
        // another scene's roots and are not touched.
        foreach (var root in old.roots.ToArray()) DestroyNow(root.gameObject);
        old.isLoaded = false;
        // Drops delayed destroys for objects of the old scene, which would otherwise be held until
        // their time came. Those for persistent objects stay.
        delayedDestroys.RemoveAll(d => d.obj is GameObject g ? g.scene == old : d.obj is Component c && c.Owner?.scene == old);
        foreach (var s in context.Systems) s.SceneUnloaded();

        var scene = new Scene(name, nextHandle++);
        // Must be set before the builder runs, because the GameObject constructor files new
        // objects under the active scene.
        ActiveScene = scene;
        Time.LevelLoadTime = Time.TimeAsDouble;
        build(scene);
        // Active objects made by the builder have had Awake and OnEnable by now; their Start waits
        // for RunStarts.
        SceneLoaded?.Invoke(scene);
    }

    internal void RunPendingLoad()
    {
        if (pendingLoad is not null) LoadNow(pendingLoad);
    }

    // ---------------------------------------------------------------- lookups

    IEnumerable<Scene> LoadedScenes()
    {
        // This order makes the FindObject searches prefer the active scene to the persistent one.
        yield return ActiveScene;
        yield return PersistentScene;
    }

    internal T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
            {
                var found = root.gameObject.GetComponentInChildren<T>(includeInactive);
                if (found is not null) return found;
            }
        return null;
    }

    internal T[] FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes())
            foreach (var root in scene.roots)
                list.AddRange(root.gameObject.GetComponentsInChildren<T>(includeInactive));
        return list.ToArray();
    }

    /// <summary>Every object of the loaded scenes, depth first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<Transform>();
        // Roots are pushed last to first so that they pop in order. The persistent scene is pushed
        // second and so comes out first: with active roots A and B and persistent root P, the walk
        // gives P, A, B.
        foreach (var scene in LoadedScenes())
            for (int i = scene.roots.Count - 1; i >= 0; i--) stack.Push(scene.roots[i]);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.gameObject;
            // Skipping also leaves out the children, which cannot be active under an inactive
            // parent.
            if (!includeInactive && !go.activeInHierarchy) continue;
            yield return go;
            // Pushed only when the caller asks for the next object, so changes it makes to these
            // children in between are seen.
            for (int i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(false))
            if (go.tag == tag) return go;
        return null;
    }

    internal GameObject[] FindGameObjectsWithTag(string tag) => AllObjects(false).Where(g => g.tag == tag).ToArray();

    internal GameObject? FindByName(string name)
    {
        foreach (var go in AllObjects(false))
            if (go.name == name) return go;
        return null;
    }

    /// <summary>Calls a callback on every active behaviour of the loaded scenes (pause and quit).</summary>
    internal void Broadcast(Action<Behaviour> callback, string what)
    {
        // Objects and components are copied first because a callback may change the hierarchy; the
        // state is tested just before each call. Unlike the update phases this does not look at
        // started, so a behaviour may be called before its Start.
        foreach (var go in AllObjects(false).ToList())
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b && b.isActiveAndEnabled) Call(b, callback, what);
    }
}
