using Items;
using Lightfoot.Game.Core;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Actors;

public delegate void BindPelvisEvent();

/// <summary>
/// One hero look of the burglar, shown exactly while its shop item is equipped. It keeps listening
/// while hidden, so equipping it later brings it back.
/// </summary>
public sealed class HeroChanger : MonoBehaviour
{
    public Item? item;
    public Transform? pelvis;

    sealed class State { public BindPelvisEvent? onBindPelvis; }

    static State S => PerContext<State>.Get();

    public static event BindPelvisEvent? OnBindPelvisEvent
    {
        add => S.onBindPelvis += value;
        remove => S.onBindPelvis -= value;
    }

    /// <summary>Asks the hero that is on to hand its pelvis to the camera.</summary>
    public static void BindPelvis() => S.onBindPelvis?.Invoke();

    public override void OnEnable()
    {
        // Enabling again must not register twice.
        Unlisten();
        if (item is not null) item.OnEquipped += Item_OnEquipped;
        OnBindPelvisEvent += HeroChanger_OnBindPelvisEvent;
        Apply();
    }

    public override void OnDestroy() => Unlisten();

    void Unlisten()
    {
        if (item is not null) item.OnEquipped -= Item_OnEquipped;
        OnBindPelvisEvent -= HeroChanger_OnBindPelvisEvent;
    }

    void Item_OnEquipped(Item changed) => Apply();

    void Apply()
    {
        bool on = item?.equipped ?? false;
        gameObject.SetActive(on);
        if (on) ModelChangePuff.Puff();
    }

    void HeroChanger_OnBindPelvisEvent()
    {
        if (!gameObject.activeSelf) return;
        if (FindObjectOfType<CameraController>(true) is { } cameraController) cameraController.pelvis = pelvis;
    }
}
