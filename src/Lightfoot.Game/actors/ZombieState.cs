/*
 * Tells what a guard is doing; Dead follows isDead one second later.
 */
namespace Lightfoot.Game.Actors;

public enum ZombieState
{
    None = 0,
    Idle = 1,
    Wandering = 2,
    ChasingPlayer = 3,
    Dead = 4,
}
