using Lightfoot.Engine.UI;

namespace Lightfoot.Game.UI;

/// <summary>
/// A short line that teaches during play: it floats over a point of the level (the art, the exit)
/// or, without one, sits under the top pills. It shows only while its moment lasts and the burglar
/// is playing; the game controller decides on which levels it exists at all.
/// </summary>
public sealed class TutorialHint : MonoBehaviour
{
    public CanvasGroup? group;
    public RectTransform? body;
    /// <summary>The point of the level the hint floats over; none keeps it under the top pills.</summary>
    public Func<Vector3?> target = () => null;
    /// <summary>Whether its moment has come (and not yet gone).</summary>
    public Func<bool> due = () => true;
    /// <summary>Seconds of play it shows for at most; 0 for as long as it is due.</summary>
    public float showFor;
    public UIManager? screens;

    float shownSince = -1f;

    public bool IsShowing => group is { alpha: > 0.5f };

    public override void LateUpdate()
    {
        if (group is null || body is null || screens is null) return;
        bool playing = screens.playClicked && screens.gamePanel is { gameObject.activeSelf: true }
            && screens.player is { isDead.Value: false, jumpReached: false } && !screens.IsPaused;
        if (playing && shownSince < 0f) shownSince = Time.time;
        bool timeLeft = showFor <= 0f || (shownSince >= 0f && Time.time - shownSince < showFor);
        bool show = playing && timeLeft && due();
        // Fades on game time: it freezes with a pause and slows with the death's slow motion.
        group.alpha = Mathf.MoveTowards(group.alpha, show ? 1f : 0f, Time.deltaTime * 4f);
        if (group.alpha <= 0f) return;
        Place();
    }

    void Place()
    {
        var ctx = EngineContext.Current;
        float w = ctx.ScreenWidth, h = ctx.ScreenHeight;
        float top = h * (1f - screens!.HudCover()) - h * 0.06f;
        var at = new Vector2(w / 2f, top);
        if (target() is { } world && Engine.Rendering.Camera.main is { } cam)
        {
            var p = cam.WorldToScreenPoint(world);
            // In front of the camera and inside the play area; otherwise the hint keeps to its place at the top.
            if (p.Z > 0f && p.X > 0f && p.X < w && p.Y > 0f && p.Y < top) at = new Vector2(p.X, p.Y + h * 0.05f);
        }
        var corners = new Vector3[4];
        body!.GetWorldCorners(corners);
        float halfW = (corners[2].X - corners[0].X) / 2f, halfH = (corners[2].Y - corners[0].Y) / 2f;
        // Whole on the screen and under the pills, whatever the window's shape.
        at.X = Math.Clamp(at.X, halfW + 8f, MathF.Max(halfW + 8f, w - halfW - 8f));
        at.Y = Math.Clamp(at.Y, halfH + 8f, MathF.Max(halfH + 8f, top - halfH));
        body.position = new Vector3(at, 0f);
    }
}
