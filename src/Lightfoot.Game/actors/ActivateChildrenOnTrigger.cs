using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Actors;

/// <summary>Keeps its children hidden until the first body of one layer walks into its volume.</summary>
public sealed class ActivateChildrenOnTrigger : MonoBehaviour
{
    public int colliderLayer;
    public bool triggered;

    public override void Awake()
    {
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(false);
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (triggered || other.gameObject.layer != colliderLayer) return;
        triggered = true;
        for (int i = 0; i < transform.childCount; i++) transform.GetChild(i).gameObject.SetActive(true);
    }
}
