/*
 * Makes a set of shop tabs behave like radio buttons without a controller object. The tabs share
 * one event held per context, and each enabled tab listens to it. A click raises the event, which
 * resets every listening tab and hides its panel, and then the clicked tab selects itself. Create
 * builds the widget, and Init must follow to give it a colour, label and panel.
 */
using Lightfoot.Engine.UI;
using Lightfoot.Game.Core;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;
using Text = Lightfoot.Engine.UI.Text;

namespace Shop;

public delegate void TabClicked();

/// <summary>A tab of the shop: brings its category's panel to the front; the tab in front cannot be pressed again.</summary>
public sealed class ShopTab : MonoBehaviour
{
    public Button? button;
    public Text? text;
    public Image? icon;
    public GameObject? panel;
    Color colour = Color.white;

    sealed class State { public TabClicked? onTabClicked; }

    static State S => PerContext<State>.Get();

    /// <summary>
    /// The event carries no sender, so a listener cannot tell which tab was clicked.
    /// </summary>
    public static event TabClicked? OnTabClicked { add => S.onTabClicked += value; remove => S.onTabClicked -= value; }

    public override void Awake()
    {
        button = GetComponent<Button>();
        button?.onClick.AddListener(OnClick);
    }

    public override void OnEnable() => OnTabClicked += ShopTab_OnTabClicked;

    public override void OnDisable() => OnTabClicked -= ShopTab_OnTabClicked;

    public void Init(Category category, GameObject panel)
    {
        colour = category.categoryColor;
        if (text is not null) text.text = category.label;
        if (icon is not null && category.tabIcon is not null) icon.sprite = category.tabIcon;
        this.panel = panel;
        Look(false);
    }

    public void OnClick()
    {
        // Must come first: this tab hears its own event too, and raising it later would hide the
        // panel just shown and undo the selection.
        S.onTabClicked?.Invoke();
        if (text is not null) text.gameObject.SetActive(true);
        if (panel is not null)
        {
            panel.SetActive(true);
            // The last sibling is drawn over the others.
            panel.transform.SetAsLastSibling();
        }
        if (button is not null) button.interactable = false;
        Look(true);
    }

    /// <summary>
    /// Selection has no flag of its own; it is read from the button, so changing interactable
    /// elsewhere changes the answer.
    /// </summary>
    public bool IsSelected => button is { interactable: false };

    void ShopTab_OnTabClicked()
    {
        if (button is not null) button.interactable = true;
        panel?.SetActive(false);
        Look(false);
    }

    // The tab in front is the full colour and stands taller; the others sit back, paler.
    void Look(bool selected)
    {
        // Unselected colours move 45% of the way to cream: a channel at 0.2 with cream at 1 would
        // give 0.56.
        if (button?.targetGraphic is Image image) image.color = selected ? colour : Color.LerpUnclamped(colour, UIPalette.Cream, 0.45f);
        transform.localScale = selected ? new Vector3(1.06f, 1.06f, 1f) : Vector3.One;
    }

    public static ShopTab Create(Transform parent)
    {
        var button = CreateButton("Tab", parent, "TAB", Color.white, new Vector2(330, 120), default, UIIcons.Star5, 46);
        // The tab in front is not pressable, but must not look switched off.
        button.disabledGrey = 0f;
        button.colors = button.colors with { disabledColor = Color.white };
        return button.gameObject.AddComponent<ShopTab>(t =>
        {
            t.text = button.GetComponentInChildren<Text>();
            t.icon = button.transform.Find("Icon")?.GetComponent<Image>();
        });
    }
}
