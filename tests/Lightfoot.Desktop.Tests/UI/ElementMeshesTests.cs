/*
 * Covers the two halves of reusing an element's triangles: ImageKey and TextKey, which capture
 * what an element shows, and ElementMeshes, which keeps an entry per element with the key and
 * scale it was built for. The constructor lays out a panel holding a bar and a label. The key
 * tests take a key, alter the scene, run a frame and take the key again: unequal keys mean
 * building again, equal ones mean reuse. The last two tests work on the entries themselves, from
 * first build to removal.
 */
using System.Numerics;
using Lightfoot.Desktop.UI;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.UI;
using EColor = Lightfoot.Engine.Mathematics.Color;
using EImage = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Desktop.Tests.UI;

/// <summary>When an element's kept triangles must be built again, and when they may be reused.</summary>
public class ElementMeshesTests : IDisposable
{
    readonly HeadlessHost host = new(1.0 / 60.0);
    readonly EImage image;
    readonly Text label;
    readonly CanvasGroup group;

    public ElementMeshesTests()
    {
        host.Context.ScreenWidth = 540;
        host.Context.ScreenHeight = 960;
        var canvas = UIFactory.CreateCanvas("Canvas");
        var panel = UIFactory.CreateRect("Panel", canvas.transform, new Vector2(600, 400));
        group = panel.gameObject.AddComponent<CanvasGroup>();
        image = UIFactory.CreateImage("Bar", panel, UISprites.BarFill, EColor.white, new Vector2(400, 60));
        // The bar is a half-full horizontal fill, so that both the fill amount and the end it
        // starts from affect what is seen.
        image.type = EImage.Type.Filled;
        image.fillMethod = EImage.FillMethod.Horizontal;
        image.fillAmount = 0.5f;
        label = UIFactory.CreateText("Label", panel, "LEVEL 3", 40, EColor.white, new Vector2(300, 60));
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Collects the draw items afresh on each call, so a key reflects the current state. Single
    /// throws if the graphic is missing from the list or appears twice.
    /// </summary>
    UIDrawItem Item(Graphic g)
    {
        var items = new List<UIDrawItem>();
        UISystem.Current.CollectDrawItems(items);
        return items.Single(i => i.graphic == g);
    }

    /// <summary>
    /// The Shadow is looked up each time and is null until a test adds one, which lets an added
    /// shadow show up in the next key.
    /// </summary>
    ImageKey ImageKeyNow() => ImageKey.Of(image, Item(image), image.GetComponent<Shadow>(), rotated: false);

    TextKey TextKeyNow() => TextKey.Of(label, Item(label), label.GetComponent<Shadow>());

    public static TheoryData<string> ImageChanges => new()
    {
        "fill amount", "fill origin", "size", "colour", "group alpha", "sprite", "shadow added", "disabled look",
    };

    /// <summary>
    /// Serves both the image and the label tests. A name that matches no case changes nothing, and
    /// the caller's NotEqual then fails, so a misspelt row cannot pass unnoticed.
    /// </summary>
    void Change(string change)
    {
        switch (change)
        {
            // A small step on purpose: on a bar 400 wide, 0.50 to 0.51 moves the edge from 200 to
            // 204, and that must already count.
            case "fill amount": image.fillAmount = 0.51f; break;
            case "fill origin": image.fillOrigin = 1; break;
            case "size": image.rectTransform.sizeDelta = new Vector2(401, 60); break;
            case "colour": image.color = new EColor(1, 1, 1, 0.9f); break;
            // Set on the parent panel, not on the image or label, so the keys must include what an
            // element inherits.
            case "group alpha": group.alpha = 0.5f; break;
            case "sprite": image.sprite = UISprites.Pill; break;
            case "shadow added": image.gameObject.AddComponent<Shadow>(); break;
            case "disabled look":
                // The image's own colour is left alone; the key has to pick up the look that the
                // disabled button gives it.
                var button = image.gameObject.AddComponent<Button>();
                button.interactable = false;
                break;
            case "text": label.text = "LEVEL 4"; break;
            case "font size": label.fontSize = 41; break;
            case "box width": label.rectTransform.sizeDelta = new Vector2(120, 60); break;
            case "text colour": label.color = EColor.black; break;
            case "alignment": label.alignment = TextAnchor.UpperLeft; break;
            case "outline added": label.gameObject.AddComponent<Outline>(); break;
        }
        // Lets the host process the change before the caller takes the second key.
        host.RunFrame();
    }

    [Theory]
    [MemberData(nameof(ImageChanges))]
    public void AnImageIsBuiltAgainWhenWhatItShowsChanges(string change)
    {
        var before = ImageKeyNow();
        Change(change);
        Assert.NotEqual(before, ImageKeyNow());
    }

    [Theory]
    [InlineData("text")]
    [InlineData("font size")]
    [InlineData("box width")]
    [InlineData("text colour")]
    [InlineData("group alpha")]
    [InlineData("alignment")]
    [InlineData("outline added")]
    public void ALabelIsBuiltAgainWhenWhatItShowsChanges(string change)
    {
        var before = TextKeyNow();
        Change(change);
        Assert.NotEqual(before, TextKeyNow());
    }

    [Fact]
    public void MovingAndTurningKeepTheTriangles()
    {
        var imageBefore = ImageKeyNow();
        var textBefore = TextKeyNow();
        // Moves the parent, so one change reaches both the bar and the label.
        var panel = (RectTransform)group.transform;
        panel.anchoredPosition += new Vector2(120, -80);
        panel.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.3f);
        host.RunFrame();
        // Shows that the item does carry a transform, so the equal keys below mean that position
        // and turn are left out of them.
        Assert.NotEqual(Item(image).matrix, Matrix4x4.Identity);
        Assert.Equal(imageBefore, ImageKeyNow());
        Assert.Equal(textBefore, TextKeyNow());
        // Cutting a fill off is done differently on a turned element, so turning it does count.
        Assert.NotEqual(imageBefore, ImageKey.Of(image, Item(image), null, rotated: true));
    }

    [Fact]
    public void AnEntryIsKeptForOneKeyAndOneSizeOnScreen()
    {
        var meshes = new ElementMeshes();
        var key = ImageKeyNow();
        var entry = meshes.For(image);
        // A new entry matches nothing until Rebuild has given it a key and a scale.
        Assert.False(entry.Matches(key, 0.5f));
        entry.Rebuild(key, 0.5f);
        Assert.True(entry.Matches(key, 0.5f));
        // A window resized or a widget scaled by a hair: curves and rims are one pixel wide, so it is built again.
        Assert.False(entry.Matches(key, 0.5f * 1.001f));
        // The copy differs from the stored key in the fill amount alone, 0.7 against 0.5, and the
        // scale is the same, so the key by itself must cause the mismatch.
        Assert.False(entry.Matches(key with { fillAmount = 0.7f }, 0.5f));
        // A label's key never stands for an image's triangles.
        Assert.False(entry.Matches(TextKeyNow(), 0.5f));
        Assert.Same(entry, meshes.For(image));
    }

    [Fact]
    public void ElementsNoLongerDrawnAreLetGo()
    {
        var meshes = new ElementMeshes();
        meshes.For(image);
        meshes.For(label);
        // The image is asked for once and the label in every frame. Within 400 sweeps the unused
        // entry must go, while the one still in use stays.
        for (int frame = 0; frame < 400; frame++)
        {
            meshes.For(label);
            meshes.Sweep();
        }
        // Counted before the lookups below, because For creates an entry for an element that has
        // none and would hide a label that was wrongly dropped.
        Assert.Equal(1, meshes.Count);
        Assert.Same(meshes.For(label), meshes.For(label));
    }
}
