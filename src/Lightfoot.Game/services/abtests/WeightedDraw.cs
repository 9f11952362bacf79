namespace Lightfoot.Game.Services;

/// <summary>Picks one entry of a list of probabilities with the game-wide random generator.</summary>
internal static class WeightedDraw
{
    /// <summary>Replaces the random numbers in [0, 1] (tests pin the draw with it).</summary>
    internal static Func<float>? randomOverride
    {
        get => Core.PerContext<RunState>.Get().randomOverride;
        set => Core.PerContext<RunState>.Get().randomOverride = value;
    }

    sealed class RunState
    {
        public Func<float>? randomOverride;
    }

    static float NextRandom() => randomOverride?.Invoke() ?? Lightfoot.Engine.Randomness.GlobalRandom.value;

    /// <summary>The chosen index, or -1 when there is nothing to choose from.</summary>
    public static int Pick(int count, Func<int, float> probabilityOf)
    {
        if (count == 0) return -1;
        var r = NextRandom();
        for (var i = 0; i < count; i++)
        {
            var p = probabilityOf(i);
            if (r < p) return i;
            r -= p;
        }
        Debug.LogWarning("Exiting loop with random = " + r + ", should not happen");
        return count - 1;
    }
}
