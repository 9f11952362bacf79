using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Actors;

public delegate void TriggerEvent(Transform from, Collider other);

/// <summary>
/// Re-raises the trigger reports of the collider on its object, so a parent can react to a child
/// volume (the chest hitbox, the grab range) without being a trigger itself.
/// </summary>
public sealed class SendTriggerEvents : MonoBehaviour
{
    public event TriggerEvent? OnTriggerEntered;
    public event TriggerEvent? OnTriggerStayed;
    public event TriggerEvent? OnTriggerExited;

    public override void OnTriggerEnter(Collider other) => OnTriggerEntered?.Invoke(transform, other);

    public override void OnTriggerStay(Collider other) => OnTriggerStayed?.Invoke(transform, other);

    public override void OnTriggerExit(Collider other) => OnTriggerExited?.Invoke(transform, other);
}
