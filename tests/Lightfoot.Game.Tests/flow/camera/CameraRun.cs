using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Core;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Flow.Cameras;

/// <summary>A stand-in burglar: what the cameras read of it.</summary>
sealed class FakePlayer : MonoBehaviour, ICameraPlayer
{
    public OBool isDead = new(false, true);
    public Transform? pelvis;
    public Transform? shopCameraTarget;

    public OBool IsDead => isDead;
    public Transform? Pelvis => pelvis;
    public Transform? ShopCameraTarget => shopCameraTarget;
}

/// <summary>
/// A camera rig over a floating burglar body with an exit ahead, on a host whose frames last one
/// physics step, so each frame is one camera update while the burglar lives.
/// </summary>
sealed class CameraRun : IDisposable
{
    public CameraRun()
    {
        Host = new HeadlessHost(0.02);
        CameraController.lookAt = null;
        Host.LoadScene("CameraTest", _ =>
        {
            var playerObject = new GameObject("Player");
            Body = playerObject.AddComponent<Rigidbody>(b => b.useGravity = false);
            playerObject.AddComponent<SphereCollider>(c => c.radius = 0.3f);
            var pelvisObject = new GameObject("Pelvis", playerObject.transform);
            pelvisObject.transform.localPosition = new Vector3(0f, 0.9f, 0f);
            var head = new GameObject("Head", playerObject.transform);
            head.transform.localPosition = new Vector3(0f, 1.6f, 0f);
            Player = playerObject.AddComponent<FakePlayer>(p =>
            {
                p.pelvis = pelvisObject.transform;
                p.shopCameraTarget = head.transform;
            });
            Exit = new GameObject("Exit").transform;
            Exit.position = new Vector3(0f, 1f, 30f);
            Rig = CameraController.CreateRig();
            Rig.target = Body;
            Rig.pelvis = pelvisObject.transform;
            Rig.exit = Exit;
        });
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }
    public CameraController Rig { get; private set; } = null!;
    public Rigidbody Body { get; private set; } = null!;
    public FakePlayer Player { get; private set; } = null!;
    public Transform Exit { get; private set; } = null!;

    /// <summary>The slow motion of the burglar's death.</summary>
    public static void SlowMotion(float scale)
    {
        Time.timeScale = scale;
        Time.fixedDeltaTime = 0.02f * scale;
    }

    public void Dispose()
    {
        CameraController.lookAt = null;
        Time.timeScale = 1f;
        Time.fixedDeltaTime = 0.02f;
        Host.Dispose();
    }
}
