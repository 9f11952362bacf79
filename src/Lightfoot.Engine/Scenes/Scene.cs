namespace Lightfoot.Engine.Scenes;

/// <summary>A loaded scene: a name and its root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, int handle)
    {
        this.name = name;
        this.handle = handle;
    }

    public string name { get; }

    /// <summary>Differs between two loads of the same scene.</summary>
    public int handle { get; }

    public bool isLoaded { get; internal set; } = true;

    internal readonly List<Transform> roots = new();

    public int rootCount => roots.Count;

    public GameObject[] GetRootGameObjects()
    {
        var result = new GameObject[roots.Count];
        for (int i = 0; i < roots.Count; i++) result[i] = roots[i].gameObject;
        return result;
    }

    public override string ToString() => name;
}
