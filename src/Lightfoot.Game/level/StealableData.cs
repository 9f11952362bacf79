using Lightfoot.Engine.Storage;

namespace Lightfoot.Game.Level;

/// <summary>A work of art to steal: the level chunk placed at the objective and its icon.</summary>
public sealed class StealableData : Core.UniqueScriptableObject
{
    /// <summary>Template placed at the objective: the work of art with its surroundings and the objective marker.</summary>
    public string levelChunkPrefab = "";
    public string icon = "";

    string StealCountKey => GUID + "_stealCount";

    public int GetStealCount() => PlayerPrefs.GetInt(StealCountKey, 0);

    public int IncreaseStealCount()
    {
        int count = GetStealCount() + 1;
        PlayerPrefs.SetInt(StealCountKey, count);
        return count;
    }
}
