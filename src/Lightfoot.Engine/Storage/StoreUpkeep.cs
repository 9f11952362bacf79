namespace Lightfoot.Engine.Storage;

/// <summary>Once a frame, gives writes the settings database could not take another chance (it tries only every few seconds).</summary>
internal sealed class StoreUpkeep : IEngineSystem
{
    public void EndOfFrame() => (EngineContext.Current.Store as SqliteKeyValueStore)?.RetryWaitingWrites();
}
