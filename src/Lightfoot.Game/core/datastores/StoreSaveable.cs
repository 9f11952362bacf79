using Lightfoot.Game.Core;
using ZentroTools.Core.Save;

namespace ZentroTools.Core.DesignPatterns.Datastores;

/// <summary>A store whose elements keep their state in one save file named <see cref="saveName"/>.</summary>
public class StoreSaveable<T> : Store<T> where T : ElementSaveable
{
    public string saveName = UniqueScriptableObject.NewGuidText();
    public StoreSave? storeSave;

    public override void Initialize()
    {
        storeSave = SaveFiles.Load<StoreSave>(saveName);
        foreach (var e in elements) e.SetStoreSave(storeSave);
        base.Initialize();
    }

    public void Save()
    {
        foreach (var e in elements) e.Save();
        if (storeSave is not null) SaveFiles.Save(storeSave);
    }
}
