using Lightfoot.Game.Core;

namespace Lightfoot.Game.Actors;

/// <summary>
/// A guard. This part holds the game-wide alarm flags and the state the burglar's chest hitbox reads
/// (a guard that is already dead no longer kills).
/// </summary>
public partial class ZombieController : MonoBehaviour
{
    // Shared by every guard for the whole run; kept per engine context.
    sealed class RunState
    {
        public readonly OBool isPlayerFound = new(false, false);
        public readonly OBool endReached = new(false, false);
        public Transform[] endPositions = [];
        public int searchedFrame = -1;
        public IZombieTarget? searched;
        public bool fallenBodiesRest = true;
    }

    static RunState S => PerContext<RunState>.Get();

    /// <summary>Some guard has found the burglar: the alarm. Not strict, so a reset to false still notifies.</summary>
    public static OBool IsPlayerFound => S.isPlayerFound;

    /// <summary>Sends every guard to the end positions.</summary>
    public static OBool EndReached => S.endReached;

    /// <summary>
    /// Whether a fallen guard's limbs leave the simulation once they lie still (<see cref="FallenGuardRest"/>);
    /// off, every body that ever fell stays simulated, as before (for measuring the difference).
    /// </summary>
    public static bool FallenBodiesRest { get => S.fallenBodiesRest; set => S.fallenBodiesRest = value; }

    public ZombieState state;
}
