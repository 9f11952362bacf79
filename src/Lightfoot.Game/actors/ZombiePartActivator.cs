using Lightfoot.Engine.Randomness;

namespace Lightfoot.Game.Actors;

/// <summary>Gives each guard a random cosmetic part: one of several, or a single one half of the time.</summary>
public sealed class ZombiePartActivator : MonoBehaviour
{
    public GameObject[] parts = [];

    public override void Awake() => Activate(parts);

    public static void Activate(GameObject[] parts)
    {
        if (parts.Length == 0) return;
        if (parts.Length == 1)
        {
            parts[0].SetActive(GlobalRandom.value < 0.5f);
            return;
        }
        foreach (var part in parts) part.SetActive(false);
        parts[GlobalRandom.Range(0, parts.Length)].SetActive(true);
    }
}
