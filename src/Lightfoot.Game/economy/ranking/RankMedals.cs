using Lightfoot.Engine.UI;
using static Lightfoot.Engine.UI.UIIcons;

namespace Ranking;

/// <summary>
/// The ranks' medals, drawn as vector shapes from a rank's place in the table: every five ranks the
/// metal changes (bronze, silver, gold, jade, ruby) and within them the stars on the disc count up,
/// one to five. The large medal of the rank-up screen adds a laurel wreath and rays.
/// </summary>
public static class RankMedals
{
    readonly record struct Metal(Color light, Color main, Color dark, Color ribbon, Color ribbonDark);

    static readonly Metal[] Metals =
    [
        new(Color.FromHex("#F3B07A"), Color.FromHex("#CD7F32"), Color.FromHex("#8C5220"), Color.FromHex("#3F7FD6"), Color.FromHex("#2A5CA8")),
        new(Color.FromHex("#F4F7FA"), Color.FromHex("#C9D1DA"), Color.FromHex("#8994A2"), Color.FromHex("#E0525A"), Color.FromHex("#A8343C")),
        new(Color.FromHex("#FFE58F"), Color.FromHex("#FFC83D"), Color.FromHex("#D98E12"), Color.FromHex("#8C6BE6"), Color.FromHex("#5E44B0")),
        new(Color.FromHex("#B9F5EC"), Color.FromHex("#4CC9B8"), Color.FromHex("#23877B"), Color.FromHex("#FF8A3D"), Color.FromHex("#D4581F")),
        new(Color.FromHex("#FFB3C6"), Color.FromHex("#E83E6C"), Color.FromHex("#9E1F45"), Color.FromHex("#2B2340"), Color.FromHex("#171226")),
    ];

    static readonly Dictionary<string, Sprite> cache = new();
    static readonly object gate = new();
    static readonly Color ShadowInk = new(0.12f, 0.05f, 0.02f, 0.24f);

    /// <summary>The metal tier (0 to 4) and star count (1 to 5) of the rank at <paramref name="place"/> (0 = the first).</summary>
    public static (int tier, int stars) Style(int place)
    {
        place = Math.Max(0, place);
        return (Math.Min(place / 5, Metals.Length - 1), place / 5 >= Metals.Length ? 5 : place % 5 + 1);
    }

    public static Sprite Mini(int place) => Get("rank_mini_" + place, () => Medal(place, large: false));

    public static Sprite Maxi(int place) => Get("rank_maxi_" + place, () => Medal(place, large: true));

    /// <summary>A soft shield behind the rank widget, in the tier's ribbon colour.</summary>
    public static Sprite Badge(int place) => Get("rank_badge_" + place, () =>
    {
        var m = Metals[Style(place).tier];
        return
        [
            new PolygonShape([new(50, 98), new(94, 80), new(88, 30), new(50, 2), new(12, 30), new(6, 80)], m.ribbonDark),
            new PolygonShape([new(50, 92), new(88, 76), new(83, 33), new(50, 9), new(17, 33), new(12, 76)], m.ribbon),
        ];
    });

    static Sprite Get(string name, Func<SpriteShape[]> build)
    {
        lock (gate)
        {
            if (cache.TryGetValue(name, out var s)) return s;
            return cache[name] = Sprite.FromShapes(name, new Vector2(100, 100), build());
        }
    }

    static SpriteShape[] Medal(int place, bool large)
    {
        var (tier, stars) = Style(place);
        var m = Metals[tier];
        var shapes = new List<SpriteShape>();
        var c = new Vector2(50, 42);
        float r = 30;
        if (large)
        {
            // Rays behind everything, then the wreath's two branches.
            for (int i = 0; i < 12; i++)
            {
                float a = i * MathF.PI / 6f;
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var side = new Vector2(-dir.Y, dir.X) * 5f;
                shapes.Add(new PolygonShape([c + dir * 20 + side, c + dir * 49, c + dir * 20 - side], new Color(1f, 0.95f, 0.7f, 0.35f)));
            }
            // Laurel: pointed leaves along two arcs, tips turned up towards the ribbon.
            for (int k = 0; k < 7; k++)
            {
                float deg = 205f + k * 21f;
                foreach (float sx in new[] { 1f, -1f })
                {
                    float a = deg * MathF.PI / 180f;
                    var p = c + new Vector2(sx * MathF.Cos(a) * 39f, MathF.Sin(a) * 39f + 5f);
                    var along = new Vector2(sx * -MathF.Sin(a), MathF.Cos(a));
                    var across = new Vector2(-along.Y, along.X);
                    float len = 12.5f - k * 0.6f, width = 5.6f - k * 0.3f;
                    var tip = p + along * len;
                    var back = p - along * len * 0.6f;
                    shapes.Add(new PolygonShape([back, p + across * width, tip, p - across * width], Color.FromHex("#3F8A43")));
                    shapes.Add(new PolygonShape([back + along * 1.5f, p + across * width * 0.45f, tip - along * 2f, p - across * width * 0.1f], Color.FromHex("#79C26C")));
                }
            }
        }
        // The ribbon: two tails meeting behind the disc.
        shapes.Add(new PolygonShape([new(24, 98), new(42, 98), new(58, 58), new(40, 58)], m.ribbon));
        shapes.Add(new PolygonShape([new(58, 98), new(76, 98), new(60, 58), new(42, 58)], m.ribbonDark));
        shapes.Add(new CircleShape(c + new Vector2(0, -4), r, ShadowInk) { softness = 5f });
        shapes.Add(new CircleShape(c, r, m.dark));
        shapes.Add(new CircleShape(c + new Vector2(0, 2), r - 4, m.main));
        shapes.Add(new RingShape(c + new Vector2(0, 2), r - 10, r - 7, 0, 360, m.light));
        shapes.AddRange(Stars(c + new Vector2(0, 2), stars, m));
        shapes.Add(new CircleShape(c + new Vector2(-13, 13), 4.5f, new Color(1f, 1f, 1f, 0.6f)));
        return shapes.ToArray();
    }

    static IEnumerable<SpriteShape> Stars(Vector2 c, int count, Metal m)
    {
        // One big star, or a small arc of stars for more.
        if (count == 1)
        {
            yield return new PolygonShape(Star(c, 14, 6.5f, 5), m.dark);
            yield return new PolygonShape(Star(c + new Vector2(0, 1), 11, 5f, 5), Color.white);
            yield break;
        }
        float size = count <= 3 ? 8.5f : 7f;
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0.5f : i / (float)(count - 1);
            float a = (150f - 120f * t) * MathF.PI / 180f;
            var p = count <= 3
                ? c + new Vector2((t - 0.5f) * 28f, count == 3 && i == 1 ? 5f : -1f)
                : c + new Vector2(MathF.Cos(a) * 13f, MathF.Sin(a) * 13f - 6f);
            yield return new PolygonShape(Star(p, size, size * 0.46f, 5), m.dark);
            yield return new PolygonShape(Star(p + new Vector2(0, 0.8f), size - 2f, (size - 2f) * 0.46f, 5), Color.white);
        }
    }
}
