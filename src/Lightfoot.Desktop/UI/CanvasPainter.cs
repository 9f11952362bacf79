/*
 * Turns the interface's draw items into triangles and submits them with depth testing off. Draw
 * builds one matrix per item, gets a mesh from ImageMesh or TextMesh, and adds it to the batch,
 * which the drawer sends at the end or on overflow. Meshes hold local coordinates with Y already
 * negated, so an element can move without being rebuilt. The builders pass state through fields
 * rather than arguments: grey, rotated, shapes.Mesh and shapes.Pixel must be set before DrawSprite
 * runs, and currentMatrix before the batch gets the mesh. None of this is reentrant.
 */
using System.Numerics;
using Lightfoot.Desktop.Rendering;
using Lightfoot.Engine.UI;
using Raylib_cs;
using EColor = Lightfoot.Engine.Mathematics.Color;
using EImage = Lightfoot.Engine.UI.Image;
using ERect = Lightfoot.Engine.UI.Rect;

namespace Lightfoot.Desktop.UI;

/// <summary>
/// Draws the engine's canvases over the picture, back to front. Each element is built in its own
/// coordinates and moved to the screen through its world matrix, so rotated and scaled widgets stay
/// exact; vector sprites and text are built for their final size on screen, never stretched from a
/// small bitmap. An element's triangles are kept while what it shows stays the same, and the whole
/// interface goes to the GPU in one buffer with a draw per change of texture or scissor.
/// </summary>
sealed class CanvasPainter : IDisposable
{
    readonly UIFonts fonts;
    readonly ShapePainter shapes = new();
    readonly GpuResources gpu = new();
    readonly List<UIDrawItem> items = new();
    readonly ElementMeshes meshes = new();
    readonly UIBatch batch;
    readonly UIBatchDrawer drawer = new();

    public CanvasPainter() : this(UIFonts.PrepareInBackground()) { }

    /// <summary>A painter with the interface font's atlases made beforehand (waited for here).</summary>
    public CanvasPainter(Task<UIFonts.Atlases> fontAtlases)
    {
        // Blocks until the atlases are ready; a failed task throws its own exception here rather
        // than an AggregateException.
        fonts = new UIFonts(fontAtlases.GetAwaiter().GetResult());
        // Measurer is shared static state: layout must measure with the same font that is drawn,
        // or wrapping and alignment drift from the glyphs. Dispose undoes this.
        TextMetrics.Measurer = fonts;
        // Raylib's default texture is one white texel: any corner of it is white.
        batch = new UIBatch(Rlgl.GetTextureIdDefault());
        // Draws what has been gathered so far, so elements added earlier still end up beneath
        // later ones.
        batch.Overflow = b => drawer.Draw(b);
    }

    public void Draw(UISystem ui, int width, int height)
    {
        ui.CollectDrawItems(items);
        if (items.Count == 0)
        {
            // A scene without an interface still lets go of the last one's elements.
            meshes.Sweep();
            return;
        }
        // Flushes what raylib has queued before the state changes below; otherwise the picture
        // could be drawn after the interface, or without its depth test.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        // The Y flips and negative widget scales can reverse a triangle's winding, so neither side
        // may be culled. Culling is turned back on after the draw; depth testing is left off.
        Rlgl.DisableBackfaceCulling();
        batch.Clear();
        // Screen pixels are Y down; canvas space is Y up with its origin at the bottom left.
        var toScreen = Matrix4x4.CreateScale(1f, -1f, 1f) * Matrix4x4.CreateTranslation(0f, height, 0f);
        var flip = Matrix4x4.CreateScale(1f, -1f, 1f);
        // List order is paint order: a later item covers an earlier one.
        foreach (var item in items)
        {
            float alpha = item.alpha;
            if (alpha <= 0.002f) continue;
            if (!Visible(item, width, height)) continue;
            // Row vectors apply left to right: undo the mesh's negated Y, place the element on the
            // canvas, then turn canvas Y into screen Y. With an identity item matrix and height
            // 1080, canvas point (10, 20) is stored as (10, -20) and lands on (10, 1060).
            var m = flip * item.matrix * toScreen;
            // Length on screen of one local unit along X, that is, pixels per unit. It is measured
            // on the X axis alone and also holds for a rotated element.
            float scale = new Vector2(m.M11, m.M12).Length();
            // The builders divide by scale, so a collapsed element has to stop here.
            if (scale < 1e-6f) continue;
            var mesh = item.graphic switch
            {
                EImage image => ImageMesh(image, item, m, scale),
                Text text => TextMesh(text, item, scale),
                _ => null,
            };
            if (mesh is null) continue;
            // Flipping Y swaps the edges: with height 1080, a clip from y 100 to 300 becomes 780
            // to 980 on screen.
            ScissorBox? clip = item.clip is { } c ? ScissorBox.Around(c.xMin, height - c.yMax, c.xMax, height - c.yMin) : null;
            // Must precede Add: localToBox reads this field to place the mesh's own cuts.
            currentMatrix = m;
            batch.Add(mesh, m, clip, localToBox);
        }
        drawer.Draw(batch);
        Rlgl.EnableBackfaceCulling();
        // Sweeping waits until the draw is issued, because the batch refers to textures by id
        // until then.
        gpu.Sweep();
        meshes.Sweep();
    }

    /// <summary>Whether any of the element (with room for its shadows) lies inside its clip and the window.</summary>
    static bool Visible(in UIDrawItem item, int width, int height)
    {
        var r = item.graphic.rectTransform.rect;
        // Shadows and outlines reach a little beyond the rectangle.
        float margin = MathF.Max(r.width, r.height) * 0.25f + 20f;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // The margin follows the longer side: a 200 by 40 element gets 200 * 0.25 + 20 = 70 units
        // on each side. It is added before the transform, so it scales and turns with the element.
        Span<Vector2> corners = [new(r.xMin - margin, r.yMin - margin), new(r.xMax + margin, r.yMin - margin), new(r.xMax + margin, r.yMax + margin), new(r.xMin - margin, r.yMax + margin)];
        foreach (var c in corners)
        {
            var p = Vector2.Transform(c, item.matrix);
            x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y);
        }
        // Box around the four transformed corners. For a turned element it is larger than the
        // element, so the test may keep something unseen.
        var bounds = ERect.MinMaxRect(x0, y0, x1, y1);
        var view = new ERect(0, 0, width, height);
        if (item.clip is { } clip) view = ERect.Intersect(view, clip);
        // A clip wholly outside the window leaves an empty view, which hides the element whatever
        // its bounds.
        return view.width > 0 && view.height > 0 && bounds.Overlaps(view);
    }

    Matrix4x4 currentMatrix;
    /// <summary>
    /// Kept so that passing the method to the batch does not allocate a delegate for each element.
    /// </summary>
    Func<ERect, ScissorBox?>? localToBoxCache;
    Func<ERect, ScissorBox?> localToBox => localToBoxCache ??= LocalToBox;

    /// <summary>The screen box of part of the current element (its coordinates, Y up), when it is not rotated.</summary>
    ScissorBox? LocalToBox(ERect localUp) => LocalToBox(localUp, currentMatrix);

    /// <summary>
    /// Takes Y-up local coordinates and negates them to match the mesh space that m expects. Null
    /// means no upright box can stand for the area.
    /// </summary>
    public static ScissorBox? LocalToBox(ERect localUp, in Matrix4x4 m)
    {
        if (Rotated(m)) return null;
        var a = Vector2.Transform(new Vector2(localUp.xMin, -localUp.yMax), m);
        var b = Vector2.Transform(new Vector2(localUp.xMax, -localUp.yMin), m);
        // A mirrored or half-turned element swaps the two corners, hence the Min and Max.
        return ScissorBox.Around(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
    }

    /// <summary>
    /// Looks only at the off-diagonal terms: a half turn passes as upright, while a quarter turn
    /// counts as rotated.
    /// </summary>
    static bool Rotated(in Matrix4x4 m) => MathF.Abs(m.M12) > 1e-4f || MathF.Abs(m.M21) > 1e-4f;

    // ------------------------------------------------------------------ element meshes

    UIMesh? ImageMesh(EImage image, in UIDrawItem item, in Matrix4x4 m, float scale)
    {
        var colour = Multiply(image.color, item);
        grey = item.grey;
        // A vector sprite's colour stays ungreyed here because DrawSprite greys each shape after
        // tinting it. Greying twice would lift it twice: at full grey, black becomes 0.12, then
        // 0.222.
        if (grey > 0f && image.sprite is not { isVector: true }) colour = Grey(colour);
        var shadow = image.GetComponent<Shadow>() is { enabled: true } sh ? sh : null;
        var sprite = image.sprite;
        // Rotation is part of the key because DrawSprite picks a scissor cut or a squeeze by it,
        // so the triangles differ.
        var key = ImageKey.Of(image, item, shadow, Rotated(m));
        // Bitmaps are a quad or nine: cheaper to build than to keep.
        bool keep = sprite is null || sprite.isVector;
        var entry = meshes.For(image);
        if (keep && entry.Matches(key, 1f / scale)) return entry.Mesh;
        var mesh = entry.Rebuild(key, 1f / scale);
        shapes.Mesh = mesh;
        // Size of one screen pixel in local units: 0.5 when the element is drawn at twice its
        // size.
        shapes.Pixel = 1f / scale;
        rotated = key.rotated;
        DrawImage(image, item, colour, shadow);
        return mesh;
    }

    UIMesh? TextMesh(Text text, in UIDrawItem item, float scale)
    {
        if (string.IsNullOrEmpty(text.text)) return null;
        grey = item.grey;
        var shadow = text.GetComponent<Shadow>() is { enabled: true } sh ? sh : null;
        var key = TextKey.Of(text, item, shadow);
        var entry = meshes.For(text);
        if (entry.Matches(key, 1f / scale)) return entry.Mesh;
        var mesh = entry.Rebuild(key, 1f / scale);
        // The layout comes from the key, so the text drawn is the one the key was matched on.
        DrawText(text, key.layout, Grey(Multiply(text.color, item)), shadow, item, scale, mesh);
        return mesh;
    }

    static EColor Multiply(EColor c, in UIDrawItem item) => new(c.r * item.tint.r, c.g * item.tint.g, c.b * item.tint.b, c.a * item.tint.a * item.alpha);

    // How grey the element being drawn is; every colour it draws passes through Grey.
    float grey;

    EColor Grey(EColor c)
    {
        if (grey <= 0f) return c;
        float l = 0.3f * c.r + 0.59f * c.g + 0.11f * c.b;
        // Lifted a little, so a greyed widget reads as switched off rather than as dark.
        l = l * 0.85f + 0.12f;
        // Blends towards the lifted luminance and leaves alpha alone. Pure red has l = 0.3 * 0.85
        // + 0.12 = 0.375, so at grey 0.5 it becomes (0.6875, 0.1875, 0.1875).
        return new EColor(c.r + (l - c.r) * grey, c.g + (l - c.g) * grey, c.b + (l - c.b) * grey, c.a);
    }

    // ------------------------------------------------------------------ images

    void DrawImage(EImage image, in UIDrawItem item, EColor colour, Shadow? shadow)
    {
        var r = image.GetDrawingRect();
        if (shadow is { } sh)
        {
            var sc = sh.effectColor;
            // The graphic's alpha already contains item.alpha, so just one of the two is applied;
            // both would fade the shadow twice.
            sc.a *= (sh.useGraphicAlpha ? colour.a : item.alpha);
            foreach (var off in Offsets(sh))
                DrawSprite(image, new ERect(r.x + off.X, r.y + off.Y, r.width, r.height), new EColor(sc.r, sc.g, sc.b, sc.a), silhouette: true);
        }
        // Tested after the shadow, so a transparent image can still show a shadow that ignores the
        // graphic's alpha.
        if (colour.a <= 0.002f) return;
        DrawSprite(image, r, colour, silhouette: false);
    }

    static IEnumerable<Vector2> Offsets(Shadow s)
    {
        var d = s.effectDistance;
        // An outline is eight copies: four diagonal and four along the axes. The factor 1.41,
        // about the square root of 2, puts them equally far out when X and Y match: for (2, 2),
        // about 2.83 and 2.82.
        if (s is Outline)
        {
            yield return new Vector2(d.X, d.Y); yield return new Vector2(-d.X, d.Y);
            yield return new Vector2(d.X, -d.Y); yield return new Vector2(-d.X, -d.Y);
            yield return new Vector2(d.X * 1.41f, 0); yield return new Vector2(-d.X * 1.41f, 0);
            yield return new Vector2(0, d.Y * 1.41f); yield return new Vector2(0, -d.Y * 1.41f);
        }
        else yield return d;
    }

    void DrawSprite(EImage image, ERect r, EColor colour, bool silhouette)
    {
        var sprite = image.sprite;
        // A practically full fill is drawn as an ordinary image, avoiding the cut and arc work; a
        // practically empty one draws nothing.
        bool filled = image.type == EImage.Type.Filled && image.fillAmount < 0.9999f;
        if (filled && image.fillAmount <= 0.0001f) return;
        bool linearFill = filled && image.fillMethod is EImage.FillMethod.Horizontal or EImage.FillMethod.Vertical;
        bool radialFill = filled && !linearFill;

        if (sprite is null)
        {
            if (linearFill) r = ShrinkForFill(image, r);
            if (radialFill)
            {
                var (a0, a1) = RadialArc(image);
                // Half the diagonal is at most 0.71 of the longer side, so 0.75 reaches the
                // corners. With inner radii of 0 the ring is a solid pie.
                float rad = MathF.Max(r.width, r.height) * 0.75f;
                shapes.Ring(new Vector2(r.center.X, -r.center.Y), 0, 0, rad, rad, a0, a1, silhouette ? colour : colour);
                return;
            }
            // Negating Y makes yMax the smaller value, so it is passed first as the top edge.
            shapes.RoundedRect(r.xMin, -r.yMax, r.xMax, -r.yMin, 0f, colour, colour);
            return;
        }
        if (!sprite.isVector)
        {
            if (linearFill) r = ShrinkForFill(image, r);
            DrawTexture(sprite, image, r, colour);
            return;
        }
        bool sliced = image.type == EImage.Type.Sliced;
        if (linearFill)
        {
            // A bar made of rounded shapes shrinks and keeps its round ends; anything else is cut off.
            if (sprite.shapes.All(s => s is RoundedRectShape))
            {
                r = ShrinkForFill(image, r);
                // Slicing keeps corner radii independent of the bar's length; stretching would
                // shrink the ends as the bar empties.
                sliced = true;
            }
            else
            {
                var cut = ShrinkForFill(image, r);
                // Cut off with a scissor when the element is upright; a turned one is squeezed instead.
                if (rotated) r = cut;
                else shapes.Mesh.Use(0, cut);
            }
        }
        (float a0, float a1)? arc = radialFill ? RadialArc(image) : null;
        var box = sprite.size;
        // Stretch from sprite units to the rectangle; a sprite without a size on an axis is left
        // unscaled there.
        float sx = box.X <= 0 ? 1f : r.width / box.X, sy = box.Y <= 0 ? 1f : r.height / box.Y;
        // Local units per sprite unit for sliced edges: a multiplier of 2 halves corners and
        // margins. The floor of 0.01 prevents a division by zero.
        float k = 1f / MathF.Max(0.01f, image.pixelsPerUnitMultiplier);
        foreach (var shape in sprite.shapes)
        {
            // A silhouette keeps the shadow's colour and takes only the shape's alpha, so
            // translucent parts cast weaker shadows.
            var c = silhouette ? colour.WithAlpha(colour.a * shape.color.a) : Grey(Tint(shape.color, colour));
            float soft = shape.softness * MathF.Min(sx, sy);
            switch (shape)
            {
                case RoundedRectShape rr:
                {
                    ERect target;
                    float radius;
                    if (sliced && rr.sliced)
                    {
                        // Margins to the sprite's edges stay fixed while the middle stretches. A
                        // shape from 10 to 90 in a 100-wide sprite, drawn 300 wide with k = 1,
                        // spans 10 to 290; plain stretching would give 30 to 270.
                        float l = rr.rect.xMin * k, b = rr.rect.yMin * k, rt = (box.X - rr.rect.xMax) * k, t = (box.Y - rr.rect.yMax) * k;
                        target = ERect.MinMaxRect(r.xMin + l, r.yMin + b, r.xMax - rt, r.yMax - t);
                        radius = rr.radius * k;
                        soft = shape.softness * k;
                    }
                    else
                    {
                        target = new ERect(r.x + rr.rect.x * sx, r.y + rr.rect.y * sy, rr.rect.width * sx, rr.rect.height * sy);
                        // The smaller stretch keeps corners round when the axes differ.
                        radius = rr.radius * MathF.Min(sx, sy);
                    }
                    // Without a bottom colour the shape's own colour is used at both ends, giving
                    // a flat fill.
                    var bottom = silhouette ? c : Grey(Tint(rr.bottomColor ?? rr.color, colour));
                    shapes.RoundedRect(target.xMin, -target.yMax, target.xMax, -target.yMin, radius, c, bottom, soft);
                    break;
                }
                case CircleShape cs:
                {
                    var centre = Map(cs.center, r, sx, sy);
                    if (arc is { } a) shapes.Ring(centre, 0, 0, cs.radius * sx, cs.radius * sy, a.a0, a.a1, c);
                    else shapes.Ellipse(centre, cs.radius * sx, cs.radius * sy, c, soft);
                    break;
                }
                case RingShape ring:
                {
                    var centre = Map(ring.center, r, sx, sy);
                    float from = ring.startAngle, to = ring.endAngle;
                    if (arc is { } a) { from = a.a0; to = a.a1; }
                    shapes.Ring(centre, ring.innerRadius * sx, ring.innerRadius * sy, ring.outerRadius * sx, ring.outerRadius * sy, from, to, c);
                    break;
                }
                case PolygonShape poly:
                    shapes.Polygon(poly.points.Select(p => Map(p, r, sx, sy)).ToArray(), c, soft);
                    break;
                case LineShape line:
                    shapes.Line(line.points.Select(p => Map(p, r, sx, sy)).ToArray(), line.thickness * MathF.Min(sx, sy), c, line.closed, soft);
                    break;
            }
        }
        // Ends any cut started above, so it does not apply to what is added next.
        shapes.Mesh.Use(0);
    }

    // Whether the element being built is turned on screen.
    bool rotated;

    /// <summary>
    /// The edge at the fill origin stays put and the opposite one moves. A 200-wide rectangle at
    /// 0.25 from the right keeps its last 50 units.
    /// </summary>
    static ERect ShrinkForFill(EImage image, ERect r)
    {
        float f = image.fillAmount;
        if (image.fillMethod == EImage.FillMethod.Horizontal)
        {
            float w = r.width * f;
            return image.fillOrigin == (int)EImage.OriginHorizontal.Right ? new ERect(r.xMax - w, r.y, w, r.height) : new ERect(r.x, r.y, w, r.height);
        }
        float h = r.height * f;
        return image.fillOrigin == (int)EImage.OriginVertical.Top ? new ERect(r.x, r.yMax - h, r.width, h) : new ERect(r.x, r.y, r.width, h);
    }

    /// <summary>The arc a radial fill shows, in degrees counter-clockwise from the right.</summary>
    static (float, float) RadialArc(EImage image)
    {
        float span = image.fillMethod switch { EImage.FillMethod.Radial90 => 90f, EImage.FillMethod.Radial180 => 180f, _ => 360f };
        float start = (EImage.Origin360)Math.Clamp(image.fillOrigin, 0, 3) switch
        {
            EImage.Origin360.Bottom => -90f,
            EImage.Origin360.Right => 0f,
            EImage.Origin360.Top => 90f,
            _ => 180f,
        };
        float sweep = span * image.fillAmount * (image.fillClockwise ? -1f : 1f);
        // Returned lower angle first, whichever way the fill runs. A quarter of a full circle,
        // clockwise from the top: start 90, sweep -90, giving (0, 90), the upper right quarter.
        return sweep < 0 ? (start + sweep, start) : (start, start + sweep);
    }

    static Vector2 Map(Vector2 p, ERect r, float sx, float sy) => new(r.x + p.X * sx, -(r.y + p.Y * sy));

    static EColor Tint(EColor shape, EColor tint) => new(shape.r * tint.r, shape.g * tint.g, shape.b * tint.b, shape.a * tint.a);

    void DrawTexture(Sprite sprite, EImage image, ERect r, EColor colour)
    {
        var tex = gpu.Texture(sprite.texture!);
        // A sprite with no texture rectangle shows the whole texture.
        var tr = sprite.textureRect.width > 0 ? sprite.textureRect : new ERect(0, 0, tex.Width, tex.Height);
        var cc = ColorConvert.ToRaylib(colour);
        var mesh = shapes.Mesh;
        mesh.Use(tex.Id);
        if (image.type == EImage.Type.Sliced && sprite.border != Vector4.Zero)
        {
            float k = 1f / MathF.Max(0.01f, image.pixelsPerUnitMultiplier);
            var bd = sprite.border;
            // Border order is left, bottom, right, top. Positions scale by k but texture
            // coordinates do not: with a multiplier of 2, an 8-texel border covers 4 units and
            // still samples its 8 texels.
            float[] xs = [r.xMin, r.xMin + bd.X * k, r.xMax - bd.Z * k, r.xMax];
            float[] ys = [r.yMin, r.yMin + bd.Y * k, r.yMax - bd.W * k, r.yMax];
            float[] us = [tr.xMin, tr.xMin + bd.X, tr.xMax - bd.Z, tr.xMax];
            float[] vs = [tr.yMin, tr.yMin + bd.Y, tr.yMax - bd.W, tr.yMax];
            for (int i = 0; i < 3; i++)
                for (int j = 0; j < 3; j++)
                    Quad(mesh, cc, xs[i], ys[j], xs[i + 1], ys[j + 1], us[i] / tex.Width, vs[j] / tex.Height, us[i + 1] / tex.Width, vs[j + 1] / tex.Height);
        }
        else Quad(mesh, cc, r.xMin, r.yMin, r.xMax, r.yMax, tr.xMin / tex.Width, tr.yMin / tex.Height, tr.xMax / tex.Width, tr.yMax / tex.Height);
        mesh.Use(0);
    }

    // Texture rows start at the bottom, like canvas space, so v follows y directly.
    static void Quad(UIMesh mesh, Raylib_cs.Color c, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        // Corners run top left, bottom left, bottom right, top right; each v must stay paired with
        // its y or the picture turns upside down.
        int a = mesh.Add(new Vector2(x0, -y1), new Vector2(u0, v1), c);
        int b = mesh.Add(new Vector2(x0, -y0), new Vector2(u0, v0), c);
        int d = mesh.Add(new Vector2(x1, -y0), new Vector2(u1, v0), c);
        int e = mesh.Add(new Vector2(x1, -y1), new Vector2(u1, v1), c);
        mesh.Quad(a, b, d, e);
    }

    // ------------------------------------------------------------------ text

    void DrawText(Text text, TextLayout layout, EColor colour, Shadow? shadow, in UIDrawItem item, float scale, UIMesh mesh)
    {
        var r = text.rectTransform.rect;
        // Spare height is shared out by the alignment: a 40-high layout in a 100-high rectangle at
        // fraction 0.5 starts 30 below the top edge. Still Y up here; DrawLines negates it.
        float top = r.yMax - (r.height - layout.height) * text.alignment.FromTopFraction();
        if (shadow is { } sh)
        {
            var sc = sh.effectColor;
            sc.a *= sh.useGraphicAlpha ? colour.a : item.alpha;
            foreach (var off in Offsets(sh)) DrawLines(text, layout, r, top, off, scale, sc, true, mesh);
        }
        DrawLines(text, layout, r, top, Vector2.Zero, scale, colour, false, mesh);
    }

    void DrawLines(Text text, TextLayout layout, ERect r, float top, Vector2 offset, float scale, EColor colour, bool effect, UIMesh mesh)
    {
        foreach (var line in layout.lines)
        {
            float lineTop = -top + line.top;
            // Stops at the first line whose bottom passes the rectangle by over half a unit. The
            // first line is exempt, so a box that is too small still shows some text.
            if (text.verticalOverflow == VerticalWrapMode.Truncate && lineTop + line.height > -r.yMin + 0.5f && line != layout.lines[0]) break;
            float x = r.x + (r.width - line.width) * text.alignment.HorizontalFraction();
            foreach (var run in line.runs)
            {
                // A run's own colour replaces the text's but takes its alpha, so it fades along.
                // It is greyed here because only the text's colour was greyed beforehand; shadows
                // ignore run colours.
                var c = effect || run.color is null ? colour : Grey(new EColor(run.color.Value.r, run.color.Value.g, run.color.Value.b, run.color.Value.a * colour.a));
                // Smaller runs move down by the difference in line height, so mixed sizes share a
                // bottom edge rather than a top one.
                float y = lineTop + (line.height - TextMetrics.LineHeight(run.fontSize)) + run.fontSize * 0.1f;
                // Offsets are Y up and the mesh Y down, hence the minus. Layout uses the local
                // size, while the glyphs are chosen for the size on screen: 20 at scale 1.5 is 30
                // pixels.
                fonts.Append(mesh, run.text, new Vector2(x + run.x + offset.X, y - offset.Y), run.fontSize, run.fontSize * scale, ColorConvert.ToRaylib(c));
            }
        }
    }

    public void Dispose()
    {
        // Layout may go on after this painter is gone, so it must not keep measuring with disposed
        // fonts. The check leaves a measurer installed by someone else in place.
        if (TextMetrics.Measurer == fonts) TextMetrics.Measurer = ApproximateTextMeasurer.Instance;
        drawer.Dispose();
        gpu.Dispose();
        fonts.Dispose();
    }
}
