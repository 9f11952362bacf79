namespace Lightfoot.Game.Actors;

/// <summary>Tells the burglar which bone is its pelvis (what the cameras follow once it is a ragdoll).</summary>
public sealed class PlayerPelvis : MonoBehaviour
{
    public override void OnEnable()
    {
        if (GetComponentInParent<PlayerController>() is { } player) player.pelvis = transform;
    }
}
