using Lightfoot.Game.Core;

namespace Lightfoot.Game.Flow;

/// <summary>
/// The scene's controller of one attempt. This part holds what the burglar and the theft rely on:
/// the game-wide theft flag and the two calls the burglar makes at the exit.
/// </summary>
public partial class GameController : MonoBehaviour
{
    /// <summary>The level's work of art has been taken; not strict, so a reset to false still notifies.</summary>
    public static readonly OBool ArtStolen = new(false, false);

    /// <summary>Raised when the burglar reaches the exit jump (the skip buttons hide).</summary>
    public static event Action? OnJumpReached;

    /// <summary>Raised when the burglar reaches the finish (success follows).</summary>
    public static event Action? OnFinishReached;

    public void JumpReached() => OnJumpReached?.Invoke();

    public void FinishReached() => OnFinishReached?.Invoke();
}
