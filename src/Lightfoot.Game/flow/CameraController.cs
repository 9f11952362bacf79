using System.Collections;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Flow;

/// <summary>
/// The game camera's rig. It looks down on the burglar from a fixed offset, turns by a tenth of the
/// way per update towards the exit (or the look-ahead point on the route), and leans into the run.
/// When the burglar dies it circles the body and drains the colour; in the shop it shows the hero
/// from the front.
/// </summary>
public partial class CameraController : MonoBehaviour
{
    const float YawFollow = 0.1f;
    const float MaxLean = 1.5f;
    /// <summary>The fastest the view turns, degrees per second of real time: a target that jumps is turned to, not snapped to.</summary>
    const float MaxYawSpeed = 150f;
    /// <summary>How fast the view's anchor moves between the burglar's body and its pelvis, in shares per real second.</summary>
    const float AnchorBlendSpeed = 2.5f;

    /// <summary>The burglar's body.</summary>
    public Rigidbody? target;
    /// <summary>The burglar's pelvis, which the rig circles while the body is a ragdoll.</summary>
    public Transform? pelvis;
    /// <summary>What the camera turns towards (the exit's camera target; the hero in shop view).</summary>
    public Transform? exit;
    /// <summary>
    /// Where the camera sits in the rig's own (pitched) axes: straight back along the view keeps the
    /// burglar in the middle of the picture; a little up moves it down the screen, showing more ahead.
    /// </summary>
    public Vector3 localOffset = new(0f, 3.5f, -18f);
    /// <summary>Close and low in front of the hero, so it stands in the upper half above the shop's panels.</summary>
    public Vector3 shopLocalOffset = new(0f, -0.35f, -8.5f);
    public float shopXAngle = 20f;
    public Vector3 startLocalOffset;
    /// <summary>Seconds of velocity by which the camera leans ahead.</summary>
    public float velocityOffsetMultiplier = 5f;
    public ImageFilter? imageFilter;
    /// <summary>The ingot pile shown at the finish of bonus levels.</summary>
    public GameObject? ingotPileFinish;

    sealed class RunState
    {
        public Vector3? lookAt;
        public Tween? shakeTween;
    }

    static RunState S => PerContext<RunState>.Get();

    /// <summary>When set, the camera turns towards this point instead of <see cref="exit"/>.</summary>
    public static Vector3? lookAt { get => S.lookAt; set => S.lookAt = value; }
    public static Tween? shakeTween { get => S.shakeTween; set => S.shakeTween = value; }
    /// <summary>The node between the rig and the camera that shakes: the rig is placed anew every step, and the finish camera takes the camera itself.</summary>
    public Transform? shakeNode;

    public Vector3 joystickOffset;
    public float startXAngle;
    public float yAngle;
    /// <summary>Circle the burglar's body instead of following its physics body (death, the exit jump).</summary>
    public bool rotateAroundPlayer;
    public ICameraPlayer? player;
    public Tween? rotateTween;
    public Transform? previousExit;

    Tween? offsetTween, saturationTween, pitchTween;
    bool inShopView;
    double lastUpdateAt = -1;
    float pelvisShare;

    public override void Awake()
    {
        startXAngle = Normalize(transform.localEulerAngles.X);
        startLocalOffset = localOffset;
        StartCoroutine(FindPlayer());
    }

    // The burglar comes with the level, which is built after the camera exists.
    IEnumerator FindPlayer()
    {
        while ((player = FindObjectOfType<ICameraPlayer>()) is null) yield return null;
        player.IsDead.OnValueChanged += IsDead_OnValueChanged;
    }

    public override void OnDestroy()
    {
        if (player is not null) player.IsDead.OnValueChanged -= IsDead_OnValueChanged;
        rotateTween.Kill();
        offsetTween.Kill();
        saturationTween.Kill();
        pitchTween.Kill();
    }

    public override void FixedUpdate() => UpdateCamera(Time.deltaTime);

    // While the burglar is dead the game runs in slow motion, with few physics steps: follow the
    // orbit every frame as well so it stays smooth.
    public override void Update()
    {
        if (rotateAroundPlayer) UpdateCamera(Time.deltaTime);
    }

    public void UpdateCamera(float deltaTime)
    {
        if (target is null || target.IsDestroyed)
        {
            Debug.LogWarning("Target is null");
            return;
        }
        // The ragdoll's pelvis may lie a metre from the body: the anchor slides over rather than jumps.
        double now = Time.realtimeSinceStartupAsDouble;
        float realStep = lastUpdateAt < 0 ? deltaTime : (float)Math.Min(now - lastUpdateAt, 0.25);
        lastUpdateAt = now;
        bool orbit = rotateAroundPlayer && pelvis is { IsDestroyed: false };
        pelvisShare = Mathf.MoveTowards(pelvisShare, orbit ? 1f : 0f, realStep * AnchorBlendSpeed);
        var anchor = pelvis is { IsDestroyed: false } && pelvisShare > 0f ? Vector3.Lerp(target.position, pelvis.position, pelvisShare) : target.position;
        transform.position = anchor;

        Vector3? look = lookAt ?? (exit is { IsDestroyed: false } ? exit.position : null);
        if (look is { } point)
        {
            float desired = VectorMath.SignedAngle(Vector3.UnitZ, new Vector3(point.X - anchor.X, 0f, point.Z - anchor.Z), Vector3.UnitY);
            // The short way round (a target across the ±180° seam would spin the view a whole turn),
            // and no faster than a steady turn when the target jumps.
            float turn = Mathf.DeltaAngle(yAngle, desired) * YawFollow;
            float most = MaxYawSpeed * realStep;
            yAngle += Math.Clamp(turn, -most, most);
        }

        var euler = transform.eulerAngles;
        var rotation = QuaternionMath.Euler(euler.X, yAngle, euler.Z);
        transform.rotation = rotation;
        transform.position += Vector3.Transform(localOffset, rotation);

        var lean = Vector3.Zero;
        if (!rotateAroundPlayer)
        {
            var v = target.velocity;
            lean = new Vector3(v.X, 0f, v.Z) * velocityOffsetMultiplier;
            if (lean.Length() > MaxLean) lean = Vector3.Normalize(lean) * MaxLean;
        }
        float t = Math.Clamp(deltaTime * 3f, 0f, 1f);
        joystickOffset += (lean - joystickOffset) * t;
        transform.position += joystickOffset;
    }

    void IsDead_OnValueChanged(bool dead, bool wasDead)
    {
        // The death slows the game down to a crawl, so all of this runs on real time.
        if (dead)
        {
            rotateAroundPlayer = true;
            offsetTween.Kill();
            offsetTween = OffsetTo(localOffset * 0.5f, 2f).SetUpdate(true);
            FadeSaturation(0f, -0.85f, 2f);
            rotateTween.Kill();
            rotateTween = DOTween.To(() => yAngle, v => yAngle = v, yAngle + 360f, 20f)
                .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetUpdate(true).SetTarget(this);
        }
        else
        {
            rotateAroundPlayer = false;
            offsetTween.Kill();
            offsetTween = OffsetTo(startLocalOffset, 1f).SetUpdate(true);
            FadeSaturation(imageFilter?.Saturation ?? 0f, 0f, 1f);
            rotateTween.Kill();
            rotateTween = null;
        }
    }

    void FadeSaturation(float from, float to, float duration)
    {
        saturationTween.Kill();
        if (imageFilter is not { } filter) return;
        saturationTween = DOVirtual.Float(from, to, duration, v => filter.Saturation = v)
            .SetEase(Ease.Linear).SetUpdate(true).SetTarget(this);
    }

    Tween OffsetTo(Vector3 offset, float duration) =>
        DOTween.To(() => localOffset, v => localOffset = v, offset, duration).SetEase(Ease.InOutSine).SetTarget(this);

    /// <summary>A short shake of the main camera, on real time.</summary>
    public static void Shake()
    {
        shakeTween.Kill();
        var node = FindObjectOfType<CameraController>()?.shakeNode;
        if (node is { IsDestroyed: false })
        {
            // A shake cut short must not leave the view off its rest.
            node.localPosition = Vector3.Zero;
        }
        else if (Camera.main is { } cam) node = cam.transform;
        else return;
        shakeTween = node.DOShakePosition(0.2f, 0.2f, 50, 90f, false, false).SetUpdate(true);
    }

    /// <summary>Moves to the view of the hero from the front, for the shop.</summary>
    public void SwitchToShopView(float duration)
    {
        offsetTween.Kill();
        offsetTween = OffsetTo(shopLocalOffset, duration);
        // Opening the shop twice must not lose the exit.
        if (!inShopView) previousExit = exit;
        inShopView = true;
        if (player is not null)
        {
            exit = player.ShopCameraTarget;
            player.transform.localRotation = QuaternionMath.Euler(0f, 180f, 0f);
        }
        PitchTo(shopXAngle, duration);
    }

    /// <summary>Back from the shop to following the burglar.</summary>
    public void SwitchToNormalView(float duration)
    {
        offsetTween.Kill();
        offsetTween = OffsetTo(startLocalOffset, duration);
        if (inShopView) exit = previousExit;
        inShopView = false;
        if (player is not null) player.transform.localRotation = Quaternion.Identity;
        PitchTo(startXAngle, duration);
    }

    void PitchTo(float pitch, float duration)
    {
        pitchTween.Kill();
        pitchTween = DOVirtual.Float(Normalize(transform.localEulerAngles.X), pitch, duration, x =>
        {
            var e = transform.localEulerAngles;
            transform.localEulerAngles = new Vector3(x, e.Y, e.Z);
        }).SetEase(Ease.InOutSine).SetTarget(this);
    }

    static float Normalize(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }

    /// <summary>The main camera's vertical field of view, degrees; the trophies are sized against it.</summary>
    public const float FieldOfView = 45f;

    /// <summary>
    /// The game scene's camera: the rig with this controller and the finish camera (off until the
    /// finish), and under it the main camera with its colour filter.
    /// </summary>
    public static CameraController CreateRig(float pitch = 58f)
    {
        var rig = new GameObject("CameraRig");
        rig.transform.rotation = QuaternionMath.Euler(pitch, 0f, 0f);
        var shake = new GameObject("Camera Shake", rig.transform);
        var cameraObject = new GameObject("Main Camera", shake.transform) { tag = "MainCamera" };
        var cam = cameraObject.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        cam.backgroundColor = Color.FromHex("#1E2230");
        var filter = cameraObject.AddComponent<ImageFilter>();
        rig.AddComponent<FinishCamera>(f => f.enabled = false);
        return rig.AddComponent<CameraController>(c =>
        {
            c.imageFilter = filter;
            c.shakeNode = shake.transform;
        });
    }
}
