/*
 * Runs a pick-up from first touch to disappearance. A trigger entry on an accepted layer stores
 * the attractor, and from then on each physics step moves the object towards it with growing
 * speed. When the next step would cover the remaining distance, Collect tells the subscribers,
 * hides the content and plays the effects. The attractor and collected fields carry the state
 * between these stages, and the object switches itself off only after the effects' time has run
 * out.
 */
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Core;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Actors;

public delegate void Collected(Collectible collectible);

/// <summary>
/// Money or an ingot on the floor: once a body of the right layers comes near, it flies to that body,
/// faster and faster, and is picked up when its next move would reach it.
/// </summary>
public sealed class Collectible : MonoBehaviour
{
    public int moneyGain;
    public LayerMask attractedBy;
    public float moveSpeedMultiplier = 20f;
    public GameObject? content;
    public Transform? pickedUpEffectParent;
    public Template? pickedUpEffectPrefab;
    public PlaySound? pickedUpSound;
    public DOSequence? moneyGainSequence;
    public Transform? attractor;
    public float moveSpeed;
    public bool collected;

    sealed class RunState
    {
        public Collected? onCollected;
    }

    public static event Collected? OnCollected
    {
        add => PerContext<RunState>.Get().onCollected += value;
        remove => PerContext<RunState>.Get().onCollected -= value;
    }

    Rigidbody? body;

    public override void Awake()
    {
        body = GetComponent<Rigidbody>();
        moneyGainSequence?.SetToStartValue();
    }

    public override void OnTriggerEnter(Collider other)
    {
        // The first accepted body keeps the pick-up; later entries cannot redirect it or start it
        // again once collected.
        if (collected || attractor is not null) return;
        if (!attractedBy.Contains(other.gameObject.layer)) return;
        attractor = other.attachedRigidbody?.transform ?? other.transform;
    }

    public override void FixedUpdate()
    {
        if (attractor is not null) MoveTowardsAttractor();
    }

    public void MoveTowardsAttractor()
    {
        if (attractor is null) return;
        var position = body?.position ?? transform.position;
        var d = attractor.position - position;
        // Only the floor distance counts, so the pick-up keeps its height while it flies.
        d.Y = 0f;
        var dir = d.Length() > 1e-5f ? Vector3.Normalize(d) : Vector3.Zero;
        float step = Time.deltaTime;
        // Speed builds up over the steps: with a multiplier of 20 and steps of 0.02 s it gains 0.4
        // per step, so the first move is 0.008 long and the second 0.016.
        moveSpeed += step * moveSpeedMultiplier;
        var s = dir * step * moveSpeed;
        if (d.LengthSquared() > s.LengthSquared())
        {
            if (body is not null) body.position = position + s;
            else transform.position = position + s;
        }
        else
        {
            Collect();
        }
    }

    void Collect()
    {
        // Subscribers run first, while collected is still false and the content still shows.
        PerContext<RunState>.Get().onCollected?.Invoke(this);
        collected = true;
        attractor = null;
        content?.SetActive(false);
        float effectDuration = 0f;
        if (pickedUpEffectPrefab is not null)
        {
            var effect = ObjectPooler.Get(pickedUpEffectPrefab);
            effect.transform.SetParent(pickedUpEffectParent ?? transform, worldPositionStays: false);
            effect.transform.localPosition = Vector3.Zero;
            effect.SetActive(true);
            if (effect.GetComponent<ParticleSystem>() is { } particles)
            {
                particles.Play();
                effectDuration = particles.duration;
            }
            ObjectPooler.Recycle(effect, effectDuration);
        }
        pickedUpSound?.Play();
        VibrationsManager.Vibrate(Haptics.HapticsType.Selection);
        float sequenceDuration = moneyGainSequence?.Play().Duration() ?? 0f;
        // The longer of the two decides: a 1.5 s effect and a 0.8 s sequence keep the object
        // active for 1.5 s, since switching it off sooner would cut off whatever plays beneath it.
        float wait = MathF.Max(effectDuration, sequenceDuration);
        DOVirtual.DelayedCall(wait, () => gameObject.SetActive(false)).SetTarget(this);
    }
}
