using Lightfoot.Engine.UI;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Game.UI;

/// <summary>
/// The ring round the element that has the keyboard's focus: a bright frame with a dark edge, so it
/// reads on any colour, pulsing gently. On a canvas of its own above every other, it follows the
/// element wherever it is drawn and shows only while the focus is shown.
/// </summary>
public sealed class FocusRing : MonoBehaviour
{
    public const int SortingOrder = 99;
    const float Padding = 16f, Thickness = 11f, Edge = 5f;

    public RectTransform? frame;
    readonly Image[] bright = new Image[4], dark = new Image[4];
    readonly Vector3[] corners = new Vector3[4];
    Canvas? canvas;

    public static FocusRing Create()
    {
        var c = CreateCanvas("Focus Canvas", SortingOrder);
        // Never under the pointer: it must not take a click meant for what it rings.
        c.GetComponent<GraphicRaycaster>()!.enabled = false;
        var frame = CreateRect("Focus Ring", c.transform);
        frame.anchorMin = frame.anchorMax = Vector2.Zero;
        var ring = c.gameObject.AddComponent<FocusRing>(r => r.frame = frame);
        ring.canvas = c;
        for (int i = 0; i < 4; i++)
        {
            ring.dark[i] = CreateImage("Edge " + i, frame, UISprites.Pill, new Color(0.12f, 0.06f, 0.02f, 0.75f));
            ring.dark[i].raycastTarget = false;
        }
        for (int i = 0; i < 4; i++)
        {
            ring.bright[i] = CreateImage("Side " + i, frame, UISprites.Pill, UIPalette.GoldLight);
            ring.bright[i].raycastTarget = false;
        }
        frame.gameObject.SetActive(false);
        return ring;
    }

    /// <summary>What the ring surrounds now, if it shows.</summary>
    public Selectable? Target { get; private set; }

    public override void LateUpdate()
    {
        var nav = UINavigation.current;
        Target = nav.focusVisible ? nav.ReachableSelection : null;
        if (frame is null) return;
        if (Target is null || Target.transform is not RectTransform rt)
        {
            frame.gameObject.SetActive(false);
            return;
        }
        rt.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            min = Vector2.Min(min, new Vector2(c.X, c.Y));
            max = Vector2.Max(max, new Vector2(c.X, c.Y));
        }
        float scale = canvas is { scaleFactor: > 0f } cv ? cv.scaleFactor : 1f;
        // Grows a little and shrinks back, once a second: easy to find, never distracting.
        float pulse = 1f + 0.15f * (1f + MathF.Sin((float)Time.realtimeSinceStartupAsDouble * MathF.PI * 2f));
        var size = (max - min) / scale + new Vector2(Padding * 2f * pulse);
        frame.gameObject.SetActive(true);
        frame.sizeDelta = size;
        frame.position = new Vector3((min + max) / 2f, 0f);
        Lay(bright, size, Thickness);
        Lay(dark, size + new Vector2(Edge * 2f), Thickness + Edge * 2f);
    }

    // Four bars round a box of the given size, centred on the frame.
    static void Lay(Image[] bars, Vector2 size, float thickness)
    {
        var half = size / 2f;
        Set(bars[0], new Vector2(0f, half.Y), new Vector2(size.X + thickness, thickness));
        Set(bars[1], new Vector2(0f, -half.Y), new Vector2(size.X + thickness, thickness));
        Set(bars[2], new Vector2(-half.X, 0f), new Vector2(thickness, size.Y + thickness));
        Set(bars[3], new Vector2(half.X, 0f), new Vector2(thickness, size.Y + thickness));
    }

    static void Set(Image bar, Vector2 at, Vector2 size)
    {
        bar.rectTransform.anchoredPosition = at;
        bar.rectTransform.sizeDelta = size;
    }
}
