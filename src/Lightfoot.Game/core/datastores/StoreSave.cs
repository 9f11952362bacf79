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
