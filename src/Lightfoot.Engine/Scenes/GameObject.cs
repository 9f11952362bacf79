/*
 * Models a scene node that owns its components and tracks whether it is effectively active.
 * Construction creates the transform, files the node among the active scene's roots, settles its
 * activity and then adds the other components. SetActive, OnParentChanged and destruction lead to
 * RefreshActive, which caches the effective state, reports a change to SceneWorld.Current and
 * walks down to the children. Additions after the transform go through AddComponentInstance, which
 * fixes the order of attaching, setup, Awake and notification. The lookups read the same component
 * list and skip entries marked destroyed.
 */
namespace Lightfoot.Engine.Scenes;

/// <summary>A node of a scene: a name, a tag, a layer, an active flag and a list of components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// Kept in order of addition, with the transform at index 0 because the constructor adds it
    /// before anything else. A destroyed object keeps its entries here with their destroyed flag
    /// set, so lookups have to test that flag.
    /// </summary>
    internal readonly List<Component> components = new();
    bool activeSelfFlag = true;
    /// <summary>
    /// Cached by RefreshActive. It starts false, so the first refresh of a new object with no
    /// parent, or with an active one, counts as a change.
    /// </summary>
    bool activeInHierarchyFlag;
    string objectName;

    public GameObject(string name = "GameObject", Transform? parent = null) : this(name, parent, null) { }

    /// <summary>Makes an object with the given components; a Transform subclass among them becomes its transform.</summary>
    public GameObject(string name, params Type[] componentTypes) : this(name, null, componentTypes) { }

    /// <summary>
    /// If several Transform subclasses are passed, the last one wins. The other types are added
    /// only after activity is settled, so on an active object each Awake runs before the next
    /// component in the array exists.
    /// </summary>
    GameObject(string name, Transform? parent, Type[]? componentTypes)
    {
        objectName = name;
        Type transformType = typeof(Transform);
        if (componentTypes is not null)
            foreach (var t in componentTypes)
                if (typeof(Transform).IsAssignableFrom(t)) transformType = t;

        var tr = (Transform)Activator.CreateInstance(transformType)!;
        tr.Attach(this);
        components.Add(tr);
        transform = tr;
        scene = SceneWorld.Current.ActiveScene;
        // AddRoot files the transform under the object's scene, so the scene must be set first. An
        // object with a parent is filed as a root too, because OnReparenting takes a transform
        // without an old parent out of the roots.
        SceneWorld.Current.AddRoot(this);
        if (parent is not null) tr.SetParent(parent, false);
        else RefreshActive();

        if (componentTypes is not null)
            foreach (var t in componentTypes)
                if (!typeof(Transform).IsAssignableFrom(t)) AddComponent(t);
    }

    public override string name
    {
        get => objectName;
        set => objectName = value;
    }

    public Transform transform { get; }

    public Scene scene { get; internal set; }

    public string tag { get; set; } = "Untagged";

    int layerValue;

    /// <summary>The physics and rendering layer, 0–31.</summary>
    public int layer
    {
        get => layerValue;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31");
            // Setting the same layer again returns here, so listeners hear only of real changes.
            if (layerValue == value) return;
            layerValue = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="layer"/> changes (physics re-files colliders).</summary>
    public static event Action<GameObject>? LayerChanged;

    public bool isStatic { get; set; }

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy => activeInHierarchyFlag;

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        // Under an inactive parent, switching on changes activeSelf alone: RefreshActive finds the
        // effective state still false and runs no callbacks.
        if (activeSelfFlag == value || destroyed) return;
        activeSelfFlag = value;
        RefreshActive();
    }

    internal void OnParentChanged()
    {
        var p = transform.parent;
        // A child belongs to its parent's scene. When the object is detached there is no parent to
        // ask, and it keeps the scene it had.
        if (p is not null) scene = p.gameObject.scene;
        RefreshActive();
    }

    /// <summary>Recomputes the hierarchy activity of this subtree and runs the callbacks of what changed.</summary>
    internal void RefreshActive()
    {
        var p = transform.parent;
        // An object is active when its own flag is on, it is not destroyed and its parent is
        // effectively active. With the object switched on under a switched-off parent this gives
        // false; switching the parent on later reaches it through the loop over the children.
        bool shouldBe = activeSelfFlag && !destroyed && (p is null || p.gameObject.activeInHierarchyFlag);
        if (shouldBe == activeInHierarchyFlag)
        {
            // Our state did not change, but a child may have been re-parented under us with another state.
            return;
        }
        // Stored before any callback runs, so that callbacks and the children's own refresh see
        // the new state.
        activeInHierarchyFlag = shouldBe;
        var world = SceneWorld.Current;
        if (shouldBe)
        {
            // Indexed because Awake or OnEnable may add components, which would break an
            // enumerator. A component added that way has already been activated by
            // AddComponentInstance when the loop reaches it; the awoken and onEnableCalled flags
            // keep it from running twice.
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b) world.OnBehaviourBecameActive(b);
        }
        else
        {
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Behaviour b) world.OnBehaviourBecameInactive(b);
        }
        var kids = transform.children;
        for (int i = 0; i < kids.Count; i++) kids[i].gameObject.RefreshActive();
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent<T>(null);

    /// <summary>Adds a component and lets the caller set it up before its Awake runs.</summary>
    public T AddComponent<T>(Action<T>? configure) where T : Component, new()
    {
        var c = new T();
        AddComponentInstance(c, configure is null ? null : x => configure((T)x));
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new ArgumentException($"Cannot create {type}"));
        AddComponentInstance(c, null);
        return c;
    }

    /// <summary>
    /// On an inactive object Awake does not run here; it waits until RefreshActive turns the object
    /// on. ComponentAdded comes last, so its listeners see a component that has been configured
    /// and, on an active object, awoken.
    /// </summary>
    void AddComponentInstance(Component c, Action<Component>? configure)
    {
        if (destroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object {name}");
        c.Attach(this);
        components.Add(c);
        c.OnAttached();
        configure?.Invoke(c);
        if (c is Behaviour b && activeInHierarchyFlag) SceneWorld.Current.OnBehaviourBecameActive(b);
        ComponentAdded?.Invoke(c);
    }

    /// <summary>Raised after any component is added to any object (subsystems register renderers, colliders…).</summary>
    public static event Action<Component>? ComponentAdded;

    internal void RemoveComponentInternal(Component c) => components.Remove(c);

    /// <summary>
    /// This is the live list, not a copy: adding or removing a component while enumerating it
    /// throws.
    /// </summary>
    public IReadOnlyList<Component> Components => components;

    /// <summary>
    /// T may be an interface as well as a component class. The earliest added match is returned.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // When nothing matches, component is null despite its non-nullable type, so callers must
        // check the result first.
        var c = GetComponent<T>();
        component = c!;
        return c is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>Fills a caller's list, so that hot paths need not allocate.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, since nothing below it can be
        // effectively active. Otherwise its own components come before those of its children,
        // depth first.
        if (!includeInactive && !activeInHierarchyFlag) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) instead of making a new array.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            // Skips only this level, unlike the searches downwards: an object switched off under
            // an active parent is passed over, and the parent is still searched.
            if (!includeInactive && !go.activeInHierarchyFlag) continue;
            var found = go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!includeInactive && !go.activeInHierarchyFlag) continue;
            for (int i = 0; i < go.components.Count; i++)
                if (go.components[i] is T c && !go.components[i].destroyed) list.Add(c);
        }
        return list.ToArray();
    }

    /// <summary>The first active object with a tag, over every loaded scene.</summary>
    public static GameObject? FindWithTag(string tag) => SceneWorld.Current.FindWithTag(tag);

    public static GameObject[] FindGameObjectsWithTag(string tag) => SceneWorld.Current.FindGameObjectsWithTag(tag);

    /// <summary>The first active object with a name, over every loaded scene.</summary>
    public static GameObject? Find(string name) => SceneWorld.Current.FindByName(name);

    /// <summary>
    /// Sets the flag and nothing else. DestroyGameObject calls RefreshActive afterwards to turn the
    /// activity off.
    /// </summary>
    internal void MarkDestroyedState(bool value)
    {
        destroyed = value;
    }
}
