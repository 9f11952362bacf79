/*
 * Builds the whole game scene from the default content and checks that the level's finish
 * controller and the cameras refer to the same objects. No movement is tested, only the wiring
 * that the finish sequence depends on.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;

namespace Lightfoot.Game.Tests.Flow.Cameras;

public class GameSceneCameraTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheBuiltLevelHandsItsExitAndJumpToTheCameras()
    {
        GameController? controller = null;
        host.LoadScene(GameScene.Name, _ => controller = GameScene.Build(LevelContent.Default));
        host.RunFrames(2);
        var finish = controller!.levelFinishController!;
        var rig = EngineObject.FindObjectOfType<CameraController>()!;
        // Pins the chain from rig to shake node to camera, so that shaking the middle node adds to
        // the rig's movement instead of overwriting it.
        Assert.Same(rig.shakeNode, Camera.main!.transform.parent);
        Assert.Same(rig.transform, rig.shakeNode!.parent);
        Assert.Same(finish.exitCameraTarget, rig.exit);
        // Passing true widens the search to inactive objects; the component itself must wait
        // disabled until the finish.
        var finishCamera = EngineObject.FindObjectOfType<FinishCamera>(true)!;
        Assert.False(finishCamera.enabled);
        Assert.Same(finish.jumpTarget, finishCamera.jumpTarget);
        Assert.Same(finish.finishCameraPositionTarget, finishCamera.positionTarget);
        Assert.Same(finish.finishCameraLookAtTarget, finishCamera.lookAtTarget);
        Assert.NotNull(rig.imageFilter?.material);
    }
}
