using Lightfoot.Engine.UI;

namespace Lightfoot.Game.UI;

/// <summary>A volume bar the pointer sets: pressed or dragged along, the value follows the finger from 0 at the left to 1 at the right.</summary>
public sealed class VolumeBar : MonoBehaviour, IPointerDownHandler, IDragHandler, IInitializePotentialDragHandler
{
    public Action<float>? set;

    public void OnPointerDown(PointerEventData eventData) => SetFrom(eventData.position);

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public void OnDrag(PointerEventData eventData) => SetFrom(eventData.position);

    void SetFrom(Vector2 screenPoint)
    {
        if (transform is not RectTransform rt) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, screenPoint, null, out var local)) return;
        var r = rt.rect;
        if (r.width <= 0f) return;
        set?.Invoke(Math.Clamp((local.X - r.x) / r.width, 0f, 1f));
    }
}
