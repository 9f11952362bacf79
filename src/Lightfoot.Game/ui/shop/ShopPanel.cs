using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.UI;

/// <summary>
/// The paged view of one shop tab: the page in front is fully drawn, the others fade back; turning to
/// the sponsored page (the second) is reported with what the tab sells.
/// </summary>
public sealed class ShopPanel : MonoBehaviour
{
    public HorizontalScrollSnap? scrollSnap;
    public List<CanvasGroup> pages = new();
    /// <summary>-1 until set, 1 for heroes, 2 for masks.</summary>
    public int itemType = -1;

    public override void Start()
    {
        if (scrollSnap is null) return;
        pages = scrollSnap.ChildObjects.Select(UIFactory.Group).ToList();
        scrollSnap.OnSelectionPageChangedEvent.AddListener(OnPageChanged);
        scrollSnap.GoToScreen(0, instant: true);
        Show(0, 0f);
    }

    public override void OnDestroy() => scrollSnap?.OnSelectionPageChangedEvent.RemoveListener(OnPageChanged);

    public void SetItemType(bool masks) => itemType = masks ? 2 : 1;

    void OnPageChanged(int index)
    {
        Show(index, 0.2f);
        if (index == 1) AnalyticsManagerLurkwell.NewDesignEvent("shop_RV_tab", itemType);
    }

    void Show(int selected, float duration)
    {
        for (int i = 0; i < pages.Count; i++)
        {
            float alpha = i == selected ? 1f : 0.35f;
            DOTween.Kill(pages[i]);
            if (duration <= 0f) pages[i].alpha = alpha;
            else pages[i].DOFade(alpha, duration).SetUpdate(true).SetTarget(pages[i]);
        }
    }
}
