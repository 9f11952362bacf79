using Lightfoot.Game.Actors;

namespace Lightfoot.Game.Content.Characters;

/// <summary>
/// The hero looks and masks the burglar carries, each bound to its item; a fresh game wears the first
/// of each.
/// </summary>
public static class SkinCatalog
{
    public sealed record Hero(SkinItem item, CharacterLook look);
    public sealed record Mask(SkinItem item, FaceMask kind, Color color);

    public static readonly IReadOnlyList<Hero> Heroes =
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

    public static readonly IReadOnlyList<Mask> Masks =
    [
        new(new SkinItem("Eye Band", equipped: true), FaceMask.EyeBand, Color.FromHex("#1E1B27")),
        new(new SkinItem("Balaclava"), FaceMask.Balaclava, Color.FromHex("#23202C")),
        new(new SkinItem("Red Band"), FaceMask.EyeBand, Color.FromHex("#B8343A")),
    ];
}
