/*
 * Drives buttons, toggles, alpha groups, widget tweens and aspect-preserving images on the
 * headless canvas of a UIFixture. Pointer calls on the fixture each run at least one frame, and
 * further frames are run where a visual change needs time to settle. What would reach the screen
 * is read through Draw, which collects the current UI system's draw items; other checks read the
 * widgets' own properties.
 */
using Lightfoot.Engine.Tweening;
using Lightfoot.Engine.UI;

namespace Lightfoot.Engine.Tests.UI;

public class WidgetTests
{
    /// <summary>
    /// Lies well inside the fixture's default 1080 by 1920 screen; the buttons placed here are
    /// centred on it, so a press at this point hits them.
    /// </summary>
    static readonly Vector2 At = new(500, 500);

    [Fact]
    public void APressedButtonSquashesAndTintsItsDrawingAndADisabledOneGreysOut()
    {
        using var ui = new UIFixture();
        var (button, _) = ui.Button("Button", At, new Vector2(200, 100));
        var label = UIFactory.CreateText("Label", button.transform, "GO", 40, Color.white, new Vector2(100, 50));
        ui.Press(At);
        // Press runs a single frame and leaves the pointer held, so these extra frames give the
        // scale time to reach its pressed value. The comparison to two decimals allows for a small
        // remainder.
        ui.Host.RunFrames(10);
        Assert.Equal(button.pressedScale, button.visualScale, 2);
        var items = Draw(ui);
        var drawn = items.Single(i => i.graphic == label);
        Assert.Equal(button.colors.pressedColor, drawn.tint);
        // The label is drawn squashed about the button's centre; its transform is untouched.
        Assert.Equal(button.pressedScale, drawn.matrix.M11, 2);
        // The squash exists only in the draw matrix. Layout and code that read the transform must
        // not see it.
        Assert.Equal(Vector3.One, label.transform.localScale);

        ui.Release(At);
        ui.Host.RunFrames(30);
        Assert.Equal(1f, button.visualScale, 2);

        // Groups above a button switch it off as surely as its own flag.
        UIFactory.Group(ui.Canvas.gameObject).interactable = false;
        ui.Host.RunFrames(30);
        Assert.False(button.IsInteractable());
        var greyed = Draw(ui).Single(i => i.graphic == label);
        Assert.Equal(button.colors.disabledColor.r, greyed.tint.r, 2);
        Assert.Equal(button.disabledGrey, greyed.grey, 2);
    }

    [Fact]
    public void GroupsMultiplyTheirAlphaDownTheTreeUnlessAGroupIgnoresItsParents()
    {
        using var ui = new UIFixture();
        var outer = UIFactory.CreateRect("Outer", ui.Root);
        var inner = UIFactory.CreateRect("Inner", outer);
        var img = UIFactory.CreateImage("Image", inner, null, Color.white, new Vector2(10, 10));
        UIFactory.Group(outer.gameObject).alpha = 0.5f;
        var innerGroup = UIFactory.Group(inner.gameObject);
        innerGroup.alpha = 0.5f;
        // Two nested groups at 0.5 give 0.5 x 0.5 = 0.25. The draw list and CanvasGroup.Combined
        // have to agree, and no frame is needed for a changed alpha to show.
        Assert.Equal(0.25f, Draw(ui).Single(i => i.graphic == img).alpha, 4);
        Assert.Equal(0.25f, CanvasGroup.Combined(img.transform).alpha, 4);
        innerGroup.ignoreParentGroups = true;
        // With its parents ignored, only the inner group's own 0.5 is left.
        Assert.Equal(0.5f, Draw(ui).Single(i => i.graphic == img).alpha, 4);
    }

    [Fact]
    public void TogglesAndSwitchButtonsFlipOnAClick()
    {
        using var ui = new UIFixture();
        var (box, _) = ui.Button("Box", At, new Vector2(100, 100));
        // The toggle takes the clicks instead of the fixture's button.
        EngineObject.DestroyImmediate(box);
        // Only the Button component was destroyed. Its object and image live on, and are still
        // reached through box to carry the check mark and the toggle.
        var check = UIFactory.CreateImage("Check", box.transform, null, Color.white, new Vector2(50, 50));
        var toggle = box.gameObject.AddComponent<Toggle>();
        toggle.graphic = check;
        var seen = new List<bool>();
        toggle.onValueChanged.AddListener(seen.Add);
        ui.Host.RunFrame();
        ui.Click(At);
        // The toggle starts switched on, so the first click turns it off and hides its graphic;
        // the second turns it on again, giving false, then true.
        Assert.False(toggle.isOn);
        Assert.False(check.enabled);
        ui.Click(At);
        Assert.Equal(new[] { false, true }, seen);

        var on = Sprite.FromShapes("On", new Vector2(10, 10));
        var off = Sprite.FromShapes("Off", new Vector2(10, 10));
        var (sb, _) = ui.Button("Sound", new Vector2(800, 800), new Vector2(100, 100));
        // The sprites are set in the initialiser because the image must already show the on sprite
        // right after the component is added, with no frame in between.
        var sw = sb.gameObject.AddComponent<SwitchImageButton>(s => { s.onSprite = on; s.offSprite = off; });
        var image = sb.GetComponent<Image>()!;
        Assert.Same(on, image.sprite);
        ui.Click(new Vector2(800, 800));
        Assert.False(sw.isOn);
        Assert.Same(off, image.sprite);
        // Setting the state from code swaps the sprite at once, without a click or a frame.
        sw.SetIsOn(true);
        Assert.Same(on, image.sprite);
    }

    [Fact]
    public void WidgetTweensRunOnRealTimeWhenAskedAndDieWithTheirWidget()
    {
        using var ui = new UIFixture();
        var img = UIFactory.CreateImage("Bar", ui.Root, null, Color.white, new Vector2(100, 20));
        img.type = Image.Type.Filled;
        img.fillAmount = 0f;
        var group = UIFactory.Group(img.gameObject);
        // With game time stopped, only tweens marked SetUpdate(true) can advance. The fill tween
        // is left unmarked on purpose, so its amount must still be 0 after 0.6 real seconds, while
        // the 0.5 second tweens beside it have finished.
        ui.Host.Context.Time.TimeScale = 0f;
        group.DOFade(0f, 0.5f).SetUpdate(true);
        img.DOFillAmount(1f, 0.5f);
        img.rectTransform.DOAnchorPos(new Vector2(30, 40), 0.5f).SetUpdate(true);
        img.rectTransform.DOSizeDelta(new Vector2(300, 60), 0.5f).SetUpdate(true);
        img.DOColor(Color.red, 0.5f).SetUpdate(true);
        ui.Host.RunSeconds(0.6, realTime: true);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(0f, img.fillAmount);
        Assert.Equal(new Vector2(30, 40), img.rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(300, 60), img.rectTransform.sizeDelta);
        Assert.Equal(Color.red, img.color);

        ui.Host.Context.Time.TimeScale = 1f;
        // The fill tween is still waiting at its start and would run alongside the next one on the
        // same property once time moves again.
        DOTween.Kill(img);
        // The target of 3 lies beyond a full bar, and the amount has to end at 1.
        img.DOFillAmount(3f, 0.2f);
        ui.Host.RunSeconds(0.3);
        Assert.Equal(1f, img.fillAmount);

        var label = UIFactory.CreateText("Count", ui.Root, "", 40, Color.white, new Vector2(100, 50));
        label.DOCounter(0, 250, 1f).SetEase(Ease.Linear);
        ui.Host.RunSeconds(0.5);
        // Halfway through a linear count to 250 the exact value is 125. One frame is worth about 4
        // counts, so the range leaves room for a few frames either way.
        Assert.InRange(int.Parse(label.text), 110, 140);
        EngineObject.DestroyImmediate(label.gameObject);
        ui.Host.RunSeconds(1);
        Assert.Equal(0, DOTween.TotalPlayingTweens());
    }

    /// <summary>
    /// The first four numbers are the box and the sprite, the last four the offset from the box's
    /// corner and the drawn size. A 50 x 50 sprite in a 200 x 100 box scales by the smaller of 4
    /// and 2, giving 100 x 100 with (200 - 100) / 2 = 50 left free on each side.
    /// </summary>
    [Theory]
    [InlineData(200f, 100f, 50f, 50f, 50f, 0f, 100f, 100f)]
    [InlineData(100f, 200f, 50f, 50f, 0f, 50f, 100f, 100f)]
    [InlineData(200f, 100f, 100f, 25f, 0f, 25f, 200f, 50f)]
    public void PreserveAspectDrawsTheSpriteInTheLargestCentredBoxOfItsShape(float w, float h, float sw, float sh, float x, float y, float dw, float dh)
    {
        using var ui = new UIFixture();
        var sprite = Sprite.FromShapes("S", new Vector2(sw, sh));
        var img = UIFactory.CreateImage("I", ui.Root, sprite, Color.white, new Vector2(w, h));
        img.preserveAspect = true;
        var r = img.GetDrawingRect();
        // The rectangle is relative to the image's centre, so the box's corner is at (-w / 2, -h /
        // 2): the first case starts at (-50, -50).
        Assert.Equal(new Rect(-w / 2 + x, -h / 2 + y, dw, dh), r);
    }

    /// <summary>
    /// Builds a new list on each call, so a test can change a widget and draw again to see the
    /// effect.
    /// </summary>
    static List<UIDrawItem> Draw(UIFixture ui)
    {
        var items = new List<UIDrawItem>();
        UISystem.Current.CollectDrawItems(items);
        return items;
    }
}
