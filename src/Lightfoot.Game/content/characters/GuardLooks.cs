namespace Lightfoot.Game.Content.Characters;

/// <summary>
/// The guards' uniforms by content id, as the environments name them ("marble_guard", "night_boss"…):
/// each gallery dresses its guards in its own colours, and its boss in a darker, heavier kit.
/// </summary>
public static class GuardLooks
{
    static readonly Dictionary<string, CharacterLook> looks = new(StringComparer.Ordinal)
    {
        ["marble_guard"] = Uniform("#2B4C7E", "#1B3358", "#F2C14E"),
        ["marble_boss"] = Boss("#3A3F4A", "#23262D", "#D9483B"),
        ["modern_guard"] = Uniform("#2F3E46", "#1C262B", "#E9C46A"),
        ["modern_boss"] = Boss("#1D1D1F", "#0F0F10", "#E63946"),
        // Navy, not brown: a guard in sand colours disappears on the wing's sand floor.
        ["sandstone_guard"] = Uniform("#234A7A", "#162F52", "#E9D8A6"),
        ["sandstone_boss"] = Boss("#3D2B1F", "#271B13", "#CA6702"),
        // Night blue on the night floor hid them: maroon guards and a pale boss instead.
        ["night_guard"] = Uniform("#8B2635", "#5A1822", "#8ECAE6"),
        ["night_boss"] = Boss("#D0D4DC", "#9AA0AC", "#FF5D8F"),
        ["vault_guard"] = Uniform("#3E4A3D", "#262E25", "#D4AF37"),
        ["vault_boss"] = Boss("#2A2A2A", "#161616", "#D4AF37"),
    };

    /// <summary>The look of that id, or none.</summary>
    public static CharacterLook? Find(string id) => looks.GetValueOrDefault(id);

    /// <summary>The meshes a guard can wear; "guard" is the uniformed humanoid every environment uses.</summary>
    public static bool IsKnownModel(string id) => id is "guard";

    static CharacterLook Uniform(string outfit, string dark, string accent) => CharacterLook.Guard with
    {
        outfit = Color.FromHex(outfit),
        outfitDark = Color.FromHex(dark),
        accent = Color.FromHex(accent),
    };

    // The boss's size comes from the environment's scale, so the look itself stays at 1.
    static CharacterLook Boss(string outfit, string dark, string accent) => CharacterLook.Boss with
    {
        outfit = Color.FromHex(outfit),
        outfitDark = Color.FromHex(dark),
        accent = Color.FromHex(accent),
        scale = 1f,
    };
}
