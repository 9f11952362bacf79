/*
 * Names three playback orders for clips: in sequence, random, or random without repeats.
 */
namespace Lightfoot.Game.Flow;

public enum AudioClipsShuffleMode
{
    Ordered = 0,
    Random = 1,
    RandomNoRepetition = 2,
}
