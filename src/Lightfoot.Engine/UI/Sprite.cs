using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Rendering;

namespace Lightfoot.Engine.UI;

/// <summary>
/// A picture an <see cref="Image"/> shows: either a part of a texture, or vector shapes in a box of
/// <see cref="size"/> (Y up, origin lower left) that the renderer draws crisply at any size.
/// </summary>
public sealed class Sprite
{
    public string name = "Sprite";
    public Texture2D? texture;
    /// <summary>The part of the texture, in texels.</summary>
    public Rect textureRect;
    /// <summary>Left, bottom, right, top margins that a sliced image keeps unstretched, in sprite units.</summary>
    public Vector4 border;
    public float pixelsPerUnit = 100f;
    /// <summary>The sprite's own size, in canvas units at a pixels-per-unit multiplier of 1.</summary>
    public Vector2 size;
    public readonly List<SpriteShape> shapes = new();
    /// <summary>Whether images showing it are sliced unless told otherwise (panels and buttons).</summary>
    public bool slicedByDefault;

    public bool isVector => texture is null;

    public Rect rect => new(Vector2.Zero, size);

    /// <summary>A sprite of part of a texture. Images place sprites by their own rectangle, so no pivot is kept.</summary>
    public static Sprite Create(Texture2D texture, Rect rect, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        return new Sprite { texture = texture, textureRect = rect, pixelsPerUnit = pixelsPerUnit, border = border, size = rect.size, name = texture.name };
    }

    /// <summary>A vector sprite of the given box size and shapes.</summary>
    public static Sprite FromShapes(string name, Vector2 size, params SpriteShape[] shapes)
    {
        var s = new Sprite { name = name, size = size };
        s.shapes.AddRange(shapes);
        return s;
    }
}

/// <summary>One filled figure of a vector sprite; colours are multiplied by the image's colour.</summary>
public abstract record SpriteShape(Color color)
{
    /// <summary>Blur radius in sprite units: a soft-edged shape, for shadows and glows.</summary>
    public float softness { get; init; }
}

/// <summary>A rectangle with rounded corners, optionally shaded from <see cref="SpriteShape.color"/> at the top to <see cref="bottomColor"/>.</summary>
public sealed record RoundedRectShape(Rect rect, float radius, Color color) : SpriteShape(color)
{
    public Color? bottomColor { get; init; }

    /// <summary>In a sliced image the distances to the box edges and the radius keep their size; only the middle stretches.</summary>
    public bool sliced { get; init; } = true;
}

public sealed record CircleShape(Vector2 center, float radius, Color color) : SpriteShape(color);

/// <summary>A ring or an arc of one; angles in degrees, counter-clockwise from the right.</summary>
public sealed record RingShape(Vector2 center, float innerRadius, float outerRadius, float startAngle, float endAngle, Color color) : SpriteShape(color);

/// <summary>A filled polygon, convex or not, without holes.</summary>
public sealed record PolygonShape(Vector2[] points, Color color) : SpriteShape(color);

/// <summary>A stroked line through points with round ends and joins.</summary>
public sealed record LineShape(Vector2[] points, float thickness, Color color, bool closed = false) : SpriteShape(color);
