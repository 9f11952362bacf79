using Lightfoot.Engine.UI;
using Lightfoot.Game.Services;

namespace Lightfoot.Game.UI;

/// <summary>
/// The rewarded "video" as the player sees it: a full-screen sponsor card with a title, a little
/// advert, a countdown ring and a close button. Closing once the countdown has run out earns the
/// reward; closing early gives it up. The card swallows every touch while it is up.
/// </summary>
public sealed class SponsorCardView : ISponsorCard
{
    public const int SortingOrder = 90;

    readonly HeadlessSponsorCard state = new() { closesItself = false };
    GameObject? root;
    Image? ring;
    Text? seconds;
    Text? closeHint;
    GameObject? closeButton, collectButton, ringObject;

    static readonly (string product, string line, Color color)[] Adverts =
    [
        ("SNEAKY SOCKS", "Silent steps. Guaranteed.", UIPalette.Purple),
        ("NIGHT OWL TEA", "Stay sharp on the late shift.", UIPalette.Teal),
        ("FEATHER ROPE", "Strong enough for any getaway.", UIPalette.Orange),
    ];
    int advert;

    public bool IsShowing => state.IsShowing;

    public void Show(string title, string placement, float countdownSeconds, Action<bool> onClosed)
    {
        state.Show(title, placement, countdownSeconds, rewarded =>
        {
            Hide();
            onClosed(rewarded);
        });
        Build(title);
        Update();
    }

    public void Update()
    {
        if (!state.IsShowing || root is null) return;
        float left = state.Remaining;
        if (ring is not null) ring.fillAmount = left <= 0f ? 1f : 1f - left / MathF.Max(0.01f, CountdownOf());
        if (seconds is not null) seconds.text = left <= 0f ? "" : MathF.Ceiling(left).ToString("0");
        bool ready = left <= 0f;
        if (closeHint is not null) closeHint.text = ready ? "Reward ready!" : "Close now and the reward is lost";
        // Once the reward is earned, closing is collecting: one clear green button instead of a cross.
        closeButton?.SetActive(!ready);
        collectButton?.SetActive(ready);
        ringObject?.SetActive(!ready);
    }

    /// <summary>Whether the card offers the reward to collect (the countdown is over).</summary>
    public bool CollectShown => collectButton is { activeSelf: true };

    float countdown = 5f;
    float CountdownOf() => countdown;

    /// <summary>The close button.</summary>
    public void Close() => state.Close();

    void Build(string title)
    {
        Hide();
        countdown = MathF.Max(0.01f, state.Remaining);
        var canvas = UIFactory.CreateCanvas("Sponsor Card", SortingOrder);
        root = canvas.gameObject;
        EngineObject.DontDestroyOnLoad(root);
        var backdrop = UIFactory.CreateStretched("Backdrop", canvas.transform).gameObject.AddComponent<Image>();
        backdrop.color = new Color(0.08f, 0.05f, 0.1f, 0.88f);
        backdrop.raycastTarget = true;

        var (product, line, colour) = Adverts[advert++ % Adverts.Length];
        var card = UIFactory.CreateImage("Card", canvas.transform, UISprites.RoundedPanel, UIPalette.Cream, new Vector2(860, 1180));
        card.raycastTarget = true;
        UIFactory.CreateText("Sponsor", card.transform, "A WORD FROM OUR SPONSOR", 40, UIPalette.BrownSoft, new Vector2(600, 60), new Vector2(-20, 520));
        var banner = UIFactory.CreateImage("Banner", card.transform, UISprites.RoundedPanel, colour, new Vector2(760, 560), new Vector2(0, 150));
        UIFactory.CreateIcon("Icon", banner.transform, UIIcons.Star5, 220, new Vector2(0, 90));
        var name = UIFactory.CreateText("Product", banner.transform, product, 84, Color.white, new Vector2(720, 110), new Vector2(0, -90));
        name.gameObject.AddComponent<Outline>().effectColor = UIPalette.Darker(colour, 0.6f);
        UIFactory.CreateText("Line", banner.transform, line, 40, Color.white, new Vector2(700, 60), new Vector2(0, -190));
        UIFactory.CreateText("Title", card.transform, title, 44, UIPalette.Brown, new Vector2(760, 70), new Vector2(0, -230));

        var ringBack = UIFactory.CreateImage("Ring Back", card.transform, UISprites.Ring, new Color(0, 0, 0, 0.12f), new Vector2(170, 170), new Vector2(0, -400));
        ringObject = ringBack.gameObject;
        ring = UIFactory.CreateImage("Ring", ringBack.transform, UISprites.Ring, UIPalette.Orange, new Vector2(170, 170));
        ring.type = Image.Type.Filled;
        ring.fillMethod = Image.FillMethod.Radial360;
        seconds = UIFactory.CreateText("Seconds", ringBack.transform, "", 72, UIPalette.Brown, new Vector2(160, 100));
        closeHint = UIFactory.CreateText("Hint", card.transform, "", 34, UIPalette.BrownSoft, new Vector2(760, 50), new Vector2(0, -530));

        // On the card's own corner, so it never lies over the screen behind (the success title).
        var close = UIFactory.CreateImage("Close", card.transform, UISprites.Circle, UIPalette.Grey, new Vector2(100, 100), new Vector2(360, 525));
        var closeMark = UIFactory.CreateIcon("Mark", close.transform, HudIcons.CloseMark, 64);
        closeMark.raycastTarget = false;
        var closeClick = close.gameObject.AddComponent<Button>();
        closeClick.targetGraphic = close;
        closeClick.onClick.AddListener(Close);
        // The card's way back, as on every other screen: Esc or the pad's B give the reward up too.
        closeClick.isCancelButton = true;
        closeButton = close.gameObject;

        var collect = UIFactory.CreateButton("Collect", card.transform, "COLLECT", UIPalette.Green, new Vector2(520, 140), new Vector2(0, -410), UIIcons.Check);
        collect.onClick.AddListener(Close);
        collectButton = collect.gameObject;
        collectButton.SetActive(false);
    }

    void Hide()
    {
        if (root is not null && root) EngineObject.Destroy(root);
        root = null;
        ring = null;
        seconds = null;
        closeHint = null;
        closeButton = null;
        collectButton = null;
        ringObject = null;
    }
}
