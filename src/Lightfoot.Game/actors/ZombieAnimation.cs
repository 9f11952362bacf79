using Lightfoot.Engine.Animation;
using Lightfoot.Engine.Navigation;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Actors;

/// <summary>
/// Feeds a guard's walk cycle with the speed its agent really moves at, and plays its footsteps.
/// </summary>
public sealed class ZombieAnimation : MonoBehaviour
{
    public SoundData? footstepsSound;
    /// <summary>Switched by the game controller: on while sneaking, off once the alarm music plays.</summary>
    public static bool playFootstepsSound
    {
        get => PerContext<RunState>.Get().playFootstepsSound;
        set => PerContext<RunState>.Get().playFootstepsSound = value;
    }

    sealed class RunState
    {
        public bool playFootstepsSound;
    }

    static readonly int MoveSpeed = Animator.StringToHash("MoveSpeed");

    public ZombieController? zombieController;
    public NavMeshAgent? agent;
    public Animator? anim;
    Vector3 previousPosition;

    public override void Awake()
    {
        zombieController = GetComponentInParent<ZombieController>();
        agent = GetComponentInParent<NavMeshAgent>();
        anim = GetComponent<Animator>();
        if (agent is not null) previousPosition = agent.transform.position;
    }

    public override void Update()
    {
        if (agent is null) return;
        var position = agent.transform.position;
        float dt = Time.deltaTime;
        if (anim is not null && dt > 0f) anim.SetFloat(MoveSpeed, Vector3.Distance(position, previousPosition) / dt);
        previousPosition = position;
    }

    /// <summary>Called at each foot contact of the walk.</summary>
    public void Step()
    {
        if (playFootstepsSound && footstepsSound is not null) SoundManager.PlaySound(this, footstepsSound);
    }
}
