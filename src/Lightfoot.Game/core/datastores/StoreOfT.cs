namespace ZentroTools.Core.DesignPatterns.Datastores;

/// <summary>A list of elements found by guid or name.</summary>
public class Store<T> : Store where T : Element
{
    public List<T> elements = new();

    public T? GetElementByGuid(string guid) => elements.Find(e => e.Guid == guid);

    public T? GetElementByName(string name) => elements.Find(e => e.Name == name);

    public override void Initialize()
    {
        foreach (var e in elements) e.Initialize();
    }
}
