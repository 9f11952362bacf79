using Lightfoot.Game.Flow;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Actors;

public delegate void BindPelvisEvent();

/// <summary>
/// One hero look of the burglar, shown exactly while its shop item is equipped. It keeps listening
/// while hidden, so equipping it later brings it back.
/// </summary>
public sealed class HeroChanger : MonoBehaviour
{
    public ISkinItem? item;
    public Transform? pelvis;

    sealed class RunState
    {
        public BindPelvisEvent? onBindPelvisEvent;
    }

    static RunState S => PerContext<RunState>.Get();

    public static event BindPelvisEvent? OnBindPelvisEvent { add => S.onBindPelvisEvent += value; remove => S.onBindPelvisEvent -= value; }

    /// <summary>Asks the hero that is on to hand its pelvis to the camera.</summary>
    public static void BindPelvis() => S.onBindPelvisEvent?.Invoke();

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

    void Item_OnEquipped(ISkinItem changed) => Apply();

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
