namespace ZentroTools.Core.DesignPatterns.Datastores;

/// <summary>An element whose state is kept in its store's save file.</summary>
public abstract class ElementSaveable : Element
{
    public StoreSave? storeSave;

    public void SetStoreSave(StoreSave storeSave) => this.storeSave = storeSave;

    public abstract void Save();
}
