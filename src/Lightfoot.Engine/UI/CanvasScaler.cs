using System.Numerics;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Engine.UI;

/// <summary>
/// Scales a root canvas with the window. Against a reference resolution it matches the width, the
/// height or a blend of both (in log space, so that doubling and halving weigh the same).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1080f, 1920f);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight = 1f;
    public float scaleFactor = 1f;

    /// <summary>The scale a canvas gets in a window of this size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float wr = screenWidth / referenceResolution.X, hr = screenHeight / referenceResolution.Y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(wr, hr),
            ScreenMatchMode.Shrink => MathF.Max(wr, hr),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(wr), MathF.Log2(hr), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }

    public override void OnEnable()
    {
        if (GetComponent<Canvas>() is { enabled: true } c) c.FitToScreen(EngineContext.Current.ScreenWidth, EngineContext.Current.ScreenHeight);
    }

    internal void Apply(Canvas canvas, int screenWidth, int screenHeight) => canvas.scaleFactor = ScaleFor(screenWidth, screenHeight);
}

/// <summary>Lets the pointer reach the elements of the canvas it sits on.</summary>
public sealed class GraphicRaycaster : Behaviour
{
}
