/*
 * Trails, particles and ragdoll arms switch together through SetEffects, driven by two flags on
 * the controller. Awake subscribes to both and starts with the effects off; OnDestroy
 * unsubscribes.
 */
namespace Lightfoot.Game.Actors;

/// <summary>Streaks and sparks while the burglar dashes and rolls; the arms swing free meanwhile.</summary>
public sealed class PlayerDashTrails : MonoBehaviour
{
    public PlayerController? playerController;
    public TrailRenderer[] trails = [];
    public RagdollArm[] ragdollArms = [];
    public ParticleSystem[] particleSystems = [];

    public override void Awake()
    {
        if (playerController is not null)
        {
            playerController.isDashing.OnValueChanged += IsDashing_OnValueChanged;
            playerController.isRolling.OnValueChanged += IsRolling_OnValueChanged;
        }
        SetEffects(false);
    }

    public override void OnDestroy()
    {
        if (playerController is null) return;
        playerController.isDashing.OnValueChanged -= IsDashing_OnValueChanged;
        playerController.isRolling.OnValueChanged -= IsRolling_OnValueChanged;
    }

    void IsDashing_OnValueChanged(bool value, bool previous)
    {
        // Acts only as a dash starts (false to true). The dash ending changes nothing here: the
        // effects stay on until a roll ends.
        if (value && !previous) SetEffects(true);
    }

    void IsRolling_OnValueChanged(bool value, bool previous)
    {
        if (!value && previous) SetEffects(false);
    }

    void SetEffects(bool on)
    {
        foreach (var trail in trails) trail.emitting = on;
        // Inverted: on = true gives copying = false, so RagdollArm.LateUpdate stops overwriting
        // the bone's local rotation.
        foreach (var arm in ragdollArms) arm.copying = !on;
        foreach (var effect in particleSystems)
        {
            if (on) effect.Play();
            else effect.Stop();
        }
    }
}
