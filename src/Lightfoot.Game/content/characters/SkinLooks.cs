/*
 * Maps look ids to the data that describes an outfit or a mask. Two private tables are filled
 * once, when the class is first used, and only read after that, so lookups need no lock. Hero and
 * Mask answer with the table's entry or, for an id they lack, log a warning and answer with a
 * default entry, so a caller gets a look to draw for any id but null. SkinIcons takes its
 * portraits from here, and the id properties list what can be asked for.
 */
namespace Lightfoot.Game.Content.Characters;

/// <summary>
/// The outfits and masks the shop's items name by their look id: each a distinct silhouette or colour
/// scheme, readable from the game's high camera as well as face on in the shop.
/// </summary>
public static class SkinLooks
{
    static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Each entry copies the burglar's look and overrides parts of it, so whatever an entry leaves
    /// out, such as the skin, comes from that base and changes with it. Each one also clears the
    /// mask, since masks are chosen apart from the outfit. Ids match by exact case: "Classic" would
    /// miss. A repeated id does not fail here; the later entry silently replaces the earlier. New
    /// headwear or a new pattern also needs a case in SkinIcons, or its portrait lacks it.
    /// </summary>
    static readonly Dictionary<string, CharacterLook> heroes = new(StringComparer.Ordinal)
    {
        ["classic"] = CharacterLook.Burglar with { mask = FaceMask.None },
        ["night_cat"] = CharacterLook.Burglar with
        {
            outfit = C("#1B1B22"), outfitDark = C("#101015"), accent = C("#F4A6C8"),
            headwear = Headwear.CatEars, hatColor = C("#1B1B22"), mask = FaceMask.None, belt = true,
        },
        ["striped"] = CharacterLook.Burglar with
        {
            outfit = C("#22202A"), outfitDark = C("#1A1820"), accent = C("#F2EEE6"),
            headwear = Headwear.Beanie, mask = FaceMask.None, pattern = TorsoPattern.Stripes,
        },
        ["gentleman"] = CharacterLook.Burglar with
        {
            outfit = C("#4A4F5C"), outfitDark = C("#2B2E36"), accent = C("#C8323A"),
            headwear = Headwear.Bowler, hatColor = C("#1E1E22"), mask = FaceMask.None, pattern = TorsoPattern.Tie,
        },
        ["hoodie"] = CharacterLook.Burglar with
        {
            outfit = C("#3E8E5B"), outfitDark = C("#2A3A33"), accent = C("#F2EEE6"),
            headwear = Headwear.Hood, hatColor = C("#357A4E"), mask = FaceMask.None,
        },
        ["cowboy"] = CharacterLook.Burglar with
        {
            outfit = C("#9A6A3A"), outfitDark = C("#4E3A2A"), accent = C("#E2C27A"),
            headwear = Headwear.CowboyHat, hatColor = C("#7A4E2A"), mask = FaceMask.None, belt = true, pattern = TorsoPattern.Scarf,
        },
        ["tracksuit"] = CharacterLook.Burglar with
        {
            outfit = C("#D33A3A"), outfitDark = C("#8E2228"), accent = C("#FFFFFF"),
            headwear = Headwear.Headphones, hatColor = C("#2A2A30"), mask = FaceMask.None, pattern = TorsoPattern.SideStripes,
        },
        ["chef"] = CharacterLook.Burglar with
        {
            outfit = C("#F4F1EA"), outfitDark = C("#3A3A42"), accent = C("#D9483B"),
            headwear = Headwear.ChefHat, hatColor = C("#FFFFFF"), mask = FaceMask.None, pattern = TorsoPattern.Scarf,
        },
        ["punk"] = CharacterLook.Burglar with
        {
            outfit = C("#2A2A2E"), outfitDark = C("#3B2F4A"), accent = C("#E83F8A"),
            headwear = Headwear.Mohawk, hatColor = C("#E83F8A"), mask = FaceMask.None, pattern = TorsoPattern.Suspenders, belt = true,
        },
        ["astronaut"] = CharacterLook.Burglar with
        {
            outfit = C("#E8ECF2"), outfitDark = C("#9AA4B4"), accent = C("#FF8A3D"),
            headwear = Headwear.Helmet, hatColor = C("#F5F7FA"), mask = FaceMask.None, badge = true, belt = true,
        },
        ["magician"] = CharacterLook.Burglar with
        {
            outfit = C("#1E1B2E"), outfitDark = C("#14121E"), accent = C("#C8323A"),
            headwear = Headwear.TopHat, hatColor = C("#15131C"), mask = FaceMask.None, pattern = TorsoPattern.Cape,
        },
        ["royal"] = CharacterLook.Burglar with
        {
            outfit = C("#6A3FB8"), outfitDark = C("#3E2470"), accent = C("#E8C24A"),
            headwear = Headwear.Crown, hatColor = C("#F2C230"), mask = FaceMask.None, pattern = TorsoPattern.Cape,
        },
        ["artist"] = CharacterLook.Burglar with
        {
            outfit = C("#2E5AA8"), outfitDark = C("#1E2A44"), accent = C("#F2EEE6"),
            headwear = Headwear.Beret, hatColor = C("#C8323A"), mask = FaceMask.None, pattern = TorsoPattern.Stripes,
        },
        ["golden"] = CharacterLook.Burglar with
        {
            outfit = C("#E2B23A"), outfitDark = C("#8C6A1E"), accent = C("#1E1B27"),
            headwear = Headwear.TopHat, hatColor = C("#F0C850"), mask = FaceMask.None, pattern = TorsoPattern.BowTie,
        },
        ["ninja"] = CharacterLook.Burglar with
        {
            outfit = C("#16161C"), outfitDark = C("#0E0E12"), accent = C("#D9283B"),
            headwear = Headwear.Headband, hatColor = C("#D9283B"), mask = FaceMask.None, belt = true,
        },
    };

    /// <summary>
    /// The first colour is the mask's main one, the second its detail. The four entries with a
    /// single colour are of kinds whose portraits in SkinIcons draw nothing in the detail colour:
    /// eye band (twice), moustache and round glasses. Two ids may share a kind, as "eye_band" and
    /// "red_band" do, differing only in colour. A new kind needs its own case in
    /// SkinIcons.MaskShapes to show in the shop.
    /// </summary>
    static readonly Dictionary<string, MaskLook> masks = new(StringComparer.Ordinal)
    {
        ["eye_band"] = new(FaceMask.EyeBand, C("#1E1B27")),
        ["balaclava"] = new(FaceMask.Balaclava, C("#23202C"), C("#0E0D12")),
        ["red_band"] = new(FaceMask.EyeBand, C("#C8343A")),
        ["sunglasses"] = new(FaceMask.Sunglasses, C("#121216"), C("#2A2A30")),
        ["moustache"] = new(FaceMask.Moustache, C("#3A2418")),
        ["clown_nose"] = new(FaceMask.ClownNose, C("#E8282E"), C("#F49AA0")),
        ["ski_goggles"] = new(FaceMask.Goggles, C("#FF8A3D"), C("#2A2A30")),
        ["monocle"] = new(FaceMask.Monocle, C("#D9A928"), C("#3A2418")),
        ["bandana"] = new(FaceMask.Bandana, C("#2E5AA8"), C("#F2EEE6")),
        ["carnival"] = new(FaceMask.Domino, C("#E2B23A"), C("#1A1820")),
        ["hockey"] = new(FaceMask.Hockey, C("#F2EEE6"), C("#1A1820")),
        ["nerd_glasses"] = new(FaceMask.RoundGlasses, C("#2A2A30")),
        ["gas_mask"] = new(FaceMask.GasMask, C("#5A6A4A"), C("#2A2E26")),
    };

    /// <summary>
    /// A view of the table's keys, not a copy. Dictionary promises no order for them, so a caller
    /// that shows them in a fixed order has to sort them itself.
    /// </summary>
    public static IReadOnlyCollection<string> HeroIds => heroes.Keys;
    public static IReadOnlyCollection<string> MaskIds => masks.Keys;

    /// <summary>The outfit of that id; the classic burglar (and a warning) for an unknown one.</summary>
    public static CharacterLook Hero(string id)
    {
        // A null id throws here instead of falling back, because Dictionary does not accept null
        // keys.
        if (heroes.TryGetValue(id, out var look)) return look;
        Debug.LogWarning("No hero look " + id);
        // "classic" must stay in the table: without it this line throws KeyNotFoundException for
        // each unknown id. The SkinIcons tab for heroes asks for the same id.
        return heroes["classic"];
    }

    /// <summary>The mask of that id; the eye band (and a warning) for an unknown one.</summary>
    public static MaskLook Mask(string id)
    {
        if (masks.TryGetValue(id, out var look)) return look;
        Debug.LogWarning("No mask look " + id);
        // Relies on "eye_band" being in the table, in the same way as Hero relies on "classic".
        // The warning comes with each call, but SkinIcons caches its pictures and so triggers it
        // once for an id.
        return masks["eye_band"];
    }
}
