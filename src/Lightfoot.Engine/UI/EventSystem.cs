using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>
/// Sends the primary pointer (the mouse's main button or the first touch, which behave the same) to the
/// interface: presses, releases, clicks and drags go to the handlers found from the topmost element
/// under the pointer upwards. A drag that starts on a button cancels that button's click.
/// </summary>
public sealed class EventSystem
{
    readonly UISystem owner;
    readonly List<RaycastResult> hits = new();
    PointerEventData? press;

    internal EventSystem(UISystem owner) => this.owner = owner;

    public static EventSystem current => UISystem.Current.EventSystem;

    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public int pixelDragThreshold = 10;

    /// <summary>Whether the pointer is over an element of the interface that catches it.</summary>
    public bool IsPointerOverGameObject() => IsPointerOverGameObject(-1);

    /// <summary>The same for a touch by id; the game has one pointer, so every id asks about it.</summary>
#pragma warning disable IDE0060 // the id is part of the familiar signature
    public bool IsPointerOverGameObject(int pointerId) => IsPointerOver(EngineContext.Current.Input.Current.PointerPosition);
#pragma warning restore IDE0060

    public bool IsPointerOver(Vector2 screenPoint)
    {
        owner.RaycastAll(screenPoint, hits);
        return hits.Count > 0;
    }

    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => owner.RaycastAll(screenPoint, results);

    /// <summary>The press being handled, if the pointer is down.</summary>
    public PointerEventData? currentPress => press;

    internal void Reset() => press = null;

    internal void Process()
    {
        var input = EngineContext.Current.Input;
        var pos = input.Current.PointerPosition;
        float now = (float)EngineContext.Current.Time.RealtimeSinceStartupAsDouble;

        // The pointer in use again: the keyboard's focus ring steps aside.
        if (input.PointerDown)
        {
            owner.Navigation.focusVisible = false;
            Press(pos, now);
        }
        if (press is not null)
        {
            var d = pos - press.position;
            press.delta = d;
            press.position = pos;
            if (press.pointerDrag is not null && !press.dragging
                && (!press.useDragThreshold || (pos - press.pressPosition).Length() >= pixelDragThreshold))
            {
                press.dragging = true;
                Send<IBeginDragHandler>(press.pointerDrag, h => h.OnBeginDrag(press));
                if (press.pointerPress is { } pp && pp != press.pointerDrag)
                {
                    Send<IPointerUpHandler>(pp, h => h.OnPointerUp(press));
                    press.eligibleForClick = false;
                    press.pointerPress = null;
                }
            }
            if (press.dragging && press.pointerDrag is not null && d != Vector2.Zero)
                Send<IDragHandler>(press.pointerDrag, h => h.OnDrag(press));
        }
        if (input.PointerUp && press is not null) Release(pos);

        var wheel = input.Current.ScrollDelta;
        if (wheel != Vector2.Zero)
        {
            owner.RaycastAll(pos, hits);
            if (hits.Count > 0 && Find<IScrollHandler>(hits[0].gameObject!) is { } target)
            {
                var e = new PointerEventData { position = pos, delta = wheel, pointerCurrentRaycast = hits[0] };
                Send<IScrollHandler>(target, h => h.OnScroll(e));
            }
        }
    }

    void Press(Vector2 pos, float now)
    {
        owner.RaycastAll(pos, hits);
        var top = hits.Count > 0 ? hits[0] : default;
        var e = new PointerEventData
        {
            position = pos,
            pressPosition = pos,
            eligibleForClick = true,
            pointerCurrentRaycast = top,
            pointerPressRaycast = top,
            pressTime = now,
        };
        press = e;
        if (top.gameObject is not { } target) return;
        var down = Find<IPointerDownHandler>(target);
        var click = Find<IPointerClickHandler>(target);
        e.pointerPress = down ?? click;
        if (down is not null) Send<IPointerDownHandler>(down, h => h.OnPointerDown(e));
        e.pointerDrag = Find<IDragHandler>(target);
        if (e.pointerDrag is not null) Send<IInitializePotentialDragHandler>(e.pointerDrag, h => h.OnInitializePotentialDrag(e));
    }

    void Release(Vector2 pos)
    {
        var e = press!;
        press = null;
        owner.RaycastAll(pos, hits);
        var top = hits.Count > 0 ? hits[0] : default;
        e.pointerCurrentRaycast = top;
        if (e.pointerPress is { } pp)
        {
            Send<IPointerUpHandler>(pp, h => h.OnPointerUp(e));
            var clickUnder = top.gameObject is { } g ? Find<IPointerClickHandler>(g) : null;
            if (e.eligibleForClick && clickUnder == pp) Send<IPointerClickHandler>(pp, h => h.OnPointerClick(e));
        }
        if (e.dragging && e.pointerDrag is { } drag) Send<IEndDragHandler>(drag, h => h.OnEndDrag(e));
    }

    /// <summary>The first object from <paramref name="start"/> upwards with an active handler of the kind.</summary>
    static GameObject? Find<T>(GameObject start) where T : class, IEventSystemHandler
    {
        for (var t = start.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is T && (c is not Behaviour b || b.isActiveAndEnabled)) return t.gameObject;
        return null;
    }

    static void Send<T>(GameObject target, Action<T> call) where T : class, IEventSystemHandler
    {
        if (target.IsDestroyed || !target.activeInHierarchy) return;
        foreach (var c in target.Components.ToArray())
            if (c is T h && (c is not Behaviour b || b.isActiveAndEnabled)) call(h);
    }
}
