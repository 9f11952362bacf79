namespace Lightfoot.Game.Content.Characters;

/// <summary>One shared lit material per colour, so characters and props batch and stay cheap.</summary>
public static class Palette
{
    static readonly Dictionary<Color, Material> materials = [];

    public static Material Material(Color color)
    {
        lock (materials)
        {
            if (!materials.TryGetValue(color, out var m))
                materials[color] = m = new Material { name = "Palette " + color, color = color };
            return m;
        }
    }
}
