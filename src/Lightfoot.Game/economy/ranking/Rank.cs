using System.Text.Json.Serialization;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Core;

namespace Ranking;

/// <summary>
/// One rank: its name (the asset name), the number shown with it, its colours and its medals. The
/// medals and badge are drawn from the rank's place in the table (<see cref="RankMedals"/>).
/// </summary>
public sealed class Rank : UniqueScriptableObject
{
    [JsonIgnore] public Sprite? medalMini, medalMaxi, badge;
    public Color backgroundColor = Color.white;
    public Color textColor = Color.white;
    public string index = "";
}

/// <summary>A rank and the total experience from which it is held.</summary>
public struct RankData
{
    public int experience;
    public Rank? rank;
}
