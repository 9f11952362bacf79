using Lightfoot.Engine.Scenes;

namespace Lightfoot.Game.Vision;

/// <summary>Hides its object once the player has been spotted.</summary>
public class DeactivateOnSpotted : MonoBehaviour
{
    public override void OnEnable() => SpottedSignal.OnSpottedEvent += OnSpotted;

    public override void OnDisable() => SpottedSignal.OnSpottedEvent -= OnSpotted;

    void OnSpotted() => gameObject.SetActive(false);
}
