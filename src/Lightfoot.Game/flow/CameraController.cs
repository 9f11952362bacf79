namespace Lightfoot.Game.Flow;

/// <summary>The game camera. This part holds what the burglar tells it: whom to follow and when to circle the body.</summary>
public partial class CameraController : MonoBehaviour
{
    /// <summary>Circle the burglar's body instead of following its physics body (death, the exit jump).</summary>
    public bool rotateAroundPlayer;

    public Transform? pelvis;
}
