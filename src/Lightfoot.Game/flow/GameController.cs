namespace Lightfoot.Game.Flow;

public sealed partial class GameController
{
    /// <summary>Raised when the burglar reaches the exit jump; the result screens hide their skip buttons.</summary>
    public static event Action? OnJumpReached { add => S.onJumpReached += value; remove => S.onJumpReached -= value; }

    /// <summary>The burglar reached the exit jump: no more skipping the level.</summary>
    public void JumpReached()
    {
        // The arrow over the window has done its job, and would hang in front of the flying burglar.
        levelFinishController?.SetExitIndicatorActive(false);
        S.onJumpReached?.Invoke();
    }
}
