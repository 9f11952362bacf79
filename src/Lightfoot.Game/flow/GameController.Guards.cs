using Lightfoot.Game.Actors;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Flow;

// The attempt's side of the guards: their end positions and the alarm they raise.
public sealed partial class GameController
{
    /// <summary>Where guards would be sent when the end is reached.</summary>
    public Transform[] finishPoints = [];

    void WireGuards()
    {
        ZombieController.endPositions = finishPoints;
        ZombieController.IsPlayerFound.OnValueChanged += ZombieController_IsPlayerFound_OnValueChanged;
        WireLookAhead();
    }

    /// <summary>The burglar carries the route finder the camera looks ahead with; the route itself stays put.</summary>
    void WireLookAhead()
    {
        var burglar = levelStartController?.playerController;
        var exit = levelFinishController?.exitCameraTarget;
        if (burglar is null || exit is null || burglar.GetComponent<NavMeshAgentAhead>() is not null) return;
        var route = new GameObject("Look-ahead Route").AddComponent<PathCreator>();
        if (burglar.GetComponent<Engine.Navigation.NavMeshAgent>() is null)
            burglar.AddComponent<Engine.Navigation.NavMeshAgent>(a => a.enabled = false);
        burglar.AddComponent<NavMeshAgentAhead>(a =>
        {
            a.pathCreator = route;
            a.end = exit;
        });
    }

    void UnwireGuards() => ZombieController.IsPlayerFound.OnValueChanged -= ZombieController_IsPlayerFound_OnValueChanged;

    void ZombieController_IsPlayerFound_OnValueChanged(bool value, bool previous)
    {
        if (!value) return;
        IsPlayerFound_OnValueChanged(true);
        ZombieAnimation.playFootstepsSound = false;
        PlayerAnimation.playFootstepsSound = false;
        Alarm.Trigger();
    }

    static void StartDetecting() => VisionCone.detecting = true;
}
