using Lightfoot.Engine.UI;
using static Lightfoot.Engine.UI.UIFactory;

namespace Lightfoot.Game.UI;

/// <summary>
/// Shows the engine's notices for the player (saving that stopped or works again, a damaged settings
/// file that was mended) one at a time in a banner across the top of the screen, above everything and
/// never in the way of a touch. It counts real time, so a slowed-down death does not hold a notice up.
/// </summary>
public sealed class NoticeBanner : MonoBehaviour
{
    public const int SortingOrder = 900;

    public float fadeSeconds = 0.3f;
    public float showSeconds = 7f;

    public Text? label;
    public CanvasGroup? group;

    /// <summary>The notice on show, or null.</summary>
    public string? Showing { get; private set; }

    double shownAt;

    public override void Awake()
    {
        var canvas = CreateCanvas("Notice Canvas", SortingOrder, transform);
        // Not a target: the banner must never take a touch meant for the game.
        canvas.GetComponent<GraphicRaycaster>()!.enabled = false;
        var panel = CreateImage("Notice", canvas.transform, UISprites.RoundedPanel, new Color(0.16f, 0.11f, 0.08f, 0.92f));
        var rt = panel.rectTransform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(-80f, 230f);
        rt.anchoredPosition = new Vector2(0f, -60f);
        panel.raycastTarget = false;
        group = Group(panel.gameObject);
        group.alpha = 0f;
        group.blocksRaycasts = false;
        label = CreateText("Text", panel.transform, "", 44, UIPalette.Cream);
        var lr = label.rectTransform;
        lr.anchorMin = Vector2.Zero;
        lr.anchorMax = Vector2.One;
        lr.sizeDelta = new Vector2(-70f, -40f);
        label.horizontalOverflow = HorizontalWrapMode.Wrap;
        label.resizeTextForBestFit = true;
        label.resizeTextMinSize = 26;
        label.resizeTextMaxSize = 44;
    }

    public override void Update()
    {
        double now = Time.realtimeSinceStartupAsDouble;
        if (Showing is null)
        {
            if (!EngineContext.Current.GetSystem<PlayerNotices>().TryTake(out var next)) return;
            Showing = next;
            shownAt = now;
            label!.text = next;
            Debug.Log("Notice shown: " + next);
        }
        double age = now - shownAt;
        float fade = Math.Max(fadeSeconds, 1e-3f);
        group!.alpha = age < fade ? (float)(age / fade)
            : age < showSeconds - fade ? 1f
            : (float)Math.Max(0.0, (showSeconds - age) / fade);
        if (age >= showSeconds)
        {
            Showing = null;
            group.alpha = 0f;
        }
    }
}
