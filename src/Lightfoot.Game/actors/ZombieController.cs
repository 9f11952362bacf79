using Lightfoot.Game.Core;

namespace Lightfoot.Game.Actors;

/// <summary>
/// A guard. This part holds the game-wide alarm flags and the state the burglar's chest hitbox reads
/// (a guard that is already dead no longer kills).
/// </summary>
public partial class ZombieController : MonoBehaviour
{
    /// <summary>Some guard has found the burglar: the alarm. Not strict, so a reset to false still notifies.</summary>
    public static readonly OBool IsPlayerFound = new(false, false);

    /// <summary>Sends every guard to the end positions.</summary>
    public static readonly OBool EndReached = new(false, false);

    public ZombieState state;
}
