namespace Lightfoot.Game.Core;

/// <summary>A service the managers loader waits for until its set-up is done.</summary>
public interface IManager
{
    bool Initialized { get; }
}
