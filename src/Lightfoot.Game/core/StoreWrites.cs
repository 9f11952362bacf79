namespace Lightfoot.Game.Core;

/// <summary>
/// Stored writes that belong together (money and what it bought, a reward and its claimed flag).
/// Every caller that needs them to commit as one goes through here, so there is one place that binds
/// them to the store's transactions.
/// </summary>
public static class StoreWrites
{
    public static void Together(Action writes) => PlayerPrefs.WriteTogether(writes);
}
