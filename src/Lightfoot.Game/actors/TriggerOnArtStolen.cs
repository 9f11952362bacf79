using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Actors;

/// <summary>Runs scene actions when the work of art is taken (doors that open, lasers that drop, …).</summary>
public sealed class TriggerOnArtStolen : MonoBehaviour
{
    /// <summary>The actions, in the order they were added.</summary>
    public readonly List<Action> OnArtStolen = [];

    public override void OnEnable() => GameController.ArtStolen.OnValueChanged += ArtStolen_OnValueChanged;

    public override void OnDisable() => GameController.ArtStolen.OnValueChanged -= ArtStolen_OnValueChanged;

    void ArtStolen_OnValueChanged(bool value, bool previous)
    {
        if (!value) return;
        foreach (var action in OnArtStolen.ToArray()) action();
    }
}
