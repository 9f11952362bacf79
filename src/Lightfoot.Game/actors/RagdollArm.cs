namespace Lightfoot.Game.Actors;

/// <summary>An arm bone that copies the animated arm's local rotation while it follows the animation.</summary>
public sealed class RagdollArm : MonoBehaviour
{
    public Transform? source;
    public bool copying = true;

    public override void LateUpdate()
    {
        if (copying && source is not null) transform.localRotation = source.localRotation;
    }
}
