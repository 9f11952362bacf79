using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Content.Audio;

/// <summary>
/// The sound records the game's components start from: which clips, how loud, how they are chosen.
/// Each call makes a new record, so a component may adjust its own.
/// </summary>
public static class SoundPresets
{
    /// <summary>The burglar's soft steps, heard close by.</summary>
    public static SoundData PlayerFootsteps() => new(GameSounds.Footsteps)
    {
        volume = 0.35f,
        maxDistance = 25f,
        shuffleMode = AudioClipsShuffleMode.RandomNoRepetition,
    };

    /// <summary>A guard's boots: louder, and carrying further, so the player hears them coming.</summary>
    public static SoundData GuardFootsteps() => new(GameSounds.GuardFootsteps)
    {
        volume = 0.5f,
        maxDistance = 40f,
        shuffleMode = AudioClipsShuffleMode.RandomNoRepetition,
    };

    /// <summary>A collectible picked up: a flat sound, always heard in full.</summary>
    public static SoundData PickUp() => new(GameSounds.PickUp) { volume = 0.8f, spatialBlend2DTo3D = 0f };

    /// <summary>Any button of the screens.</summary>
    public static SoundData ButtonClick() => new(GameSounds.ButtonClick) { volume = 0.6f, spatialBlend2DTo3D = 0f };

    /// <summary>Money counting up on the result screens.</summary>
    public static SoundData Coin() => new(GameSounds.Coin) { volume = 0.5f, spatialBlend2DTo3D = 0f };

    /// <summary>A purchase in the shop.</summary>
    public static SoundData Purchase() => new(GameSounds.Purchase) { volume = 0.8f, spatialBlend2DTo3D = 0f };

    /// <summary>The gift box opening.</summary>
    public static SoundData GiftBox() => new(GameSounds.GiftBox) { volume = 0.8f, spatialBlend2DTo3D = 0f };
}
