using System.Numerics;
using Lightfoot.Engine.Rendering;
using Raylib_cs;

namespace Lightfoot.Desktop.Rendering;

/// <summary>Draws the scene's screen texts with the loaded font, sized to the window so they stay sharp.</summary>
static class TextOverlay
{
    public static void Draw(RenderWorld world, Font font, int width, int height)
    {
        foreach (var t in world.Texts)
        {
            if (!t.isActiveAndEnabled || t.text.Length == 0) continue;
            float size = MathF.Max(8f, t.size * height);
            float spacing = size * 0.04f;
            var box = Raylib.MeasureTextEx(font, t.text, size, spacing);
            // Engine anchors count from the bottom left; raylib draws from the top left.
            var pos = new Vector2(t.anchor.X * width - t.pivot.X * box.X, (1f - t.anchor.Y) * height - (1f - t.pivot.Y) * box.Y);
            pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            if (t.shadowColor.a > 0)
                Raylib.DrawTextEx(font, t.text, pos + new Vector2(0, MathF.Max(1f, size * 0.06f)), size, spacing, ColorConvert.ToRaylib(t.shadowColor));
            Raylib.DrawTextEx(font, t.text, pos, size, spacing, ColorConvert.ToRaylib(t.color));
        }
    }
}
