namespace Lightfoot.Game.Level;

/// <summary>The money a level can pay, which also sets how much money a bonus level lays out.</summary>
public static class LevelRewards
{
    public const int DefaultMoneyEarned = 10;
    public const int DefaultMoneyUnspotted = 20;
    public const int DefaultMoneyNoRevive = 30;

    /// <summary>Grows with the square of the level so late levels stay worth playing: 4 at level 1, 43 at 10, 1250 at 100.</summary>
    public static int BonusMoney(int level)
    {
        // The square is an integer product; the rest is single precision, as the balancing was tuned.
        float value = (float)(level * level) * 0.075f + (level * 0.05f + 10f) * level / 3f;
        return (int)MathF.Ceiling(value);
    }

    public static int MaxMoneyEarned(int level, int defaultMoneyEarned = DefaultMoneyEarned,
        int moneyUnspotted = DefaultMoneyUnspotted, int moneyNoRevive = DefaultMoneyNoRevive) =>
        defaultMoneyEarned + moneyUnspotted + moneyNoRevive + BonusMoney(level);

    /// <summary>The money a bonus level's collectibles add up to: twice the most a level pays.</summary>
    public static int CollectibleBudget(int level) => 2 * MaxMoneyEarned(level);
}
