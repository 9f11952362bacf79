using Lightfoot.Engine.Animation;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Core;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.Actors;

public delegate void OnStealthyGrabHandler();
public delegate void SpottedEvent();

/// <summary>
/// The burglar: a physics body steered by the joystick relative to the camera, sneaking until found
/// and running after; killed by a guard's body on its chest (a ragdoll in slow motion), revivable once
/// with a few seconds of shield, and thrown towards the rope at the exit.
/// </summary>
public sealed class PlayerController : MonoBehaviour, IZombieTarget, ICameraPlayer
{
    public const float FixedStepAtFullSpeed = 0.02f;

    public bool canDie = true;
    public float walkSpeed = 2.5f;
    public float runSpeed = 6f;
    public ABTest? incrementalABTest;
    public IStatValue? playerSpeedStat;
    public float moveSlowDown = 10f;
    public float dashDuration = 2f;
    public int zombieLayer = ActorLayers.Zombie;
    public int jumpLayer = ActorLayers.Jump;
    public int finishLayer = ActorLayers.Finish;
    public int ropeLayer = ActorLayers.Rope;
    public SendTriggerEvents? triggerHitbox;
    public Grabber? grabber;
    public ParticleSystem? shield;
    public Transform? pelvis;
    public Transform? shopCameraTarget;
    public OBool isDashing = new(false, true);
    public OBool isRolling = new(false, true);
    public OBool isDead = new(false, true);
    public ABTest? binaryRun;

    public float moveSpeed;
    public bool isRunBinary;
    public bool ropeReached, jumpReached, finishReached;
    public readonly List<Rigidbody> kinematicRagdollParts = [];
    public Tween? deathTween;

    sealed class RunState
    {
        public Func<bool> currentEnvironmentIsBonus = DefaultEnvironmentIsBonus;
        public OnStealthyGrabHandler? onStealthyGrab;
        public SpottedEvent? onSpottedEvent;
    }

    static RunState S => PerContext<RunState>.Get();

    /// <summary>Whether the level being played is a bonus level (the burglar runs from the start).</summary>
    public static Func<bool> CurrentEnvironmentIsBonus { get => S.currentEnvironmentIsBonus; set => S.currentEnvironmentIsBonus = value; }

    /// <summary>The chosen A/B test lets the theft go without raising the alarm (its bit 2).</summary>
    public static bool NoAlarmOnTheft => AnalyticsManagerLurkwell.abTesting.Has(2);

    public static bool DefaultEnvironmentIsBonus() => EnvironmentController.Environment?.isBonus ?? false;

    public static event OnStealthyGrabHandler? OnStealthyGrab { add => S.onStealthyGrab += value; remove => S.onStealthyGrab -= value; }
    public static event SpottedEvent? OnSpottedEvent { add => S.onSpottedEvent += value; remove => S.onSpottedEvent -= value; }

    Rigidbody? body;
    Animator? animator;
    StretchJoystick? joystick;
    CameraController? cameraController;
    FinishCamera? finishCamera;
    SendCollisionEvents[] collisionRelays = [];
    SendTriggerEvents[] triggerRelays = [];
    Tween? shieldTimer;

    public Rigidbody? Body => body;

    float IZombieTarget.RunSpeed => runSpeed;
    float IZombieTarget.SpeedStatValue => playerSpeedStat?.Value ?? 1f;
    OBool ICameraPlayer.IsDead => isDead;
    Transform? ICameraPlayer.Pelvis => pelvis;
    Transform? ICameraPlayer.ShopCameraTarget => shopCameraTarget;

    /// <summary>The speed with the speed upgrade applied when its test says so.</summary>
    public float MoveSpeed =>
        playerSpeedStat is not null && incrementalABTest is not null && incrementalABTest.GetBoolValue(false)
            ? moveSpeed * playerSpeedStat.Value
            : moveSpeed;

    StretchJoystick? Joystick => joystick is { IsDestroyed: false } ? joystick : joystick = FindObjectOfType<StretchJoystick>(true);

    CameraController? Camera => cameraController is { IsDestroyed: false } ? cameraController : cameraController = FindObjectOfType<CameraController>(true);

    public override void Awake()
    {
        shield?.Stop(true);
        body = GetComponent<Rigidbody>();
        animator = GetComponentInChildren<Animator>() ?? GetComponentInChildren<Animator>(true);
        joystick = FindObjectOfType<StretchJoystick>(true);
        // Inactive ones too: the hero looks switch on only after this.
        collisionRelays = GetComponentsInChildren<SendCollisionEvents>(true);
        triggerRelays = GetComponentsInChildren<SendTriggerEvents>(true);
        cameraController = FindObjectOfType<CameraController>(true);
        finishCamera = FindObjectOfType<FinishCamera>(true);
        if (finishCamera is not null) finishCamera.enabled = false;

        if (grabber is not null) grabber.OnGrabbed += Grabber_OnGrabbed;
        foreach (var relay in collisionRelays) relay.OnCollisionEntered += Relay_OnCollisionEntered;
        if (triggerHitbox is not null) triggerHitbox.OnTriggerEntered += TriggerHitbox_OnTriggerEntered;

        moveSpeed = CurrentEnvironmentIsBonus() ? runSpeed : walkSpeed;

        if (binaryRun is not null)
        {
            binaryRun.OnValueUpdated += BinaryRun_OnValueUpdated;
            isRunBinary = binaryRun.GetBoolValue(false);
        }
    }

    public override void OnDestroy()
    {
        if (grabber is not null) grabber.OnGrabbed -= Grabber_OnGrabbed;
        foreach (var relay in collisionRelays) relay.OnCollisionEntered -= Relay_OnCollisionEntered;
        if (triggerHitbox is not null) triggerHitbox.OnTriggerEntered -= TriggerHitbox_OnTriggerEntered;
        if (binaryRun is not null) binaryRun.OnValueUpdated -= BinaryRun_OnValueUpdated;
        shieldTimer.Kill();
    }

    void BinaryRun_OnValueUpdated(string value) => isRunBinary = ABTest.ParseBool(value, binaryRun?.DefaultValue, false);

    // ------------------------------------------------------------------ movement

    public override void FixedUpdate()
    {
        if (isDead.Value || isDashing.Value || body is null) return;
        // Thrown at the rope, the burglar is all ragdoll. The stick stays frozen at its last push, and
        // walking the kinematic root on with it would drag the flying limbs through the window frame.
        if (jumpReached) return;
        var d = Joystick?.axes.Value ?? Vector2.Zero;
        float speed = MoveSpeed;
        if (speed == runSpeed && isRunBinary) d = d.Length() > 1e-5f ? Vector2.Normalize(d) : Vector2.Zero;
        var v = TargetVelocity(d, speed);
        bool still = v.LengthSquared() < 9.99999944e-11f;
        if (still) body.angularVelocity = Vector3.Zero;
        else Face(v);
        if (!still)
        {
            SetVelocity(v);
        }
        else
        {
            float k = 1f - Time.fixedDeltaTime * moveSlowDown;
            var current = body.velocity;
            body.velocity = new Vector3(current.X * k, current.Y, current.Z * k);
        }
    }

    /// <summary>The stick's push as a world velocity: up on the screen is the camera's heading.</summary>
    public static Vector3 TargetVelocity(Vector2 d, float speed, float cameraHeading) =>
        Vector3.Transform(new Vector3(d.X * speed, 0f, d.Y * speed), QuaternionMath.Euler(0f, cameraHeading, 0f));

    Vector3 TargetVelocity(Vector2 d, float speed) => TargetVelocity(d, speed, CameraHeading());

    /// <summary>The main camera's heading about the vertical in degrees, 0 to 360 (0 without a camera).</summary>
    public static float CameraHeading()
    {
        var main = Engine.Rendering.Camera.main;
        if (main is null) return 0f;
        float y = main.transform.eulerAngles.Y % 360f;
        return y < 0f ? y + 360f : y;
    }

    void Face(Vector3 direction)
    {
        if (body is null) return;
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-10f) return;
        body.rotation = QuaternionMath.LookRotation(flat);
    }

    void SetVelocity(Vector3 v)
    {
        if (body is null) return;
        if (body.isKinematic) body.MovePosition(body.position + v * Time.fixedDeltaTime);
        else body.velocity = v + new Vector3(0f, body.velocity.Y, 0f);
    }

    // ------------------------------------------------------------------ theft, hits, rope

    void Grabber_OnGrabbed(GrabbableGameObject grabbable)
    {
        if (!GameController.ArtStolen.Value)
        {
            if (!ZombieController.IsPlayerFound.Value) S.onStealthyGrab?.Invoke();
            GameController.ArtStolen.Value = true;
        }
        if (!NoAlarmOnTheft && !ZombieController.IsPlayerFound.Value)
            ZombieController.IsPlayerFound.Value = true;
    }

    void TriggerHitbox_OnTriggerEntered(Transform from, Collider other)
    {
        int layer = other.gameObject.layer;
        if (layer == zombieLayer)
        {
            TouchedByGuard(other);
            return;
        }
        if (isDead.Value || jumpReached) return;
        if (layer == jumpLayer)
        {
            JumpReached();
            DOVirtual.DelayedCall(1f, () =>
            {
                if (FindObjectOfType<GameController>() is { } controller) controller.FinishReached();
            }).SetTarget(this);
        }
    }

    // A diving guard's body that comes down on the head or the legs is as much a catch as one on the
    // chest: every part of the burglar counts, or the guard would lie on it and the attempt go on.
    void TouchedByGuard(Collider other)
    {
        var zombie = other.GetComponentInParent<ZombieController>();
        if (zombie is null || zombie.state != ZombieState.Dead) Die();
    }

    public override void OnCollisionEnter(Collision collision)
    {
        if (collision.gameObject.layer == zombieLayer) TouchedByGuard(collision.collider);
    }

    void Relay_OnCollisionEntered(Transform from, Collision collision)
    {
        if (collision.gameObject.layer == zombieLayer)
        {
            TouchedByGuard(collision.collider);
            return;
        }
        if (ropeReached || collision.gameObject.layer != ropeLayer) return;
        ropeReached = true;
        // The hand of the hero that is worn; the others are switched off.
        (GetComponentInChildren<RopeGrabber>() ?? GetComponentInChildren<RopeGrabber>(true))?.Grab(collision);
    }

    // ------------------------------------------------------------------ death and revive

    public void Die()
    {
        if (!canDie || isDead.Value) return;
        VibrationsManager.Vibrate(Haptics.HapticsType.Failure);
        SetControlsEnabled(false);
        foreach (var rb in Ragdoll())
        {
            if (!rb.isKinematic) continue;
            kinematicRagdollParts.Add(rb);
            rb.isKinematic = false;
        }
        if (body is not null) body.isKinematic = true;
        deathTween.Kill();
        deathTween = TimeScaleTween(1f, 0.02f, 3f, Ease.OutExpo);
        isDead.Value = true;
    }

    public void Revive()
    {
        deathTween.Kill();
        SetControlsEnabled(true);
        foreach (var rb in kinematicRagdollParts)
            if (!rb.IsDestroyed) rb.isKinematic = true;
        if (body is not null) body.isKinematic = false;
        deathTween = TimeScaleTween(Time.timeScale, 1f, 2f, Ease.InOutSine);
        isDead.Value = false;
        canDie = false;
        shield?.Play();
        shieldTimer.Kill();
        shieldTimer = DOVirtual.DelayedCall(5f, () =>
        {
            canDie = true;
            shield?.Stop();
        }).SetTarget(this);
    }

    // The slow motion runs on real time, or it would never finish at a time scale of 0.02. Every timer
    // of the burglar ends with it: tweens outlive a scene load otherwise.
    Tween TimeScaleTween(float from, float to, float duration, Ease ease) =>
        DOVirtual.Float(from, to, duration, value =>
        {
            Time.timeScale = value;
            Time.fixedDeltaTime = value * FixedStepAtFullSpeed;
        }).SetEase(ease).SetUpdate(true).SetTarget(this);

    // ------------------------------------------------------------------ exit

    public void JumpReached()
    {
        FindObjectOfType<GameController>()?.JumpReached();
        VibrationsManager.Vibrate(Haptics.HapticsType.HeavyImpact);
        jumpReached = true;
        SetControlsEnabled(false);
        canDie = false;
        var rope = FindObjectOfType<Rope>();
        var to = rope is null ? Vector3.Zero : rope.transform.position - transform.position;
        var launch = new Vector3(to.X, 6f, to.Z);
        foreach (var rb in Ragdoll())
        {
            rb.isKinematic = false;
            rb.velocity = launch;
        }
        if (body is not null) body.isKinematic = true;
        if (Camera is { } cam)
        {
            cam.rotateAroundPlayer = true;
            // The body flies out past the exit the camera turns to, which would swing it round to face
            // the gallery: it turns to where the getaway heads instead.
            if (FindObjectOfType<HelicopterFinish>(true)?.target is { IsDestroyed: false } away) cam.exit = away;
        }
        DOVirtual.DelayedCall(1f, FinishReached).SetTarget(this);
    }

    public void FinishReached()
    {
        VibrationsManager.Vibrate(Haptics.HapticsType.Success);
        finishReached = true;
        if (FindObjectOfType<HelicopterFinish>(true) is { } helicopter) helicopter.enabled = true;
        finishCamera ??= FindObjectOfType<FinishCamera>(true);
        if (finishCamera is not null) finishCamera.enabled = true;
        enabled = false;
    }

    public void Spotted()
    {
        moveSpeed = runSpeed;
        S.onSpottedEvent?.Invoke();
    }

    /// <summary>The bodies of the character that is worn, not the burglar's own.</summary>
    IEnumerable<Rigidbody> Ragdoll()
    {
        foreach (var rb in GetComponentsInChildren<Rigidbody>())
            if (rb != body) yield return rb;
    }

    void SetControlsEnabled(bool on)
    {
        if (Joystick is { } stick) stick.enabled = on;
        if (animator is not null) animator.enabled = on;
        foreach (var a in GetComponentsInChildren<Animator>()) a.enabled = on;
    }

    // ------------------------------------------------------------------ dash (no gesture triggers it yet)

    public void Dash(Vector2 direction)
    {
        if (isDashing.Value || isRolling.Value || body is null) return;
        isDashing.Value = true;
        var target = TargetVelocity(direction, MoveSpeed);
        body.velocity += new Vector3(0f, 4f, 0f);
        DOVirtual.DelayedCall(dashDuration * 0.5f, () =>
        {
            isDashing.Value = false;
            isRolling.Value = true;
        }, ignoreTimeScale: false).SetTarget(this);
        DOVirtual.Float(4f, 0f, dashDuration, factor =>
        {
            if (body is null || body.IsDestroyed) return;
            SetVelocity(target * factor);
            Face(isRolling.Value ? target : body.velocity);
        }).SetEase(Ease.InSine).SetTarget(this).OnComplete(() =>
        {
            Face(target);
            isRolling.Value = false;
        });
    }
}
