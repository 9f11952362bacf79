using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Level;

/// <summary>
/// Marks a guard built into a template (a guard room, a guarded work of art), in the order the level
/// build counts them. The guard's own behaviour sits on the same object.
/// </summary>
public sealed class GuardMarker : MonoBehaviour
{
}
