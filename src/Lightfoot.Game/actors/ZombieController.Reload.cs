using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Actors;

public partial class ZombieController
{
    // The alarm flags outlive the scene; each attempt starts with them cleared.
    static ZombieController() => GameController.OnBeforeReload += ResetFlags;

    static void ResetFlags()
    {
        IsPlayerFound.Value = false;
        EndReached.Value = false;
    }
}
