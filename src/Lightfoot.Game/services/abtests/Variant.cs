namespace Lightfoot.Game.Services;

/// <summary>One possible value of an A/B test and its share of the players.</summary>
public sealed class Variant
{
    public string value = "";
    public float weight = 1f;
    public float probability;
}
