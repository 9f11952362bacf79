namespace Lightfoot.Game.Actors;

/// <summary>
/// Wakes every hero and mask of the character so each can decide, from its item, whether it stays on:
/// templates keep them switched off so none shows before its item is known.
/// </summary>
public sealed class HeroAndMaskChangersInitializer : MonoBehaviour
{
    public override void Awake()
    {
        foreach (var hero in GetComponentsInChildren<HeroChanger>(true))
        {
            foreach (var mask in hero.GetComponentsInChildren<MaskChanger>(true)) mask.gameObject.SetActive(true);
            hero.gameObject.SetActive(true);
        }
    }
}
