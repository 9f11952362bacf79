/*
 * Scrolls by changing the content's anchored position, from drags, the wheel and a step in
 * LateUpdate. OnBeginDrag records the starting points, OnDrag works out the position from them,
 * and after OnEndDrag LateUpdate takes over with spring or inertia. These paths go through
 * SetContent, which raises onValueChanged; setting normalizedPosition writes the content directly
 * and raises nothing. Edges are compared in world space, while positions and speeds are in canvas
 * units, with PixelScale converting between them.
 */
using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>
/// A scroll view: <see cref="content"/> larger than the viewport is dragged inside it, keeps moving
/// with inertia after release and springs back when pulled past an edge (or stops there when clamped).
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public enum MovementType { Unrestricted, Elastic, Clamped }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical = true;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>
    /// The smoothing time handed to SmoothDamp, in seconds; smaller values spring back faster.
    /// </summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>Share of the speed kept after one second.</summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 40f;
    public readonly UIEvent<Vector2> onValueChanged = new();

    Vector2 velocityValue;
    bool dragging;
    /// <summary>
    /// pointerStart is in screen pixels, the other two in canvas units.
    /// </summary>
    Vector2 pointerStart, contentStart, previousPosition;
    /// <summary>
    /// SmoothDamp's own speed, which has to survive from frame to frame; it is cleared once the
    /// content is back inside.
    /// </summary>
    Vector2 springVelocity;

    public Vector2 velocity
    {
        get => velocityValue;
        set => velocityValue = value;
    }

    RectTransform View => viewport ?? (RectTransform)transform;

    /// <summary>How far content overshoots the viewport, as the move that would bring it back (canvas units).</summary>
    Vector2 Offset(Vector2 extraMove)
    {
        // extraMove lets OnDrag test a position before it is applied.
        if (content is null) return Vector2.Zero;
        var view = View.GetWorldRect();
        var c = content.GetWorldRect();
        float scale = PixelScale();
        var cMin = c.min + extraMove * scale;
        var cMax = c.max + extraMove * scale;
        var off = Vector2.Zero;
        if (horizontal)
        {
            // Content narrower than the view is held at the left edge. Otherwise only a gap
            // counts: a left edge 20 inside the view gives -20.
            if (c.width < view.width) off.X = view.xMin - cMin.X;
            else if (cMin.X > view.xMin) off.X = view.xMin - cMin.X;
            else if (cMax.X < view.xMax) off.X = view.xMax - cMax.X;
        }
        if (vertical)
        {
            // The top edge is tested first here, so content shorter than the view rests at the
            // top.
            if (c.height < view.height) off.Y = view.yMax - cMax.Y;
            else if (cMax.Y < view.yMax) off.Y = view.yMax - cMax.Y;
            else if (cMin.Y > view.yMin) off.Y = view.yMin - cMin.Y;
        }
        return off / scale;
    }

    float PixelScale()
    {
        // The anchored position lives in the parent's space, so the parent's scale applies, with X
        // standing for both axes. Falling back to 1 keeps the divisions by it valid.
        float s = content?.parent?.lossyScale.X ?? 1f;
        return s > 0 ? s : 1f;
    }

    /// <summary>0 to 1 along each axis: 0 the left or bottom end, 1 the right or top end.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content is null) return Vector2.Zero;
            var view = View.GetWorldRect();
            var c = content.GetWorldRect();
            // Content 300 wide in a view of 100 can travel 200; with its left edge 50 beyond the
            // view's, this reads 0.25. Content that fits reads 0.
            float nx = c.width > view.width ? (view.xMin - c.xMin) / (c.width - view.width) : 0f;
            float ny = c.height > view.height ? (view.yMin - c.yMin) / (c.height - view.height) : 0f;
            return new Vector2(nx, ny);
        }
        set
        {
            if (content is null) return;
            var view = View.GetWorldRect();
            var c = content.GetWorldRect();
            float scale = PixelScale();
            var move = Vector2.Zero;
            // The getter's formula solved for the content's edge. The value is not clamped, so one
            // outside 0 to 1 moves the content past its end.
            if (c.width > view.width) move.X = (view.xMin - (c.width - view.width) * value.X - c.xMin) / scale;
            if (c.height > view.height) move.Y = (view.yMin - (c.height - view.height) * value.Y - c.yMin) / scale;
            content.anchoredPosition += move;
        }
    }

    public float horizontalNormalizedPosition { get => normalizedPosition.X; set => normalizedPosition = new Vector2(value, normalizedPosition.Y); }
    public float verticalNormalizedPosition { get => normalizedPosition.Y; set => normalizedPosition = new Vector2(normalizedPosition.X, value); }

    /// <summary>
    /// Starts no drag itself, so coasting content stops even if OnBeginDrag never follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => velocityValue = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null) return;
        dragging = true;
        // Counting from the press rather than the current position includes the distance covered
        // before the drag began.
        pointerStart = eventData.pressPosition;
        contentStart = content.anchoredPosition;
        previousPosition = contentStart;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null) return;
        // The whole distance since the press, not a step since the last call, so edge corrections
        // do not add up during a drag.
        var delta = (eventData.position - pointerStart) / PixelScale();
        var pos = contentStart + Mask(delta);
        var offset = Offset(pos - content.anchoredPosition);
        if (movementType == MovementType.Clamped) pos += offset;
        else if (movementType == MovementType.Elastic)
        {
            var size = View.rect.size;
            // Adding the offset puts the content at the edge, and taking off the rubber part lets
            // it go some way beyond. In a view of 200, pulling 100 too far shows about 43.
            pos += offset - new Vector2(Rubber(offset.X, size.X), Rubber(offset.Y, size.Y));
        }
        SetContent(pos);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        var d = eventData.delta;
        // A view that scrolls only sideways takes the wheel's vertical movement as horizontal.
        if (!vertical) d = new Vector2(d.Y, 0);
        var pos = content.anchoredPosition + Mask(new Vector2(-d.X, -d.Y) * scrollSensitivity);
        SetContent(pos);
        // Offset measures where the content is now, so the move has to be applied before it can be
        // corrected; listeners may be called twice.
        if (movementType == MovementType.Clamped) SetContent(pos + Offset(Vector2.Zero));
    }

    Vector2 Mask(Vector2 v) => new(horizontal ? v.X : 0f, vertical ? v.Y : 0f);

    // The further past the edge, the less the content follows the finger.
    static float Rubber(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    void SetContent(Vector2 pos)
    {
        if (content is null || content.anchoredPosition == pos) return;
        content.anchoredPosition = pos;
        onValueChanged.Invoke(normalizedPosition);
    }

    public override void LateUpdate()
    {
        if (content is null) return;
        // Unscaled time keeps scrolling independent of the game's time scale.
        float dt = Timing.Time.unscaledDeltaTime;
        if (dt <= 0) return;
        var pos = content.anchoredPosition;
        if (dragging)
        {
            var v = (pos - previousPosition) / dt;
            // Blends the measured speed in gradually, by 0.2 at a step of 0.02 s, so one uneven
            // frame does not set the release speed, and holding still lets it fade.
            velocityValue = Vector2.Lerp(velocityValue, v, Math.Clamp(dt * 10f, 0f, 1f));
            previousPosition = pos;
            return;
        }
        // The spring is tried before inertia, so coasting past an edge gives up its speed and
        // turns into the return.
        var offset = Offset(Vector2.Zero);
        if (movementType == MovementType.Elastic && offset != Vector2.Zero)
        {
            // Ease back inside over about the elasticity's time.
            float sx = pos.X, sy = pos.Y, vx = springVelocity.X, vy = springVelocity.Y;
            sx = Mathematics.Mathf.SmoothDamp(sx, pos.X + offset.X, ref vx, elasticity, float.PositiveInfinity, dt);
            sy = Mathematics.Mathf.SmoothDamp(sy, pos.Y + offset.Y, ref vy, elasticity, float.PositiveInfinity, dt);
            springVelocity = new Vector2(vx, vy);
            velocityValue = Vector2.Zero;
            SetContent(new Vector2(sx, sy));
            return;
        }
        springVelocity = Vector2.Zero;
        // Below 1 unit per second the movement ends outright, as the decay alone would never reach
        // zero.
        if (inertia && velocityValue.LengthSquared() > 1f)
        {
            // The power makes the decay independent of the frame rate: at 0.135, a speed of 1000
            // falls to 135 after one second however many frames it took.
            velocityValue *= MathF.Pow(decelerationRate, dt);
            pos += Mask(velocityValue * dt);
            SetContent(pos);
            if (movementType == MovementType.Clamped) SetContent(content.anchoredPosition + Offset(Vector2.Zero));
        }
        else velocityValue = Vector2.Zero;
    }
}
