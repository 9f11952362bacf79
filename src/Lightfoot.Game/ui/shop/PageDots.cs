/*
 * Draws a row of dots that follows a HorizontalScrollSnap. Start builds the dots once, from the
 * number of pages the snap holds at that moment, then listens for page changes. Each change
 * restyles the whole row, so no record of the previous page is kept.
 */
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Image = Lightfoot.Engine.UI.Image;

namespace Shop;

/// <summary>One dot per page of a paged view; the current page's dot is larger and brighter.</summary>
public sealed class PageDots : MonoBehaviour
{
    public HorizontalScrollSnap? snap;
    public RectTransform? dotsParent;
    readonly List<Image> dots = new();

    public override void Start()
    {
        // Both references must be set and the pages already added before Start runs.
        if (snap is null || dotsParent is null) return;
        var h = dotsParent.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.spacing = 26;
        h.childAlignment = TextAnchor.MiddleCenter;
        h.childForceExpandWidth = false;
        h.childForceExpandHeight = false;
        for (int i = 0; i < snap.ChildCount; i++)
        {
            var dot = UIFactory.CreateImage("Dot", dotsParent, UISprites.Circle, UIPalette.BrownSoft, new Vector2(30, 30));
            dot.raycastTarget = false;
            dots.Add(dot);
        }
        snap.OnSelectionPageChangedEvent.AddListener(Show);
        // The zero duration styles the first state at once instead of animating it.
        Show(snap.CurrentPage, 0f);
    }

    public override void OnDestroy() => snap?.OnSelectionPageChangedEvent.RemoveListener(Show);

    void Show(int page) => Show(page, 0.2f);

    void Show(int page, float duration)
    {
        // With three dots and page 1, dot 1 goes to 44 units and orange while dots 0 and 2 go to
        // 30 and faded brown.
        for (int i = 0; i < dots.Count; i++)
        {
            var colour = i == page ? UIPalette.Orange : new Color(0.48f, 0.35f, 0.28f, 0.35f);
            var size = new Vector2(i == page ? 44 : 30);
            if (duration <= 0f)
            {
                dots[i].color = colour;
                dots[i].rectTransform.sizeDelta = size;
                continue;
            }
            dots[i].DOColor(colour, duration).SetUpdate(true).SetTarget(this);
            dots[i].rectTransform.DOSizeDelta(size, duration).SetUpdate(true).SetTarget(this);
        }
    }
}
