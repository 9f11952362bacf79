using Lightfoot.Engine.Tweening;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Actors;

public delegate void Fling(Vector2 direction);

/// <summary>
/// The floating stick: it appears wherever the pointer goes down outside the interface, stretches an
/// arrow towards the pointer and publishes the push, within the unit disc, in <see cref="axes"/>.
/// Without a touch the keys (WASD, arrows: a full push) or the gamepad's left stick (its deflection)
/// push instead, so every way of steering reaches the burglar the same way.
/// </summary>
public sealed class StretchJoystick : MonoBehaviour
{
    public IJoystickView canvasGroup = new JoystickViewState();
    public float maxLengthToScreenWidthRatio = 0.2f;
    public float maxFlingTime = 0.2f;
    public float minFlingLengthToScreenWidthRatio = 0.1f;
    public OVector2 axes = new(Vector2.Zero, false);
    /// <summary>Whether the pointer is over an element of the interface; no interface: never.</summary>
    public Func<bool>? pointerOverInterface;
    /// <summary>A push from code (the autopilot): while set, it stands in for the keys and the gamepad.</summary>
    public Func<Vector2>? steering;
    /// <summary>Whether the menus have the arrow keys now (they move the focus); WASD and the stick still steer.</summary>
    public Func<bool>? arrowKeysTaken;

    public Vector2 endSize;
    public float maxDistance;
    public float minFlingDistance;
    public Vector2 startPos;
    public float touchDownTime;
    public bool touching;

    Tween? fadeOut;
    Tween? sizeDeltaTween;

    public event Fling? OnFling;

    public override void Awake()
    {
        endSize = canvasGroup.ArrowSize;
        canvasGroup.Alpha = 0f;
        maxDistance = maxLengthToScreenWidthRatio * Screen.width;
        minFlingDistance = minFlingLengthToScreenWidthRatio * Screen.width;
        Hide();
    }

    public override void OnDisable() => Hide();

    public override void OnDestroy()
    {
        fadeOut.Kill();
        sizeDeltaTween.Kill();
    }

    public override void Update()
    {
        var pointer = Input.pointerPosition;
        bool held = Input.GetMouseButton(0);
        bool released = Input.GetMouseButtonUp(0);

        if (Input.GetMouseButtonDown(0) && !(pointerOverInterface?.Invoke() ?? false))
        {
            touching = true;
            touchDownTime = Time.realtimeSinceStartup;
            startPos = pointer;
            canvasGroup.Position = pointer;
            canvasGroup.ArrowSize = endSize;
            Display();
            UpdateImage(pointer, 0f);
            return;
        }

        if (!touching || (!held && !released))
        {
            // A press and release inside one frame never reaches the release branch: hide it here.
            if (touching) Hide();
            axes.Value = steering is { } steer ? ClampToDisc(steer()) : KeysOrStick(!(arrowKeysTaken?.Invoke() ?? false));
            touching = false;
            return;
        }

        var delta = pointer - startPos;
        var dir = Vector2.Zero;
        if (delta != Vector2.Zero)
        {
            dir = Direction(delta, maxDistance);
            if (held)
            {
                axes.Value = dir;
            }
            else if (released && Time.realtimeSinceStartup - touchDownTime < maxFlingTime && dir.Length() > minFlingDistance / maxDistance)
            {
                OnFling?.Invoke(dir);
            }
        }
        UpdateImage(pointer, dir.Length());
        if (released) Hide();
    }

    /// <summary>The push of a drag: in proportion up to <paramref name="maxDistance"/> pixels, full beyond.</summary>
    public static Vector2 Direction(Vector2 delta, float maxDistance)
    {
        float length = delta.Length();
        if (length / maxDistance <= 1f) return delta / maxDistance;
        return length > 1e-5f ? delta / length : Vector2.Zero;
    }

    /// <summary>The push of the keys (a full push along their direction), else the gamepad's left stick.</summary>
    public static Vector2 KeysOrStick() => KeysOrStick(true);

    /// <summary>The same, with or without the arrow keys.</summary>
    public static Vector2 KeysOrStick(bool arrows)
    {
        var keys = Vector2.Zero;
        if (Input.GetKey(KeyCode.W) || (arrows && Input.GetKey(KeyCode.UpArrow))) keys.Y += 1f;
        if (Input.GetKey(KeyCode.S) || (arrows && Input.GetKey(KeyCode.DownArrow))) keys.Y -= 1f;
        if (Input.GetKey(KeyCode.D) || (arrows && Input.GetKey(KeyCode.RightArrow))) keys.X += 1f;
        if (Input.GetKey(KeyCode.A) || (arrows && Input.GetKey(KeyCode.LeftArrow))) keys.X -= 1f;
        if (keys != Vector2.Zero) return Vector2.Normalize(keys);
        return ClampToDisc(Input.gamepadLeftStick);
    }

    static Vector2 ClampToDisc(Vector2 v)
    {
        if (float.IsNaN(v.X) || float.IsNaN(v.Y)) return Vector2.Zero;
        float length = v.Length();
        return length > 1f ? v / length : v;
    }

    void UpdateImage(Vector2 pointer, float distance)
    {
        var toPointer = pointer - canvasGroup.Position;
        canvasGroup.Rotation = toPointer == Vector2.Zero ? 0f : MathF.Atan2(toPointer.Y, toPointer.X) * (180f / MathF.PI);
        canvasGroup.ArrowSize = new Vector2(endSize.X + maxLengthToScreenWidthRatio * distance * Screen.width, endSize.Y);
    }

    void Display()
    {
        fadeOut.Kill();
        sizeDeltaTween.Kill();
        fadeOut = sizeDeltaTween = null;
        canvasGroup.Alpha = 1f;
    }

    // Interface animations run on real time: the stick must not linger while the game is slowed down.
    void Hide()
    {
        fadeOut.Kill();
        sizeDeltaTween.Kill();
        var view = canvasGroup;
        fadeOut = DOTween.To(() => view.Alpha, a => view.Alpha = a, 0f, 0.5f).SetEase(Ease.Linear).SetUpdate(true).SetTarget(this);
        sizeDeltaTween = DOTween.To(() => view.ArrowSize, s => view.ArrowSize = s, endSize, 0.4f).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this);
    }
}
