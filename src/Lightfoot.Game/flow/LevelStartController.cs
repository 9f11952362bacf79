using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Flow;

/// <summary>The root of the start template: where the burglar enters the level.</summary>
public sealed class LevelStartController : MonoBehaviour
{
    /// <summary>The burglar inside the start template.</summary>
    public GameObject? playerController;
}
