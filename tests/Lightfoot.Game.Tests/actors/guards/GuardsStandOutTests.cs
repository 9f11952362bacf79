/*
 * Checks that guards and their vision cones can be told from the floor by colour. The test builds
 * a level, takes the floor colour from the current environment's palette and measures it against
 * each guard's outfit and cone material. Difference does the measuring, after Lab has converted
 * both colours to a space where distance roughly follows what the eye sees.
 */
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Level;
using Lightfoot.Game.Tests.UI;

namespace Lightfoot.Game.Tests.Actors.Guards;

/// <summary>On every wing's floor the guards and their sight stand out.</summary>
public sealed class GuardsStandOutTests : IDisposable
{
    /// <summary>
    /// Set by the test, since the level depends on the case; Dispose allows for null in case
    /// building it throws.
    /// </summary>
    ScreensRun screens = null!;

    public void Dispose() => screens?.Dispose();

    // One level of each wing, and the bonus vault.
    [Theory]
    [InlineData(3, false)]
    [InlineData(8, false)]
    [InlineData(12, false)]
    [InlineData(17, false)]
    [InlineData(5, true)]
    public void GuardsAndTheirConesStandOutFromTheWingsFloor(int level, bool bonus)
    {
        var s = screens = new ScreensRun(level, bonus);
        var wing = EnvironmentController.Environment!;
        // Confirms that the intended kind of wing was loaded before its colours are judged.
        Assert.Equal(bonus, wing.isBonus);
        var floor = wing.palette.floor;
        var guards = EngineObject.FindObjectsOfType<ZombieController>();
        Assert.NotEmpty(guards);
        foreach (var guard in guards)
        {
            var look = guard.GetComponentInChildren<CharacterRig>(true)!.look;
            Assert.True(Difference(look.outfit, floor) >= 50f, $"{wing.name}: a {guard.name}'s uniform {look.outfit} is too like the floor {floor} (ΔE {Difference(look.outfit, floor):F0})");
            var cone = guard.VisionCone!.Renderer.sharedMaterial!.color;
            Assert.True(Difference(cone, floor) >= 35f, $"{wing.name}: the cones {cone} hardly show on the floor {floor} (ΔE {Difference(cone, floor):F0})");
        }
    }

    // CIE 1976 colour difference in L*a*b* (D65): about 2 is just noticeable, 50 and more clearly another colour.
    static float Difference(Color a, Color b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return MathF.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    /// <summary>
    /// Undoes the sRGB curve, mixes the channels into XYZ scaled to the D65 white, then applies the
    /// L*a*b* formulas. Channels are expected in 0 to 1, and alpha is not read, so a cone's
    /// transparency does not count.
    /// </summary>
    static (float l, float a, float b) Lab(Color c)
    {
        static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        float r = Linear(c.r), g = Linear(c.g), bl = Linear(c.b);
        float x = (0.4124f * r + 0.3576f * g + 0.1805f * bl) / 0.95047f;
        float y = 0.2126f * r + 0.7152f * g + 0.0722f * bl;
        float z = (0.0193f * r + 0.1192f * g + 0.9505f * bl) / 1.08883f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        // White has y = 1 and F = 1, so l = 100; black has F = 16/116, so l = 0. Both have a and b
        // near 0, which makes their difference about 100.
        return (116f * F(y) - 16f, 500f * (F(x) - F(y)), 200f * (F(y) - F(z)));
    }
}
