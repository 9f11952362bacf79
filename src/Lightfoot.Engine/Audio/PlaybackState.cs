/*
 * Tells whether a playback's own clip advances, holds its place or is silent; one-shots run on
 * regardless.
 */
namespace Lightfoot.Engine.Audio;

public enum PlaybackState
{
    Stopped,
    Playing,
    Paused,
}
