using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Flow;

/// <summary>
/// Takes over from the follow camera when the burglar reaches the finish: it pulls back around the
/// jump point while the stolen works of art fly in front of the lens. Off until enabled.
/// </summary>
public partial class FinishCamera : MonoBehaviour
{
    public const string ParentName = "NewCameraParent";
    public const float TrophiesDelay = 3f;

    public Transform? positionTarget;
    public Transform? lookAtTarget;
    public Transform? jumpTarget;

    public override void Awake() => enabled = false;

    public override void OnEnable()
    {
        if (jumpTarget is null || jumpTarget.IsDestroyed) return;
        if (FindObjectOfType<CameraController>() is { } follow) follow.enabled = false;
        if (Camera.main is not { } cam) return;

        var parent = new GameObject(ParentName, jumpTarget).transform;
        parent.localPosition = Vector3.Zero;
        var own = parent.eulerAngles;
        parent.rotation = QuaternionMath.Euler(own.X, cam.transform.eulerAngles.Y, own.Z);
        cam.transform.SetParent(parent, true);

        parent.DORotate(new Vector3(0f, -15f, 0f), 4f);
        cam.transform.DOLocalMove(new Vector3(0f, 6f, -7f), 4f);
        DOVirtual.DelayedCall(TrophiesDelay, FlyTrophies).SetTarget(this);
    }

    static void FlyTrophies()
    {
        foreach (var trophy in FindObjectsOfType<FlyInFrontOfCamera>())
        {
            var swing = trophy.GetComponent<RotateBackAndForth>();
            trophy.Fly(() => swing?.Rotate());
        }
    }
}
