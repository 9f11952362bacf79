using System.Collections;
using Lightfoot.Engine.Animation;
using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Randomness;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Core;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Services;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Actors;

// How a guard moves: wander and pause around its start, or follow its patrol; chase once the alarm
// is up; leap at the burglar and fall as a ragdoll whose limbs kill on contact for one second.
public partial class ZombieController
{
    /// <summary>The layer of a leaping guard's limbs: the one the burglar's chest hitbox reacts to.</summary>
    public const int ZombieLayer = 12;

    public bool isPatrolling;
    public int fallAreaLayer = 18;
    /// <summary>Not strict: every assignment reaches the agent, even of the same value.</summary>
    public readonly OFloat speed = new(0f, false);
    public float minIdleTime = 1f;
    public float maxIdleTime = 5f;
    public float walkSpeed = 1.6f;
    public float maxWanderDistance = 10f;
    public float runSpeed = 5f;
    public bool canJump = true;
    public float jumpDistance = 2f;
    public ParticleSystem? exclamation;
    public Template? deathParticlePrefab;
    public Renderer? skinnedMeshRenderer;
    public float hideSkinnedMeshRendererDistance = 45f;
    public ABTest? incrementalABTest;
    public float searchDistance = 10f, delayBeforeChase = 2f, targetRunDelta = 2f;

    // Run-time.
    public NavMeshAgent? agent;
    public IZombieTarget? player;
    public Transform? target;
    public Animator? anim;
    public SendTriggerEvents[] triggerEvents = [];
    public Vector3 startPosition;
    public Vector3? destination;
    public bool jump;
    public bool isDead;
    public Vector3 agentVelocity;

    /// <summary>Where guards go when <see cref="EndReached"/> rises; the game controller hands them its finish points.</summary>
    public static Transform[] endPositions { get => S.endPositions; set => S.endPositions = value; }

    /// <summary>The mark shown over the head with <see cref="exclamation"/>, for a moment.</summary>
    public GameObject? exclamationMark;
    public float exclamationDuration = 1.6f;

    VisionCone? visionCone;
    bool visionConeLooked;
    Renderer[] hiddenWithRenderer = [];
    Tween? idleCall, deadCall, markCall;
    Coroutine? findPlayer;
    bool listeningToLevel;
    Vector3 chasedPoint = new(float.NaN);

    /// <summary>The cone among the guard's descendants, inactive ones included; looked up once.</summary>
    public VisionCone? VisionCone
    {
        get
        {
            if (!visionConeLooked)
            {
                visionCone = GetComponentInChildren<VisionCone>(true);
                visionConeLooked = true;
            }
            return visionCone;
        }
    }

    public ZombieState State => state;

    public override void Awake()
    {
        agent = GetComponent<NavMeshAgent>();
        anim = GetComponentInChildren<Animator>(true);
        triggerEvents = GetComponentsInChildren<SendTriggerEvents>(true);
        foreach (var relay in triggerEvents) relay.OnTriggerEntered += Relay_OnTriggerEntered;
        if (skinnedMeshRenderer is not null)
        {
            // The character is drawn in pieces; they hide and show with the main one.
            var model = anim is not null ? anim.transform : transform;
            hiddenWithRenderer = model.GetComponentsInChildren<MeshRenderer>(true);
        }
        GameController.OnLevelCreated += GameController_OnLevelCreated;
        listeningToLevel = true;
        if (VisionCone is { } cone) cone.OnDetection += PlayerFound;
        FindPlayer();
        if (player is null) findPlayer = StartCoroutine(FindPlayerEveryFrame());
        // The pause timer is made with the guard, and its pauses on the round reuse it.
        idleCall = DOVirtual.DelayedCall(0f, wanderAfterIdle ??= WanderAfterIdle);
        idleCall.Kill();
    }

    public override void OnEnable()
    {
        startPosition = transform.position;
        speed.OnValueChanged -= Speed_OnValueChanged;
        speed.OnValueChanged += Speed_OnValueChanged;
        speed.Value = walkSpeed;
        if (state == ZombieState.ChasingPlayer) PlayerFound();
        else if (state == ZombieState.None && !isPatrolling) Wander();

        EndReached.OnValueChanged -= EndReached_OnValueChanged;
        if (EndReached.Value) EndReached_OnValueChanged(true, false);
        else EndReached.OnValueChanged += EndReached_OnValueChanged;

        IsPlayerFound.OnValueChanged -= IsPlayerFound_OnValueChanged;
        if (IsPlayerFound.Value) IsPlayerFound_OnValueChanged(true, false);
        else IsPlayerFound.OnValueChanged += IsPlayerFound_OnValueChanged;

        // A coroutine ends with its object's deactivation; the search starts again on the way back.
        if (player is null && findPlayer is null) findPlayer = StartCoroutine(FindPlayerEveryFrame());
    }

    public override void OnDisable()
    {
        speed.OnValueChanged -= Speed_OnValueChanged;
        findPlayer = null;
    }

    public override void OnDestroy()
    {
        EndReached.OnValueChanged -= EndReached_OnValueChanged;
        IsPlayerFound.OnValueChanged -= IsPlayerFound_OnValueChanged;
        if (listeningToLevel) GameController.OnLevelCreated -= GameController_OnLevelCreated;
        listeningToLevel = false;
        foreach (var relay in triggerEvents) relay.OnTriggerEntered -= Relay_OnTriggerEntered;
        if (visionCone is not null) visionCone.OnDetection -= PlayerFound;
        idleCall.Kill();
        deadCall.Kill();
        markCall.Kill();
    }

    void Speed_OnValueChanged(float value, float previous)
    {
        if (agent is not null) agent.speed = value;
    }

    // ------------------------------------------------------------------ the burglar

    void FindPlayer()
    {
        if (player is not null) return;
        var found = FindTarget();
        if (found is null) return;
        player = found;
        target = found.transform;
    }

    IEnumerator FindPlayerEveryFrame()
    {
        while (player is null)
        {
            yield return null;
            FindPlayer();
        }
        findPlayer = null;
    }

    /// <summary>The burglar of the scene. One search a frame serves every guard still looking.</summary>
    static IZombieTarget? FindTarget()
    {
        var s = S;
        if (s.searched is not Component { IsDestroyed: true } && (s.searched is not null || s.searchedFrame == Time.frameCount))
            return s.searched;
        s.searchedFrame = Time.frameCount;
        s.searched = FindObjectOfType<IZombieTarget>();
        return s.searched;
    }

    void GameController_OnLevelCreated(LevelCreator levelCreator)
    {
        if (!isActiveAndEnabled) return;
        StartCoroutine(FadeConeTowardsPlayer());
        // Guards placed with the level came before its navigation mesh; now they can set off.
        if (state == ZombieState.None && !isPatrolling) Wander();
    }

    IEnumerator FadeConeTowardsPlayer()
    {
        while (player is null) yield return null;
        if (VisionCone is { } cone) cone.fadeTarget = player.transform;
    }

    // ------------------------------------------------------------------ wander and idle

    public void Wander()
    {
        // Without any navigation mesh yet (a level being built) there is nothing to look for: the
        // level's creation sends the guard off instead.
        if (NavigationSystem.Current.Data.Count == 0) return;
        var c = GlobalRandom.insideUnitCircle;
        var around = startPosition + new Vector3(c.X * maxWanderDistance, 0f, c.Y * maxWanderDistance);
        if (!NavMesh.SamplePosition(around, out var hit, maxWanderDistance, NavMesh.AllAreas))
        {
            Debug.LogError("No wander destination found");
            return;
        }
        destination = hit.position;
        state = ZombieState.Wandering;
        agent?.SetDestination(hit.position);
    }

    public void Idle()
    {
        state = ZombieState.Idle;
        idleCall.Kill();
        idleCall = DOVirtual.DelayedCall(idleCall, GlobalRandom.Range(minIdleTime, maxIdleTime), wanderAfterIdle ??= WanderAfterIdle);
    }

    // A guard pauses every few seconds: one timer and one callback serve all its pauses, made with it.
    Action? wanderAfterIdle;

    void WanderAfterIdle()
    {
        if (IsDestroyed) return;
        if (state != ZombieState.ChasingPlayer && !isPatrolling) Wander();
    }

    /// <summary>Seconds until a pausing guard sets off again (0 when it is not pausing): what a watching player can time.</summary>
    public float IdleSecondsLeft => state == ZombieState.Idle && idleCall is { } call && call.IsActive()
        ? Math.Max(0f, call.Duration(false) - call.Elapsed(false))
        : 0f;

    /// <summary>
    /// The agent brakes to a stop at its stopping distance give or take a rounding error; without the
    /// slack a guard can halt a hair short of it and wait there for ever.
    /// </summary>
    public const float ArrivalSlack = 1e-3f;

    public bool HasReachedDestination() =>
        agent is { enabled: true } a && !a.pathPending && a.remainingDistance <= a.stoppingDistance + ArrivalSlack;

    public void SetDestination(Vector3 point) => agent?.SetDestination(point);

    // ------------------------------------------------------------------ every frame

    public override void Update()
    {
        if (state != ZombieState.Dead)
        {
            if (!isPatrolling && state == ZombieState.Wandering && HasReachedDestination()) Idle();
            if (state == ZombieState.ChasingPlayer && !isDead && target is { IsDestroyed: false } chased)
            {
                var point = chased.position;
                destination = point;
                // Asking again for the very point the agent is already routed to would only plan the same route.
                if (agent is { isOnNavMesh: true } && (point != chasedPoint || !agent.hasPath)) agent.SetDestination(point);
                chasedPoint = point;
            }
            if (state == ZombieState.ChasingPlayer && agent is not null && player is not null)
                agent.speed = ChaseSpeed(player.RunSpeed, IncrementalOn ? player.SpeedStatValue : 1f, EnemySpeedMultiplier);
            CheckLeap();
        }
        UpdateRendererDistance();
    }

    /// <summary>A chasing guard runs at the burglar's run speed times this percentage.</summary>
    public const int EnemySpeedMultiplier = 80;

    bool IncrementalOn => incrementalABTest is not null && incrementalABTest.GetBoolValue(false);

    /// <summary>The chase speed: the burglar's run (with its upgrade when the test says so) at a percentage.</summary>
    public static float ChaseSpeed(float playerRunSpeed, float speedFactor, int enemySpeedMultiplier) =>
        playerRunSpeed * speedFactor * (enemySpeedMultiplier / 100f);

    void UpdateRendererDistance()
    {
        if (player is null || skinnedMeshRenderer is null) return;
        float d = Vector3.Distance(transform.position, player.transform.position);
        if (skinnedMeshRenderer.enabled && d > hideSkinnedMeshRendererDistance) SetRenderersEnabled(false);
        else if (!skinnedMeshRenderer.enabled && d < hideSkinnedMeshRendererDistance) SetRenderersEnabled(true);
    }

    void SetRenderersEnabled(bool on)
    {
        skinnedMeshRenderer!.enabled = on;
        foreach (var r in hiddenWithRenderer)
            if (!r.IsDestroyed) r.enabled = on;
    }

    // ------------------------------------------------------------------ the alarm

    public void PlayerFound(Collider collider) => PlayerFound();

    public void PlayerFound()
    {
        if (!IsPlayerFound.Value)
        {
            IsPlayerFound.Value = true;
            VibrationsManager.Vibrate(Haptics.HapticsType.Warning);
        }
        speed.Value = runSpeed;
        state = ZombieState.ChasingPlayer;
        jump = true;
        if (VisionCone is { } cone) cone.gameObject.SetActive(false);
    }

    void IsPlayerFound_OnValueChanged(bool value, bool previous)
    {
        if (!value) return;
        PlayExclamation();
        PlayerFound();
    }

    void PlayExclamation()
    {
        exclamation?.Play();
        if (exclamationMark is null) return;
        exclamationMark.SetActive(true);
        markCall.Kill();
        markCall = DOVirtual.DelayedCall(exclamationDuration, () =>
        {
            if (exclamationMark is { IsDestroyed: false } mark) mark.SetActive(false);
        });
    }

    void EndReached_OnValueChanged(bool value, bool previous)
    {
        if (!value) return;
        if (endPositions.Length > 0 && endPositions[GlobalRandom.Range(0, endPositions.Length)] is { IsDestroyed: false } end)
            target = end;
        runSpeed = 6f;
        canJump = false;
        PlayerFound();
    }

    // ------------------------------------------------------------------ leap and ragdoll

    void CheckLeap()
    {
        if (isDead || !canJump || !jump || target is null) return;
        if (!(Vector3.Distance(transform.position, target.position) < jumpDistance)) return;
        agentVelocity = (agent?.velocity ?? Vector3.Zero) * 2f;
        isDead = true;
        if (agent is not null) agent.enabled = false;
        anim = GetComponentInChildren<Animator>(true);
        anim?.SetTrigger("Jump");
        StartCoroutine(Leap());
        FallWithinASecond();
    }

    // However the guard went down (a dive, a fall), its limbs kill for one second and then lie still,
    // out of the burglar's way.
    void FallWithinASecond()
    {
        if (deadCall is not null) return;
        deadCall = DOVirtual.DelayedCall(1f, () =>
        {
            if (IsDestroyed) return;
            state = ZombieState.Dead;
            var fallen = new List<Rigidbody>();
            foreach (var rb in GetComponentsInChildren<Rigidbody>(true))
                if (rb.gameObject.layer == ZombieLayer)
                {
                    rb.gameObject.layer = ActorLayers.FallenGuard;
                    fallen.Add(rb);
                }
            if (FallenBodiesRest) (GetComponent<FallenGuardRest>() ?? gameObject.AddComponent<FallenGuardRest>()).Watch(fallen);
        });
    }

    IEnumerator Leap()
    {
        yield return new WaitForEndOfFrame();
        anim?.SetTrigger("Jump");
        yield return new WaitForEndOfFrame();
        if (anim is not null && target is not null)
            anim.transform.LookAt(target.position + new Vector3(0f, 3f, 0f), Vector3.UnitY);
        Die(agentVelocity + new Vector3(0f, 4.5f, 0f));
    }

    public void Die(Vector3 velocity, Rigidbody? hitPart = null)
    {
        isDead = true;
        FallWithinASecond();
        if (anim is not null) anim.enabled = false;
        if (agent is not null) agent.enabled = false;
        var own = GetComponent<Rigidbody>();
        // The standing body gives way to the limbs.
        foreach (var c in GetComponents<Collider>()) c.enabled = false;

        // The limbs get their bodies now, still under the guard, so a hit limb still finds its guard.
        foreach (var ragdoll in GetComponentsInChildren<CharacterRagdoll>(true))
        {
            if (ragdoll.IsActive) continue;
            ragdoll.layer = ZombieLayer;
            ragdoll.Activate(Vector3.Zero);
            if (ragdoll.Pelvis?.transform.parent is { } lifted && lifted != transform) lifted.SetParent(transform, true);
        }
        foreach (var rb in GetComponentsInChildren<Rigidbody>(true))
        {
            if (rb == own) continue;
            rb.isKinematic = false;
            rb.velocity += velocity;
        }
        if (hitPart is not null) hitPart.velocity += velocity;
    }

    void Relay_OnTriggerEntered(Transform from, Collider other)
    {
        if (isDead || other.gameObject.layer != fallAreaLayer) return;
        Die(agent?.velocity ?? Vector3.Zero);
    }
}
