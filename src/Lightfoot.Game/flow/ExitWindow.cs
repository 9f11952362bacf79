namespace Lightfoot.Game.Flow;

/// <summary>
/// The opened exit window: switched on once the work of art is taken, it puts the closed pane away, so
/// the way to the jump is free.
/// </summary>
public sealed class ExitWindow : MonoBehaviour
{
    /// <summary>The closed pane with its collider, in the way until the window opens.</summary>
    public GameObject? closedPane;

    public override void OnEnable()
    {
        if (closedPane is { IsDestroyed: false }) closedPane.SetActive(false);
    }
}
