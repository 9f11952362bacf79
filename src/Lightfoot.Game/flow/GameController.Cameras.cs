using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Flow;

public sealed partial class GameController
{
    /// <summary>Hands the built level's start and finish to the follow camera and the finish camera.</summary>
    void WireCameras()
    {
        var start = levelStartController;
        var finish = levelFinishController;
        if (FindObjectOfType<CameraController>(true) is { } camera)
        {
            // The burglar's own body comes before its limbs', whether it is the start's node or under it.
            var playerObject = start?.playerController;
            camera.target = playerObject?.GetComponentInChildren<Rigidbody>(true);
            camera.pelvis = playerObject?.GetComponentInChildren<ICameraPlayer>(true)?.Pelvis;
            camera.exit = finish?.exitCameraTarget;
            camera.ingotPileFinish?.SetActive(environment?.isBonus ?? false);
            // Start over the entrance rather than wherever the rig was made.
            if (start is not null) camera.transform.position = start.transform.position + Vector3.Transform(camera.localOffset, camera.transform.rotation);
        }
        if (FindObjectOfType<FinishCamera>(true) is { } finishCamera && finish is not null)
        {
            finishCamera.positionTarget = finish.finishCameraPositionTarget;
            finishCamera.lookAtTarget = finish.finishCameraLookAtTarget;
            finishCamera.jumpTarget = finish.jumpTarget;
        }
    }
}
