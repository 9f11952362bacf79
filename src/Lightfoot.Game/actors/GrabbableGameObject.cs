using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Actors;

/// <summary>Something the burglar can take once: it ends up hanging from the hand by its own grab point.</summary>
public sealed class GrabbableGameObject : MonoBehaviour
{
    public Transform? grabPoint;
    public bool grabbed;
    public Collider? hitBox;

    /// <summary>Takes the object into the grabber's hand; false when it was already taken.</summary>
    public bool Grab(Grabber grabber)
    {
        if (grabbed) return false;
        grabbed = true;
        var hand = grabber.grabPoint is { } handPoint ? handPoint.transform : grabber.transform;
        var point = grabPoint ?? transform;
        if (point != transform)
        {
            point.SetParent(hand, worldPositionStays: true);
            transform.SetParent(point, worldPositionStays: true);
        }
        else
        {
            transform.SetParent(hand, worldPositionStays: true);
        }
        point.DOLocalMove(Vector3.Zero, 0.2f);
        point.DOLocalRotate(Vector3.Zero, 0.2f);
        foreach (var c in GetComponentsInChildren<Collider>(true)) c.enabled = false;
        return true;
    }
}
