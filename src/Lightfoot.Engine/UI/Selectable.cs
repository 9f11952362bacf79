using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>The tints a selectable element shows in each state, multiplied with its graphic's colour.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, selectedColor, disabledColor;
    public float colorMultiplier, fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = Color.white,
        pressedColor = new Color(0.86f, 0.86f, 0.86f),
        selectedColor = Color.white,
        disabledColor = new Color(0.9f, 0.9f, 0.9f, 1f),
        colorMultiplier = 1f,
        fadeDuration = 0.1f,
    };
}

/// <summary>
/// Something the pointer can press: it is interactable when its own flag and every canvas group above
/// allow it. Pressed and disabled looks are a tint of its target graphic and a short squash of its
/// drawing; both are applied when drawing, so they never fight the widget's own colour or scale tweens.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public enum Transition { None, ColorTint, Scale, ColorTintAndScale }

    public bool interactable = true;
    public Transition transition = Transition.ColorTintAndScale;
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    /// <summary>The drawing's scale while pressed.</summary>
    public float pressedScale = 0.93f;
    /// <summary>Where the keyboard's focus goes first when it comes to the screen this element is on.</summary>
    public bool isDefaultSelection;
    /// <summary>What the back key (Esc, the pad's B) presses while this element can be reached.</summary>
    public bool isCancelButton;

    bool pressed;
    float scaleNow = 1f;
    Color tintNow = Color.white;

    /// <summary>The scale the renderer applies about this element's centre.</summary>
    public float visualScale => scaleNow;

    /// <summary>The tint the renderer multiplies into everything this element draws.</summary>
    public Color visualTint => tintNow;

    /// <summary>How far towards grey the renderer takes this element's colours (0 to 1): disabled widgets lose their colour.</summary>
    public float visualGrey => greyNow;

    /// <summary>How grey a disabled element is drawn.</summary>
    public float disabledGrey = 0.75f;

    float greyNow;

    public bool isPressed => pressed;

    // A key press shows the pressed look for a moment, as a tap would.
    float flashLeft;

    /// <summary>Shows the pressed look briefly (a press from the keyboard).</summary>
    protected void FlashPressed() => flashLeft = 0.12f;

    public override void Awake() => targetGraphic ??= GetComponent<Graphic>();

    public override void Start() => SnapLook();

    /// <summary>Shows the current state's look at once (a widget made disabled does not fade into it).</summary>
    protected void SnapLook()
    {
        bool usable = IsInteractable();
        bool tint = transition is Transition.ColorTint or Transition.ColorTintAndScale;
        tintNow = tint ? (usable ? colors.normalColor : colors.disabledColor) * colors.colorMultiplier : Color.white;
        greyNow = tint && !usable ? disabledGrey : 0f;
    }

    /// <summary>Whether the pointer can use it now: its own flag and its groups'.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.Combined(transform).interactable;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable()) pressed = true;
    }

    public virtual void OnPointerUp(PointerEventData eventData) => pressed = false;

    public override void OnDisable()
    {
        pressed = false;
        scaleNow = 1f;
        tintNow = Color.white;
        greyNow = 0f;
    }

    public override void Update()
    {
        bool usable = IsInteractable();
        if (!usable) pressed = false;
        float dt = Timing.Time.unscaledDeltaTime;
        bool down = pressed || flashLeft > 0f;
        flashLeft = MathF.Max(0f, flashLeft - dt);
        var wantTint = !usable ? colors.disabledColor : down ? colors.pressedColor : colors.normalColor;
        wantTint *= colors.colorMultiplier;
        float wantScale = down ? pressedScale : 1f;
        bool tint = transition is Transition.ColorTint or Transition.ColorTintAndScale;
        bool scale = transition is Transition.Scale or Transition.ColorTintAndScale;
        // Both looks move at a steady pace and arrive within the fade time (pressing twice as fast).
        float step = colors.fadeDuration <= 0f ? 1f : dt / colors.fadeDuration;
        tintNow = tint ? Towards(tintNow, wantTint, step) : Color.white;
        greyNow = tint ? Mathf.MoveTowards(greyNow, usable ? 0f : disabledGrey, step) : 0f;
        float range = MathF.Max(1e-3f, MathF.Abs(1f - pressedScale));
        scaleNow = scale ? Mathf.MoveTowards(scaleNow, wantScale, range * step * (down ? 2f : 1f)) : 1f;
    }

    static Color Towards(Color a, Color b, float step) => new(
        Mathf.MoveTowards(a.r, b.r, step), Mathf.MoveTowards(a.g, b.g, step),
        Mathf.MoveTowards(a.b, b.b, step), Mathf.MoveTowards(a.a, b.a, step));
}

/// <summary>A pressable element that raises <see cref="onClick"/> when pressed and released over it.</summary>
public class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    public readonly UIEvent onClick = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }

    public virtual void OnSubmit()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        FlashPressed();
        onClick.Invoke();
    }
}

/// <summary>An on/off switch: a click flips <see cref="isOn"/>, which shows or hides its check graphic.</summary>
public class Toggle : Selectable, IPointerClickHandler, ISubmitHandler
{
    public Graphic? graphic;
    bool isOnValue = true;
    public readonly UIEvent<bool> onValueChanged = new();

    public bool isOn
    {
        get => isOnValue;
        set
        {
            if (isOnValue == value) { Refresh(); return; }
            isOnValue = value;
            Refresh();
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOnValue = value;
        Refresh();
    }

    public override void Start()
    {
        base.Start();
        Refresh();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOn;
    }

    public virtual void OnSubmit()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        FlashPressed();
        isOn = !isOn;
    }

    void Refresh()
    {
        if (graphic is not null) graphic.enabled = isOnValue;
    }
}
