namespace Lightfoot.Game.Actors;

/// <summary>Marks the hand bone that stolen things hang from; tells the grabber above it where that is.</summary>
public sealed class GrabPoint : MonoBehaviour
{
    public override void OnEnable()
    {
        if (GetComponentInParent<Grabber>(true) is { } grabber) grabber.grabPoint = this;
    }
}
