using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Core;

/// <summary>A plain manager component that reports its set-up through <see cref="Initialized"/>.</summary>
public class Manager : MonoBehaviour, IManager
{
    public bool Initialized { get; set; }
}
