namespace Lightfoot.Engine;

/// <summary>
/// Plain-words messages for the player from the engine itself, such as stored settings that cannot be
/// saved: posted here once, shown by the game's own screen (one at a time, oldest first).
/// Reach it with <c>EngineContext.Current.GetSystem&lt;PlayerNotices&gt;()</c>.
/// </summary>
public sealed class PlayerNotices : IEngineSystem
{
    readonly object gate = new();
    readonly Queue<string> unread = new();
    readonly List<string> posted = new();

    /// <summary>Every notice posted in this run, shown or not.</summary>
    public IReadOnlyList<string> Posted { get { lock (gate) return posted.ToArray(); } }

    public void Post(string text)
    {
        lock (gate)
        {
            unread.Enqueue(text);
            posted.Add(text);
        }
    }

    /// <summary>The oldest notice not yet taken for showing.</summary>
    public bool TryTake(out string text)
    {
        lock (gate) return unread.TryDequeue(out text!);
    }
}
