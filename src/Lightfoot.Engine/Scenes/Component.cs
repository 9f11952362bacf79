namespace Lightfoot.Engine.Scenes;

/// <summary>A piece of behaviour or data attached to one game object.</summary>
public abstract class Component : EngineObject
{
    GameObject? owner;

    /// <summary>The object this component is attached to.</summary>
    public GameObject gameObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object");

    public Transform transform => gameObject.transform;

    public override string name
    {
        get => owner?.name ?? "";
        set { if (owner is not null) owner.name = value; }
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    internal void Attach(GameObject go) => owner = go;

    internal GameObject? Owner => owner;

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInParent<T>(includeInactive);

    /// <summary>Called when the component is added, before Awake: subclasses that need the object at once use it.</summary>
    protected internal virtual void OnAttached() { }

    /// <summary>Called by the world when the component or its object is destroyed, after OnDestroy.</summary>
    protected internal virtual void OnRemoved() { }
}
