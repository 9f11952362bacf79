/*
 * Keeps a row of pages positioned from two values: the selected page index and a scroll offset in
 * canvas units. Buttons, GoToScreen and the end of a drag choose the index through SetPage, which
 * raises the change events and marks the list as settling. LateUpdate then eases the offset
 * towards index times page width and raises the end event on arrival. While a drag is on, OnDrag
 * owns the offset and the easing stands still. LayoutPages turns the offset into rectangles and
 * runs after each of these changes.
 */
using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>
/// A paged horizontal list: each child of <see cref="content"/> is one page as wide as this element.
/// Dragging moves the pages with the finger; letting go snaps to the nearest page, or to the next one
/// after a quick swipe. Every change of page raises <see cref="OnSelectionPageChangedEvent"/> once.
/// Pages can be added and removed while it runs.
/// </summary>
public sealed class HorizontalScrollSnap : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? content;
    /// <summary>The page shown at start.</summary>
    public int StartingScreen;
    /// <summary>How fast the list settles on a page (per second; higher is snappier).</summary>
    public float transitionSpeed = 10f;
    /// <summary>A release faster than this (canvas units per second) turns the page even when dragged less than half.</summary>
    public float swipeVelocityThreshold = 1200f;
    /// <summary>Optional buttons that turn the page.</summary>
    public Button? prevButton, nextButton;

    public readonly UIEvent<int> OnSelectionPageChangedEvent = new();
    public readonly UIEvent OnSelectionChangeStartEvent = new();
    public readonly UIEvent<int> OnSelectionChangeEndEvent = new();

    int current;
    float scroll;
    bool dragging, settling;
    float dragStartScroll, dragStartX, dragStartTime;
    bool hasStarted;

    public int CurrentPage => current;

    public int ChildCount => content is null ? 0 : PageList().Count;

    public GameObject[] ChildObjects => PageList().Select(p => p.gameObject).ToArray();

    /// <summary>How far the list is scrolled, in canvas units from the first page.</summary>
    public float scrollPosition => scroll;

    public bool isSettling => settling;

    /// <summary>
    /// Read afresh on each use, so a resized element gives new page widths; the cast requires a
    /// RectTransform on this object.
    /// </summary>
    float PageWidth => ((RectTransform)transform).rect.width;

    public override void Awake()
    {
        prevButton?.onClick.AddListener(PreviousScreen);
        nextButton?.onClick.AddListener(NextScreen);
    }

    public override void Start()
    {
        hasStarted = true;
        int n = ChildCount;
        // The empty case is split off because Math.Clamp throws when its maximum, here -1, is
        // below its minimum. The starting page is set without raising an event.
        current = n == 0 ? 0 : Math.Clamp(StartingScreen, 0, n - 1);
        scroll = current * PageWidth;
        LayoutPages();
    }

    /// <summary>
    /// Page indices count only active, undestroyed RectTransform children, so they can differ from
    /// child indices when some children are hidden. Each call builds a new list, which lets callers
    /// detach pages while looping over it.
    /// </summary>
    List<RectTransform> PageList()
    {
        var list = new List<RectTransform>();
        if (content is null) return list;
        for (int i = 0; i < content.childCount; i++)
            if (content.GetChild(i) is RectTransform r && r.gameObject.activeSelf && !r.gameObject.IsDestroyed) list.Add(r);
        return list;
    }

    /// <summary>Moves to a page: at once with <paramref name="instant"/>, else with the snap animation.</summary>
    public void GoToScreen(int screenIndex, bool instant = false)
    {
        int n = ChildCount;
        if (n == 0) return;
        SetPage(Math.Clamp(screenIndex, 0, n - 1));
        // Must follow SetPage, which turns settling on. Clearing it here means an instant move
        // raises no end event.
        if (instant) { scroll = current * PageWidth; settling = false; LayoutPages(); }
    }

    public void NextScreen() => GoToScreen(current + 1);

    public void PreviousScreen() => GoToScreen(current - 1);

    public void AddChild(GameObject page)
    {
        if (content is null) throw new InvalidOperationException("The scroll snap has no content to add pages to");
        page.transform.SetParent(content, false);
        LayoutPages();
        RefreshButtons();
    }

    /// <summary>
    /// The index refers to the page list. The removed page is detached, not destroyed, and is
    /// handed to the caller; an index out of range changes nothing and gives null.
    /// </summary>
    public void RemoveChild(int index, out GameObject? childRemoved)
    {
        var pages = PageList();
        childRemoved = null;
        if (index < 0 || index >= pages.Count) return;
        childRemoved = pages[index].gameObject;
        childRemoved.transform.SetParent(null, false);
        AfterRemoval(pages.Count - 1, index);
    }

    public void RemoveAllChildren(out GameObject[] childrenRemoved)
    {
        var pages = PageList();
        childrenRemoved = pages.Select(p => p.gameObject).ToArray();
        foreach (var p in pages) p.SetParent(null, false);
        AfterRemoval(0, 0);
    }

    void AfterRemoval(int remaining, int removedIndex)
    {
        int before = current;
        if (remaining == 0) current = 0;
        else if (removedIndex < current || current >= remaining) current = Math.Clamp(current - 1, 0, remaining - 1);
        scroll = current * PageWidth;
        settling = false;
        LayoutPages();
        RefreshButtons();
        if (current != before && remaining > 0) OnSelectionPageChangedEvent.Invoke(current);
    }

    void SetPage(int page)
    {
        // Set before the early return, so a drag released on the same page still glides back into
        // place.
        settling = true;
        if (page == current) return;
        // Stored before the events, so listeners that read CurrentPage see the new page.
        current = page;
        OnSelectionChangeStartEvent.Invoke();
        OnSelectionPageChangedEvent.Invoke(page);
        RefreshButtons();
    }

    void RefreshButtons()
    {
        int n = ChildCount;
        if (prevButton is not null) prevButton.interactable = current > 0;
        if (nextButton is not null) nextButton.interactable = current < n - 1;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) { }

    public void OnBeginDrag(PointerEventData eventData)
    {
        dragging = true;
        settling = false;
        // The drag continues from wherever the list is, even halfway through settling. Distance
        // and time are measured from the press, before the drag threshold was crossed.
        dragStartScroll = scroll;
        dragStartX = eventData.pressPosition.X;
        dragStartTime = eventData.pressTime;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        float raw = dragStartScroll - (eventData.position.X - dragStartX) / PixelsPerUnit();
        // With three pages of 1000 units the limit is 2000, so a raw offset of 2300 becomes 2100
        // and one of -300 becomes -100.
        float max = Math.Max(0, ChildCount - 1) * PageWidth;
        // Past either end the list follows the finger at a third of the pace, so the end is felt.
        if (raw < 0) raw /= 3f;
        else if (raw > max) raw = max + (raw - max) / 3f;
        scroll = raw;
        LayoutPages();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (!dragging) return;
        dragging = false;
        int n = ChildCount;
        if (n == 0) return;
        // At least 1, because the offset is divided by it below.
        float w = Math.Max(1f, PageWidth);
        float moved = scroll - current * w;
        float seconds = Math.Max(1e-3f, (float)EngineContext.Current.Time.RealtimeSinceStartupAsDouble - dragStartTime);
        // This is the average speed since the press, so holding still before letting go lowers it.
        float speed = (eventData.position.X - dragStartX) / PixelsPerUnit() / seconds;
        int target = current;
        // At width 1000 on page 1, an offset of 1600 is 600 past the page and rounds to page 2; a
        // long drag can cross several pages. Failing that, moving 300 units in 0.2 seconds gives
        // 1500 per second, enough at the default threshold to turn one page.
        if (MathF.Abs(moved) > w * 0.5f) target = (int)MathF.Round(scroll / w);
        else if (MathF.Abs(speed) > swipeVelocityThreshold && MathF.Abs(moved) > 1f) target = current + (moved > 0 ? 1 : -1);
        SetPage(Math.Clamp(target, 0, n - 1));
        settling = true;
    }

    /// <summary>
    /// Converts pointer pixels to canvas units: at a scale of 2, 100 pixels are 50 units. A scale
    /// of zero or less counts as 1.
    /// </summary>
    float PixelsPerUnit()
    {
        float s = transform.lossyScale.X;
        return s > 0 ? s : 1f;
    }

    public override void LateUpdate()
    {
        if (!hasStarted) return;
        int n = ChildCount;
        // Catches pages that were hidden, destroyed or detached without going through the remove
        // methods.
        if (n > 0 && current >= n) { current = n - 1; OnSelectionPageChangedEvent.Invoke(current); }
        if (!dragging && settling)
        {
            float target = current * PageWidth;
            float dt = Timing.Time.unscaledDeltaTime;
            // Exponential easing covers the same share of the distance per unit of time at any
            // frame rate: at speed 10 and 1/60 second, about 15 percent a frame. It only
            // approaches the target, hence the half-unit cutoff below.
            scroll += (target - scroll) * (1f - MathF.Exp(-transitionSpeed * dt));
            if (MathF.Abs(target - scroll) < 0.5f)
            {
                scroll = target;
                settling = false;
                OnSelectionChangeEndEvent.Invoke(current);
            }
        }
        else if (!dragging) scroll = current * PageWidth;
        // Repeated each frame, so added or hidden pages and a changed width are picked up.
        LayoutPages();
    }

    void LayoutPages()
    {
        if (content is null) return;
        float w = PageWidth;
        var pages = PageList();
        content.anchorMin = new Vector2(0f, 0f);
        content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 0.5f);
        content.sizeDelta = new Vector2(w * pages.Count, 0f);
        // The content hangs from its left edge, so shifting it left by the offset brings the page
        // at that offset into view.
        content.anchoredPosition = new Vector2(-scroll, 0f);
        for (int i = 0; i < pages.Count; i++)
        {
            var p = pages[i];
            p.anchorMin = new Vector2(0f, 0f);
            p.anchorMax = new Vector2(0f, 1f);
            p.pivot = new Vector2(0.5f, 0.5f);
            p.sizeDelta = new Vector2(w, 0f);
            // Pages are placed by their centres: at width 1000, page 2 sits at 2500.
            p.anchoredPosition = new Vector2(w * (i + 0.5f), 0f);
        }
    }
}
