using Lightfoot.Game.Actors;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Flow;

// The attempt's side of the guards: their end positions, the alarm they raise, the flags reset on reload.
public sealed partial class GameController
{
    /// <summary>Where guards would be sent when the end is reached.</summary>
    public Transform[] finishPoints = [];

    void WireGuards()
    {
        ZombieController.endPositions = finishPoints;
        ZombieController.IsPlayerFound.OnValueChanged += ZombieController_IsPlayerFound_OnValueChanged;
    }

    void UnwireGuards() => ZombieController.IsPlayerFound.OnValueChanged -= ZombieController_IsPlayerFound_OnValueChanged;

    void ZombieController_IsPlayerFound_OnValueChanged(bool value, bool previous)
    {
        if (!value) return;
        IsPlayerFound_OnValueChanged(true);
        ZombieAnimation.playFootstepsSound = false;
        Alarm.Trigger();
    }

    static void StartDetecting() => VisionCone.detecting = true;

    static void ResetGuardFlags()
    {
        ZombieController.IsPlayerFound.Value = false;
        ZombieController.EndReached.Value = false;
    }
}
