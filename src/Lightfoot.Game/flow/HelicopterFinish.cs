namespace Lightfoot.Game.Flow;

/// <summary>The helicopter that carries the burglar off; it starts when enabled.</summary>
public partial class HelicopterFinish : MonoBehaviour
{
}
