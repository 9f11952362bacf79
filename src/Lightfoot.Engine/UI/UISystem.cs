using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>
/// Keeps the interface of one engine context: the enabled canvases, their layout (fitted to the
/// window before input is handled and again before drawing) and the pointer events.
/// </summary>
public sealed class UISystem : IEngineSystem
{
    readonly List<Canvas> canvases = new();
    readonly List<UIDrawItem> scratch = new();
    readonly List<Canvas> roots = new();
    long serial;

    public static UISystem Current => EngineContext.Current.GetSystem<UISystem>();

    public int Order => SystemOrder.UI;

    public EventSystem EventSystem { get; }

    /// <summary>The keyboard's and gamepad's focus.</summary>
    public UINavigation Navigation { get; }

    public UISystem()
    {
        EventSystem = new EventSystem(this);
        Navigation = new UINavigation(this);
    }

    internal void Register(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.enableSerial = ++serial;
        canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>The enabled root canvases, back to front (one list, refilled by the next call: asked for several times a frame).</summary>
    public IReadOnlyList<Canvas> RootCanvases()
    {
        var list = roots;
        list.Clear();
        foreach (var c in canvases)
            if (!c.IsDestroyed && c.isActiveAndEnabled && c.gameObject.activeInHierarchy && c.isRootCanvas) list.Add(c);
        // Canvases drawn through the camera sit in the picture; screen overlays always come on top of them.
        list.Sort(static (a, b) =>
        {
            int la = a.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0, lb = b.renderMode == RenderMode.ScreenSpaceOverlay ? 1 : 0;
            if (la != lb) return la.CompareTo(lb);
            return a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.enableSerial.CompareTo(b.enableSerial);
        });
        return list;
    }

    /// <summary>Fits every root canvas to the window and runs the layouts below it.</summary>
    public void RefreshLayout()
    {
        int w = EngineContext.Current.ScreenWidth, h = EngineContext.Current.ScreenHeight;
        var list = RootCanvases();
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.FitToScreen(w, h);
            LayoutRebuilder.Rebuild(c.rectTransform);
        }
    }

    /// <summary>Everything to draw, back to front, with the canvases' layouts brought up to date.</summary>
    public void CollectDrawItems(List<UIDrawItem> items)
    {
        items.Clear();
        var list = RootCanvases();
        for (int i = 0; i < list.Count; i++) CanvasWalker.Collect(list[i], items);
    }

    /// <summary>The elements under a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results) => RaycastAll(screenPoint, results, true);

    internal void RaycastAll(Vector2 screenPoint, List<RaycastResult> results, bool refreshLayout)
    {
        results.Clear();
        if (refreshLayout) RefreshLayout();
        var roots = RootCanvases();
        for (int ci = roots.Count - 1; ci >= 0; ci--)
        {
            var c = roots[ci];
            if (c.GetComponent<GraphicRaycaster>() is not { enabled: true }) continue;
            scratch.Clear();
            CanvasWalker.Collect(c, scratch);
            for (int i = scratch.Count - 1; i >= 0; i--)
            {
                var item = scratch[i];
                if (!item.graphic.raycastTarget || !item.blocksRaycasts) continue;
                if (item.clip is { } clip && !clip.Contains(screenPoint)) continue;
                if (!Matrix4x4.Invert(item.matrix, out var inv)) continue;
                var local = Vector3.Transform(new Vector3(screenPoint, 0), inv);
                if (!item.graphic.rectTransform.rect.Contains(new Vector2(local.X, local.Y))) continue;
                results.Add(new RaycastResult(item.graphic.gameObject, item.graphic, c, c.sortingOrder, item.depth));
            }
        }
    }

    void IEngineSystem.EarlyUpdate()
    {
        RefreshLayout();
        EventSystem.Process();
    }

    void IEngineSystem.LateUpdate() => RefreshLayout();

    void IEngineSystem.SceneUnloaded()
    {
        canvases.RemoveAll(c => c.IsDestroyed);
        EventSystem.Reset();
        Navigation.Select(null);
    }
}
