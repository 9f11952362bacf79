using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>
/// The keyboard's and the gamepad's focus on the interface: which element has it, moving it by
/// direction or in reading order, and pressing it. An element can take the focus only where a tap
/// would reach it: active, interactable, and topmost under its own centre, so whatever covers the
/// screen (a panel with a backdrop, a sponsor card) keeps the focus inside itself without knowing
/// about the focus at all. Which keys do what is the game's choice; this only does the moving.
/// </summary>
public sealed class UINavigation
{
    readonly UISystem owner;
    readonly List<RaycastResult> hits = new();
    readonly List<Selectable> found = new();
    readonly List<Canvas> canvases = new();
    readonly List<(Selectable element, Vector2 centre)> reachable = new();
    readonly Vector3[] corners = new Vector3[4];

    internal UINavigation(UISystem owner) => this.owner = owner;

    public static UINavigation current => UISystem.Current.Navigation;

    /// <summary>The element with the focus; it may have become unreachable since.</summary>
    public Selectable? selected { get; private set; }

    /// <summary>Whether the focus is shown: from a navigation key until the pointer is used again.</summary>
    public bool focusVisible { get; set; }

    /// <summary>The selected element while a tap could still reach it.</summary>
    public Selectable? ReachableSelection => selected is { } s && IsReachable(s) ? s : null;

    public void Select(Selectable? element) => selected = element;

    /// <summary>Forgets the focus and hides it.</summary>
    public void Clear()
    {
        selected = null;
        focusVisible = false;
    }

    /// <summary>Whether a tap at the element's centre would press it now.</summary>
    public bool IsReachable(Selectable element)
    {
        if (element.IsDestroyed || !element.isActiveAndEnabled || !element.IsInteractable()) return false;
        owner.RefreshLayout();
        return Centre(element) is { } c && TopClickable(c) == element.gameObject;
    }

    /// <summary>Every element the focus could go to, in reading order (rows from the top, then left to right).</summary>
    public IReadOnlyList<Selectable> Reachable()
    {
        Collect();
        var list = new List<Selectable>(reachable.Count);
        foreach (var (e, _) in reachable) list.Add(e);
        return list;
    }

    /// <summary>Keeps the focus on a reachable element: the current one, else the screen's default one.</summary>
    public Selectable? EnsureSelection()
    {
        if (ReachableSelection is { } s) return s;
        Collect();
        selected = PickDefault();
        return selected;
    }

    /// <summary>
    /// Moves the focus to the nearest reachable element in a direction (screen space, Y up); without a
    /// reachable focus it goes to the default element. False when nothing lies that way.
    /// </summary>
    public bool Move(Vector2 direction)
    {
        Collect();
        if (reachable.Count == 0) { selected = null; return false; }
        var from = ReachableSelection;
        if (from is null || direction == Vector2.Zero)
        {
            selected = PickDefault();
            return selected is not null;
        }
        var dir = Vector2.Normalize(direction);
        var origin = CentreOf(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var (e, c) in reachable)
        {
            if (e == from) continue;
            var d = c - origin;
            float along = Vector2.Dot(d, dir);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
            // Straight ahead beats nearer but far to the side.
            float score = along + across * 2.5f;
            if (score < bestScore) { bestScore = score; best = e; }
        }
        if (best is null) return false;
        selected = best;
        return true;
    }

    /// <summary>Moves the focus to the next (or previous) reachable element in reading order, round the end.</summary>
    public bool Step(bool backwards = false)
    {
        Collect();
        if (reachable.Count == 0) { selected = null; return false; }
        var from = ReachableSelection;
        int at = -1;
        for (int i = 0; i < reachable.Count; i++)
            if (reachable[i].element == from) at = i;
        if (at < 0)
        {
            selected = backwards ? reachable[^1].element : reachable[0].element;
            return true;
        }
        int n = reachable.Count;
        selected = reachable[((at + (backwards ? -1 : 1)) % n + n) % n].element;
        return true;
    }

    /// <summary>Presses the focused element, if it can be reached. True when something was pressed.</summary>
    public bool Submit()
    {
        if (ReachableSelection is not { } s || s is not ISubmitHandler handler) return false;
        handler.OnSubmit();
        return true;
    }

    /// <summary>The topmost reachable element marked as the back button, pressed; false when there is none.</summary>
    public bool Cancel()
    {
        Collect();
        for (int i = reachable.Count - 1; i >= 0; i--)
        {
            if (!reachable[i].element.isCancelButton || reachable[i].element is not ISubmitHandler handler) continue;
            handler.OnSubmit();
            return true;
        }
        return false;
    }

    /// <summary>The reachable element marked as the back button, if any (for a hint on screen).</summary>
    public Selectable? CancelButton()
    {
        Collect();
        foreach (var (e, _) in reachable)
            if (e.isCancelButton) return e;
        return null;
    }

    Selectable? PickDefault()
    {
        if (reachable.Count == 0) return null;
        foreach (var (e, _) in reachable)
            if (e.isDefaultSelection) return e;
        // Else the one nearest the middle of the screen: the screen's main business sits there.
        var ctx = EngineContext.Current;
        var middle = new Vector2(ctx.ScreenWidth / 2f, ctx.ScreenHeight / 2f);
        Selectable? best = null;
        float nearest = float.MaxValue;
        foreach (var (e, c) in reachable)
        {
            float d = Vector2.DistanceSquared(c, middle);
            if (d < nearest) { nearest = d; best = e; }
        }
        return best;
    }

    void Collect()
    {
        reachable.Clear();
        owner.RefreshLayout();
        // A copy: the raycasts below ask the system for its canvases again, into the list it hands out.
        canvases.Clear();
        canvases.AddRange(owner.RootCanvases());
        foreach (var canvas in canvases)
        {
            if (canvas.GetComponent<GraphicRaycaster>() is not { enabled: true }) continue;
            found.Clear();
            found.AddRange(canvas.GetComponentsInChildren<Selectable>());
            foreach (var e in found)
            {
                if (!e.isActiveAndEnabled || !e.IsInteractable()) continue;
                if (Centre(e) is not { } c || TopClickable(c) != e.gameObject) continue;
                reachable.Add((e, c));
            }
        }
        // Rows a little apart count as one row, so a row of cards of slightly different heights reads left to right.
        float row = 24f * MathF.Max(0.25f, EngineContext.Current.ScreenHeight / 960f);
        reachable.Sort((a, b) =>
        {
            float dy = b.centre.Y - a.centre.Y;
            if (MathF.Abs(dy) > row) return dy > 0 ? 1 : -1;
            return a.centre.X.CompareTo(b.centre.X);
        });
    }

    Vector2 CentreOf(Selectable e)
    {
        foreach (var (r, c) in reachable)
            if (r == e) return c;
        return Centre(e) ?? Vector2.Zero;
    }

    /// <summary>The middle of the element on the screen, in pixels.</summary>
    public Vector2? Centre(Selectable e)
    {
        if (e.transform is not RectTransform rt) return null;
        rt.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2f;
        return new Vector2(c.X, c.Y);
    }

    GameObject? TopClickable(Vector2 at)
    {
        owner.RaycastAll(at, hits, refreshLayout: false);
        if (hits.Count == 0 || hits[0].gameObject is not { } top) return null;
        for (var t = top.transform; t is not null; t = t.parent)
            foreach (var c in t.gameObject.Components)
                if (c is Selectable s && s.isActiveAndEnabled) return t.gameObject;
        return null;
    }
}
