using System.Collections;
using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Actors;

/// <summary>
/// Freezes or releases, on cue, the bodies below it that started out simulated (a display case that
/// shatters when the art goes, say).
/// </summary>
public sealed class ChildrenRigidbodiesKinematicChanger : MonoBehaviour
{
    public Rigidbody[] rigidbodies = [];

    public override void Awake()
    {
        var own = GetComponent<Rigidbody>();
        rigidbodies = GetComponentsInChildren<Rigidbody>(true).Where(rb => rb != own && !rb.isKinematic).ToArray();
    }

    public void SetRigidbodiesKinematic(bool kinematic)
    {
        foreach (var rb in rigidbodies) rb.isKinematic = kinematic;
        StartCoroutine(StopAtEndOfFrame());
    }

    // Bodies released mid-frame would otherwise keep whatever velocity they carried when frozen.
    IEnumerator StopAtEndOfFrame()
    {
        yield return new WaitForEndOfFrame();
        foreach (var rb in rigidbodies)
            if (!rb.IsDestroyed) rb.velocity = Vector3.Zero;
    }
}
