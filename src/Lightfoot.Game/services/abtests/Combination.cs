namespace Lightfoot.Game.Services;

/// <summary>One choice of a variant for every test of a combiner.</summary>
public sealed class Combination
{
    public string key = "";
    public string readableKey = "";
    public float probability;
    public int[] indexes = [];
}
