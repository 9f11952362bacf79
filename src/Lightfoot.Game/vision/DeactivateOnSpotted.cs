using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;

namespace Lightfoot.Game.Vision;

/// <summary>Hides its object once the player has been spotted.</summary>
public class DeactivateOnSpotted : MonoBehaviour
{
    public override void OnEnable() => PlayerController.OnSpottedEvent += OnSpotted;

    public override void OnDisable() => PlayerController.OnSpottedEvent -= OnSpotted;

    void OnSpotted() => gameObject.SetActive(false);
}
