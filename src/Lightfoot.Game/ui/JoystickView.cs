using Lightfoot.Engine.UI;
using Lightfoot.Game.Actors;
using static Lightfoot.Engine.UI.UIFactory;
using Image = Lightfoot.Engine.UI.Image;

namespace Lightfoot.Game.UI;

/// <summary>
/// The joystick as it is drawn on the interface canvas: a soft ring where the finger went down and an
/// arrow from its centre that turns towards the finger and stretches with the push. The joystick talks
/// in screen pixels; this converts to canvas units through the canvas's scale.
/// </summary>
public sealed class JoystickView : MonoBehaviour, IJoystickView
{
    public CanvasGroup? group;
    public RectTransform? root;
    public RectTransform? arrow;
    public Canvas? canvas;

    /// <summary>The arrow at rest, in canvas units: as long as the ring's radius.</summary>
    public Vector2 restArrowSize = new(92f, 64f);

    Vector2 arrowSize;

    /// <summary>The arrow at rest in pixels, for this window.</summary>
    public Vector2 RestArrowSize => restArrowSize * Scale;

    float Scale => canvas is { scaleFactor: > 0f } c ? c.scaleFactor : 1f;

    public float Alpha
    {
        get => group?.alpha ?? 0f;
        set { if (group is not null) group.alpha = value; }
    }

    public Vector2 Position
    {
        get => root is null ? Vector2.Zero : new Vector2(root.position.X, root.position.Y);
        set { if (root is not null) root.position = new Vector3(value, 0f); }
    }

    public float Rotation
    {
        get => root?.localEulerAngles.Z ?? 0f;
        set { if (root is not null) root.localRotation = QuaternionMath.Euler(0f, 0f, value); }
    }

    /// <summary>In pixels like the rest of the joystick's view; the arrow's rectangle holds canvas units.</summary>
    public Vector2 ArrowSize
    {
        get => arrowSize;
        set
        {
            arrowSize = value;
            if (arrow is not null) arrow.sizeDelta = value / Scale;
        }
    }

    /// <summary>Builds the stick under a canvas: hidden, letting every touch through.</summary>
    public static JoystickView Create(Canvas canvas)
    {
        var rootRect = CreateRect("Joystick", canvas.transform, new Vector2(10, 10));
        rootRect.anchorMin = rootRect.anchorMax = Vector2.Zero;
        var group = Group(rootRect.gameObject);
        group.blocksRaycasts = false;
        group.interactable = false;
        group.alpha = 0f;

        // A soft dark halo under white strokes: the stick reads on the pale floors and the dark ones.
        var glow = CreateImage("Halo", rootRect, UISprites.SoftCircle, new Color(0.12f, 0.06f, 0.1f, 0.22f), new Vector2(300, 300));
        glow.raycastTarget = false;
        var ring = CreateImage("Ring", rootRect, UISprites.Ring, new Color(1f, 1f, 1f, 0.85f), new Vector2(170, 170));
        ring.raycastTarget = false;
        Soften(ring);
        var dot = CreateImage("Centre", rootRect, UISprites.Circle, Color.white, new Vector2(46, 46));
        dot.raycastTarget = false;
        Soften(dot);

        // The arrow grows from the ring's centre to the right; the root's turn points it at the finger.
        var arrowRect = CreateRect("Arrow", rootRect);
        arrowRect.pivot = new Vector2(0f, 0.5f);
        var shaft = CreateImage("Shaft", arrowRect, UISprites.Pill, Color.white);
        shaft.raycastTarget = false;
        shaft.rectTransform.anchorMin = new Vector2(0f, 0.5f);
        shaft.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        shaft.rectTransform.offsetMin = new Vector2(0f, -16f);
        shaft.rectTransform.offsetMax = new Vector2(-30f, 16f);
        var head = CreateImage("Head", arrowRect, ArrowHead, Color.white, new Vector2(70, 80));
        head.raycastTarget = false;
        head.rectTransform.anchorMin = head.rectTransform.anchorMax = new Vector2(1f, 0.5f);
        head.rectTransform.pivot = new Vector2(1f, 0.5f);
        Soften(shaft);
        Soften(head);

        var view = rootRect.gameObject.AddComponent<JoystickView>(v =>
        {
            v.group = group;
            v.root = rootRect;
            v.arrow = arrowRect;
            v.canvas = canvas;
        });
        view.ArrowSize = view.RestArrowSize;
        return view;
    }

    static void Soften(Image image)
    {
        var shadow = image.gameObject.AddComponent<Shadow>();
        shadow.effectColor = new Color(0.12f, 0.06f, 0.1f, 0.35f);
        shadow.effectDistance = new Vector2(0f, -5f);
    }

    static readonly Lazy<Sprite> arrowHead = new(() => Sprite.FromShapes("JoystickArrowHead", new Vector2(70, 80),
        new PolygonShape([new(2, 10), new(66, 40), new(2, 70), new(14, 40)], Color.white)));

    static Sprite ArrowHead => arrowHead.Value;
}
