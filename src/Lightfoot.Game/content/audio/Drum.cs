/*
 * Keys that DrumKit maps to renderers; unmapped values give an empty array.
 */
namespace Lightfoot.Game.Content.Audio;

public enum Drum
{
    Kick,
    SoftKick,
    Snare,
    Clap,
    ClosedHat,
    OpenHat,
    Shaker,
    Rim,
    Tom,
    Snap,
}
