using System.Numerics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels.</summary>
    ScreenSpaceOverlay,
    /// <summary>Drawn through a camera, as if on a plane in front of it (3D effects may come before it).</summary>
    ScreenSpaceCamera,
    WorldSpace,
}

/// <summary>
/// The root of a tree of interface elements. A root canvas covers the window: its rectangle is the
/// screen size divided by <see cref="scaleFactor"/>, so children laid out in reference units grow and
/// shrink with the window. Canvases draw in ascending <see cref="sortingOrder"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    RenderMode mode = RenderMode.ScreenSpaceOverlay;

    public RenderMode renderMode
    {
        get => mode;
        set => mode = value;
    }

    public int sortingOrder;

    /// <summary>The camera a <see cref="RenderMode.ScreenSpaceCamera"/> canvas draws through; the main camera when null.</summary>
    public Camera? worldCamera;

    public float planeDistance = 100f;

    /// <summary>Canvas units to pixels; set by a <see cref="CanvasScaler"/>, else 1.</summary>
    public float scaleFactor = 1f;

    /// <summary>The order this canvas was enabled in, to break ties of equal sorting orders.</summary>
    internal long enableSerial;

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"The canvas \"{name}\" needs a RectTransform: make it with new GameObject(name, typeof(RectTransform))");

    /// <summary>Whether no other canvas sits above this one.</summary>
    public bool isRootCanvas => transform.parent?.gameObject.GetComponentInParent<Canvas>() is null;

    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } up) c = up;
            return c;
        }
    }

    public override void OnEnable()
    {
        UISystem.Current.Register(this);
        // Fitted at once, so that what is built under it this frame can already be placed and queried.
        FitToScreen(EngineContext.Current.ScreenWidth, EngineContext.Current.ScreenHeight);
    }

    public override void OnDisable() => UISystem.Current.Unregister(this);

    public override void OnDestroy() => UISystem.Current.Unregister(this);

    /// <summary>Fits a root canvas to the screen: centred, scaled, its rectangle the screen in canvas units.</summary>
    internal void FitToScreen(int screenWidth, int screenHeight)
    {
        if (!isRootCanvas || transform is not RectTransform rt) return;
        if (GetComponent<CanvasScaler>() is { enabled: true } scaler) scaler.Apply(this, screenWidth, screenHeight);
        float s = scaleFactor > 0 ? scaleFactor : 1f;
        var size = new Vector2(screenWidth / s, screenHeight / s);
        if (rt.anchorMin != Vector2.Zero || rt.anchorMax != Vector2.Zero) { rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.Zero; }
        if (rt.pivot != new Vector2(0.5f)) rt.pivot = new Vector2(0.5f);
        if (rt.sizeDelta != size) rt.sizeDelta = size;
        var pos = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
        if (rt.localPosition != pos) rt.localPosition = pos;
        if (rt.localScale != new Vector3(s, s, 1f)) rt.localScale = new Vector3(s, s, 1f);
        if (rt.localRotation != Quaternion.Identity) rt.localRotation = Quaternion.Identity;
    }

    /// <summary>Brings every rectangle and layout under this canvas up to date now.</summary>
    public static void ForceUpdateCanvases() => UISystem.Current.RefreshLayout();
}
