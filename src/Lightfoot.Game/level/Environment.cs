using Lightfoot.Engine.Storage;

namespace Lightfoot.Game.Level;

/// <summary>
/// One themed gallery wing: its music, lighting, the templates the level is built from, the works of art
/// that fill free cells and the ones to steal, and its guards' looks. Templates are named by content id.
/// </summary>
public sealed class Environment : Core.UniqueSerializedScriptableObject
{
    /// <summary>The look the templates take on in this environment (their shapes and materials).</summary>
    public string style = "";
    public EnvironmentPalette palette = new();

    public string ambientInfiltrationMusic = "";
    public string ambientEscapeMusic = "";
    public FogConfig fog = new();
    public LightingConfig lightOffConfig = new();
    public LightingConfig lightOnConfig = new();
    /// <summary>Seconds of the switch to <see cref="lightOnConfig"/>.</summary>
    public float transitionDuration = 1f;
    /// <summary>Easing of that switch, by the tweening facility's name; quartic ease-out by default.</summary>
    public string transitionEase = "OutQuart";

    public string groundAndWallsPrefab = "";
    public string pillarPrefab = "";
    public string startPrefab = "";
    public string finishPrefab = "";
    public string windowRightSidePrefab = "";
    public string windowEndingPrefab = "";
    public string policeRoomLeft = "";
    public string policeRoomCenter = "";
    public string policeRoomRight = "";

    public bool isBonus;
    public List<string> collectibles = new();
    /// <summary>The works of art to steal, in rotation order.</summary>
    public StealableData[] stealables = Array.Empty<StealableData>();

    public WorksOfArtPlacerConfig worksOfArtPlacerConfig = new();
    public WorksOfArtPlacerConfig worksOfArtPlacerConfig_ABTestWider = new();
    public EnemyConfig enemyConfig = new();
    public EnemyConfig bossConfig = new();

    string NextStealableIndexKey => GUID + "_nextStealableIndex";

    /// <summary>The first work of art never stolen; once all have been, the one the rotation points at.</summary>
    public StealableData? GetStealableData()
    {
        if (stealables is null || stealables.Length == 0) return null;
        foreach (var s in stealables)
            if (s.GetStealCount() == 0) return s;
        return stealables[StoredNextIndex()];
    }

    // A stored index beyond a list shortened since is taken round the list rather than failing.
    int StoredNextIndex()
    {
        int next = PlayerPrefs.GetInt(NextStealableIndexKey, 0);
        return ((next % stealables.Length) + stealables.Length) % stealables.Length;
    }

    /// <summary>Counts a theft of <paramref name="stealable"/> (this level's one when null) and moves the rotation on.</summary>
    public void IncreaseStealableCount(StealableData? stealable)
    {
        stealable ??= GetStealableData();
        if (stealable is null) return;
        stealable.IncreaseStealCount();
        int index = Array.IndexOf(stealables, stealable);
        if (index == StoredNextIndex()) PlayerPrefs.SetInt(NextStealableIndexKey, (index + 1) % stealables.Length);
    }

    public override string ToString() => name;
}
