namespace Lightfoot.Game.Flow;

/// <summary>The camera of the finish sequence; it starts when enabled.</summary>
public partial class FinishCamera : MonoBehaviour
{
}
