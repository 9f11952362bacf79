using Lightfoot.Engine.UI;

namespace Lightfoot.Game.UI;

/// <summary>
/// A badge at the edge of the play area that points at something the player is heading for (the work
/// of art, the exit) while it is off screen or under the top pills; it goes as soon as the thing is in
/// plain view again.
/// </summary>
public sealed class EdgePointer : MonoBehaviour
{
    /// <summary>The pointer's own rectangle, moved along the edge.</summary>
    public RectTransform? badge;
    /// <summary>The arrow around the badge, turned to point.</summary>
    public RectTransform? tip;
    public CanvasGroup? group;
    public Image? icon;
    /// <summary>The world point to show, or null when there is nothing to point at now.</summary>
    public Func<Vector3?> target = () => null;
    /// <summary>Screen pixels, from the top, that the pills cover.</summary>
    public Func<float> coveredTop = () => 0f;

    readonly Vector3[] corners = new Vector3[4];

    /// <summary>Whether the badge is out (a test can read it).</summary>
    public bool Showing { get; private set; }

    public override void LateUpdate()
    {
        var at = target();
        var cam = Engine.Rendering.Camera.main;
        if (at is null || cam is null || badge is null) { Show(false); return; }
        float w = EngineContext.Current.ScreenWidth, h = EngineContext.Current.ScreenHeight;
        float top = h - coveredTop();
        badge.GetWorldCorners(corners);
        // Half the badge with its arrow, in screen pixels.
        float half = MathF.Max(corners[2].X - corners[0].X, corners[2].Y - corners[0].Y) * 0.5f;
        var p = cam.WorldToScreenPoint(at.Value);
        bool ahead = p.Z > 0f;
        if (ahead && p.X >= 0f && p.X <= w && p.Y >= 0f && p.Y <= top) { Show(false); return; }

        var centre = new Vector2(w * 0.5f, top * 0.5f);
        var d = new Vector2(p.X, p.Y) - centre;
        // Behind the camera the projection mirrors the point through the centre.
        if (!ahead) d = -d;
        if (d.LengthSquared() < 1e-6f) d = Vector2.UnitY;
        float hx = MathF.Max(1f, w * 0.5f - half), hy = MathF.Max(1f, top * 0.5f - half);
        float k = MathF.Min(MathF.Abs(d.X) > 1e-6f ? hx / MathF.Abs(d.X) : float.MaxValue, MathF.Abs(d.Y) > 1e-6f ? hy / MathF.Abs(d.Y) : float.MaxValue);
        var at2 = centre + d * k;
        badge.position = new Vector3(at2.X, at2.Y, 0f);
        if (tip is not null) tip.localRotation = Engine.Mathematics.QuaternionMath.Euler(0f, 0f, MathF.Atan2(d.Y, d.X) * 180f / MathF.PI);
        Show(true);
    }

    void Show(bool on)
    {
        Showing = on;
        if (group is not null) group.alpha = Mathf.MoveTowards(group.alpha, on ? 1f : 0f, Time.unscaledDeltaTime * 6f);
    }

    /// <summary>A pointer with the icon in a round badge and the arrow tip outside it, hidden at first.</summary>
    public static EdgePointer Create(string name, Transform parent, Sprite icon)
    {
        // The rectangle holds the arrow's reach too, so the edge never cuts the tip.
        var badge = UIFactory.CreateRect(name, parent, new Vector2(212, 212));
        badge.anchorMin = badge.anchorMax = new Vector2(0.5f, 0.5f);
        var group = UIFactory.Group(badge.gameObject);
        group.alpha = 0f;
        group.blocksRaycasts = false;
        var tip = UIFactory.CreateRect("Tip", badge, new Vector2(212, 212));
        var arrow = UIFactory.CreateImage("Arrow", tip, HudIcons.PointerTip, Color.white, new Vector2(48, 48), new Vector2(80, 0));
        arrow.raycastTarget = false;
        var back = UIFactory.CreateImage("Back", badge, UISprites.Circle, new Color(0.16f, 0.09f, 0.06f, 0.55f), new Vector2(132, 132));
        back.raycastTarget = false;
        var image = UIFactory.CreateIcon("Icon", badge, icon, 116);
        image.raycastTarget = false;
        return badge.gameObject.AddComponent<EdgePointer>(p =>
        {
            p.icon = image;
            p.badge = badge;
            p.tip = tip;
            p.group = group;
        });
    }
}
