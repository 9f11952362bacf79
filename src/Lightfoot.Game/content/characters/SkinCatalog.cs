using Lightfoot.Game.Actors;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Content.Characters;

/// <summary>
/// The hero looks and masks the burglar carries, each bound to its item; a fresh game wears the first
/// of each. The items hold what is equipped for the whole run, so each engine context has its own.
/// </summary>
public static class SkinCatalog
{
    public sealed record Hero(SkinItem item, CharacterLook look);
    public sealed record Mask(SkinItem item, FaceMask kind, Color color);

    sealed class RunState
    {
        public readonly IReadOnlyList<Hero> heroes = MakeHeroes();
        public readonly IReadOnlyList<Mask> masks = MakeMasks();
    }

    public static IReadOnlyList<Hero> Heroes => PerContext<RunState>.Get().heroes;

    public static IReadOnlyList<Mask> Masks => PerContext<RunState>.Get().masks;

    static IReadOnlyList<Hero> MakeHeroes() =>
    [
        new(new SkinItem("Classic", equipped: true), CharacterLook.Burglar with { mask = FaceMask.None }),
        new(new SkinItem("Night Cat"), CharacterLook.Burglar with
        {
            outfit = Color.FromHex("#1B1B22"),
            outfitDark = Color.FromHex("#101015"),
            accent = Color.FromHex("#9B6BE8"),
            headwear = Headwear.None,
            mask = FaceMask.None,
            belt = true,
        }),
        new(new SkinItem("Gentleman"), CharacterLook.Burglar with
        {
            outfit = Color.FromHex("#4A4F5C"),
            outfitDark = Color.FromHex("#2B2E36"),
            accent = Color.FromHex("#D9B45A"),
            headwear = Headwear.Cap,
            mask = FaceMask.None,
            badge = true,
        }),
    ];

    static IReadOnlyList<Mask> MakeMasks() =>
    [
        new(new SkinItem("Eye Band", equipped: true), FaceMask.EyeBand, Color.FromHex("#1E1B27")),
        new(new SkinItem("Balaclava"), FaceMask.Balaclava, Color.FromHex("#23202C")),
        new(new SkinItem("Red Band"), FaceMask.EyeBand, Color.FromHex("#B8343A")),
    ];
}
