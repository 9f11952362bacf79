using Lightfoot.Game.Core;

namespace Lightfoot.Game.Services;

/// <summary>Drives the game's A/B test collection.</summary>
public sealed class ABTestsManager : ManagerSingleton<ABTestsManager>
{
    public ABTestsCollection? abTestsCollection;

    public override void Awake()
    {
        if (!InitializeSingleton()) return;
        abTestsCollection ??= GameABTests.Collection;
        Initialized = true;
    }

    public static void Init(bool forceDefaultValues)
    {
        var collection = Instance?.abTestsCollection;
        if (collection is null) return;
        collection.forceDefaultValues = forceDefaultValues;
        collection.ParseConfigs();
        DebugText.Append("SEND EVENTS\n");
        collection.SendEvents();
    }

    /// <summary>Draws the tests now, as the designers' "Compute" action does.</summary>
    public void Compute() => abTestsCollection?.ParseConfigs();

    /// <summary>Forgets every drawn value, as the designers' "Clear" action does.</summary>
    public void Clear() => abTestsCollection?.ClearData();
}
