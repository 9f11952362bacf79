/*
 * Turns the state of the controller and rigidbody found among its parents into animator parameters
 * and foot smoke on each Update. Footsteps take a separate path: Step plays the sound when called,
 * provided the shared playFootstepsSound flag is on.
 */
using Lightfoot.Engine.Animation;
using Lightfoot.Engine.Physics;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Actors;

/// <summary>Feeds the burglar's body speed and dash flags to its animation, with foot smoke and footsteps.</summary>
public sealed class PlayerAnimation : MonoBehaviour
{
    public float minSmokeSpeed = 3f;
    public ParticleSystem[] footSmoke = [];
    public SoundData? footstepsSound;

    /// <summary>Footsteps are heard while sneaking; the alarm drowns them out.</summary>
    public static bool playFootstepsSound
    {
        get => PerContext<RunState>.Get().playFootstepsSound;
        set => PerContext<RunState>.Get().playFootstepsSound = value;
    }

    /// <summary>
    /// Held per context rather than per component, so the static property works without an
    /// instance; it reads false until set.
    /// </summary>
    sealed class RunState
    {
        public bool playFootstepsSound;
    }

    Animator? animator;
    PlayerController? playerController;
    Rigidbody? body;

    public override void Awake()
    {
        animator = GetComponent<Animator>();
        playerController = GetComponentInParent<PlayerController>();
        body = GetComponentInParent<Rigidbody>();
        foreach (var smoke in footSmoke) smoke.Stop(true);
    }

    public override void Update()
    {
        if (playerController is null) return;
        var v = body?.velocity ?? Vector3.Zero;
        // Vertical speed is left out, so falling does not look like running: a velocity of (3, -9,
        // 4) gives 5.
        float s = new Vector2(v.X, v.Z).Length();
        if (animator is not null)
        {
            animator.SetFloat("MoveSpeed", s);
            animator.SetBool("IsDashing", playerController.isDashing.Value);
            animator.SetBool("IsRolling", playerController.isRolling.Value);
        }
        bool smoke = !playerController.jumpReached && s > minSmokeSpeed;
        foreach (var effect in footSmoke)
        {
            // Play and Stop are called only when the emitting state has to change, so a running
            // effect is not started anew each frame.
            if (smoke && !effect.isEmitting) effect.Play();
            else if (!smoke && effect.isEmitting) effect.Stop();
        }
    }

    /// <summary>A foot touched the floor.</summary>
    public void Step()
    {
        if (playFootstepsSound && footstepsSound is not null) SoundManager.PlaySound(this, footstepsSound);
    }
}
