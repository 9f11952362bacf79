using ZentroTools.Core.Save;

namespace ZentroTools.Core.DesignPatterns.Datastores;

/// <summary>The save file of a store: one record per element, in the order they were first saved.</summary>
public sealed class StoreSave : SaveData
{
    public List<Data> datas = new();

    public string GetData(string guid)
    {
        foreach (var d in datas)
            if (d.guid == guid) return d.value ?? "";
        return "";
    }

    /// <summary>A file may say <c>"datas": null</c> or hold null records or guids; those records are of no element.</summary>
    protected internal override void Repair()
    {
        datas ??= new();
        datas.RemoveAll(d => d is null || d.guid is null);
    }

    public void SetData(string guid, string data)
    {
        var record = datas.Find(d => d.guid == guid);
        if (record is null)
        {
            record = new Data { guid = guid };
            datas.Add(record);
        }
        record.value = data;
    }
}
