/*
 * Holds the colours, pieces and size that CharacterRig.Build reads when it assembles a character,
 * with ready-made looks for a burglar, a guard and a boss.
 */
namespace Lightfoot.Game.Content.Characters;

public enum Headwear { None, Cap, Beanie, Helmet, TopHat, Bowler, Beret, Crown, CatEars, Headphones, Hood, CowboyHat, ChefHat, Mohawk, Headband }
public enum FaceMask { None, EyeBand, Balaclava, Sunglasses, Moustache, ClownNose, Goggles, Monocle, Bandana, Domino, Hockey, RoundGlasses, GasMask }
/// <summary>What the torso wears over the outfit's colour.</summary>
public enum TorsoPattern { None, Stripes, Tie, BowTie, Scarf, Cape, SideStripes, Suspenders }

/// <summary>The colours and pieces that tell one character from another: the burglar, a guard, a boss.</summary>
public sealed record CharacterLook
{
    public Color outfit = Color.FromHex("#2E2A3A");
    public Color outfitDark = Color.FromHex("#1E1B27");
    public Color skin = Color.FromHex("#F0C8A0");
    public Color accent = Color.FromHex("#E8E4F0");
    public Color shoes = Color.FromHex("#15141A");
    public Headwear headwear = Headwear.Beanie;
    /// <summary>The hat's own colour; none wears the outfit's.</summary>
    public Color? hatColor;
    public TorsoPattern pattern = TorsoPattern.None;
    public FaceMask mask = FaceMask.EyeBand;
    public bool belt;
    public bool badge;
    /// <summary>
    /// Scales the whole model evenly; the ragdoll also multiplies its masses by the cube, so 1.35
    /// gives about 2.46 times the weight.
    /// </summary>
    public float scale = 1f;

    /// <summary>
    /// Each read makes a new record, because the fields can be written and a shared one would carry
    /// one character's changes to another.
    /// </summary>
    public static CharacterLook Burglar => new();

    public static CharacterLook Guard => new()
    {
        outfit = Color.FromHex("#2B4C7E"),
        outfitDark = Color.FromHex("#1B3358"),
        accent = Color.FromHex("#F2C14E"),
        headwear = Headwear.Cap,
        mask = FaceMask.None,
        belt = true,
        badge = true,
    };

    /// <summary>
    /// Starts from a fresh Guard and replaces five fields, so skin, shoes, belt, badge and the bare
    /// face follow whatever Guard sets.
    /// </summary>
    public static CharacterLook Boss => Guard with
    {
        outfit = Color.FromHex("#3A3F4A"),
        outfitDark = Color.FromHex("#23262D"),
        accent = Color.FromHex("#D9483B"),
        headwear = Headwear.Helmet,
        scale = 1.35f,
    };
}
