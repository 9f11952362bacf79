using System.Numerics;

namespace Lightfoot.Engine.Scenes;

/// <summary>
/// Code that builds a hierarchy of objects, standing in for an editor-made template. The hierarchy is
/// built inactive and switched on once complete, so every component's Awake sees its fields set.
/// </summary>
public abstract class Template
{
    protected Template(string name) => Name = name;

    public string Name { get; }

    GameObject? prototype;
    SceneWorld? prototypeWorld;

    /// <summary>Builds the content under <paramref name="root"/>, which is inactive while this runs.</summary>
    protected abstract void Build(GameObject root);

    public GameObject Instantiate(Transform? parent = null) => Instantiate(Vector3.Zero, Quaternion.Identity, parent, false);

    /// <summary>Builds a copy at a world position and rotation under a parent.</summary>
    public GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Instantiate(position, rotation, parent, true);

    GameObject Instantiate(Vector3 position, Quaternion rotation, Transform? parent, bool placeInWorld)
    {
        var root = new GameObject(Name);
        root.SetActive(false);
        if (parent is not null) root.transform.SetParent(parent, false);
        if (placeInWorld) root.transform.SetPositionAndRotation(position, rotation);
        Build(root);
        root.SetActive(true);
        return root;
    }

    /// <summary>An inactive copy kept for looking inside the template before placing it.</summary>
    public GameObject Prototype
    {
        get
        {
            if (prototype is null || prototype.IsDestroyed || prototypeWorld != SceneWorld.Current)
            {
                prototypeWorld = SceneWorld.Current;
                prototype = new GameObject(Name + " (prototype)");
                prototype.SetActive(false);
                EngineObject.DontDestroyOnLoad(prototype);
                Build(prototype);
            }
            return prototype;
        }
    }

    public override string ToString() => Name;
}

/// <summary>A template from a delegate, for small or one-off hierarchies.</summary>
public sealed class DelegateTemplate : Template
{
    readonly Action<GameObject> build;

    public DelegateTemplate(string name, Action<GameObject> build) : base(name) => this.build = build;

    protected override void Build(GameObject root) => build(root);
}
