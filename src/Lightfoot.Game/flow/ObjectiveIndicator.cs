using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Flow;

/// <summary>The marker over the work of art to steal; shown while it is still there.</summary>
public sealed class ObjectiveIndicator : MonoBehaviour
{
}
