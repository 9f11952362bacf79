using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Actors;

public delegate void Grabbed(GrabbableGameObject grabbable);

/// <summary>The burglar's grab range: whatever grabbable thing it touches goes into the hand.</summary>
public sealed class Grabber : MonoBehaviour
{
    public SendTriggerEvents? grabRangeCollider;
    public GrabPoint? grabPoint;

    public event Grabbed? OnGrabbed;

    SendTriggerEvents? listening;

    public override void Awake() => Listen();

    public override void Start() => Listen();

    public override void OnDestroy()
    {
        if (listening is not null) listening.OnTriggerEntered -= GrabRange_OnTriggerEntered;
        listening = null;
    }

    // The range may be wired after the grabber is created (templates set fields after AddComponent).
    void Listen()
    {
        if (grabRangeCollider == listening) return;
        OnDestroy();
        listening = grabRangeCollider;
        if (listening is not null) listening.OnTriggerEntered += GrabRange_OnTriggerEntered;
    }

    void GrabRange_OnTriggerEntered(Transform from, Collider other)
    {
        var grabbable = other.GetComponentInParent<GrabbableGameObject>();
        if (grabbable is null) return;
        if (grabbable.Grab(this)) OnGrabbed?.Invoke(grabbable);
    }
}
