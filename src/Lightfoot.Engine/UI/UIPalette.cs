/*
 * Holds the interface's shared colours as read-only fields, set once when the class is
 * initialised, with two helpers that derive a darker or lighter shade from a given colour.
 */
using Lightfoot.Engine.Mathematics;

namespace Lightfoot.Engine.UI;

/// <summary>The game's interface colours: warm, saturated, with a dark warm brown for text.</summary>
public static class UIPalette
{
    public static readonly Color Cream = Color.FromHex("#FFF3DE");
    public static readonly Color Sand = Color.FromHex("#F6DFBC");
    public static readonly Color Orange = Color.FromHex("#FF8A3D");
    /// <summary>
    /// UIIcons paints this under Orange on the shopping bag, where 4 units show as a lip, so the
    /// two need to stay clearly apart in brightness.
    /// </summary>
    public static readonly Color OrangeDark = Color.FromHex("#D4581F");
    public static readonly Color Gold = Color.FromHex("#FFC83D");
    public static readonly Color GoldDark = Color.FromHex("#D98E12");
    public static readonly Color GoldLight = Color.FromHex("#FFE58F");
    public static readonly Color Red = Color.FromHex("#F0525A");
    public static readonly Color RedDark = Color.FromHex("#B8323A");
    public static readonly Color Green = Color.FromHex("#54C47E");
    public static readonly Color GreenDark = Color.FromHex("#2E8F55");
    public static readonly Color Teal = Color.FromHex("#36B1C9");
    public static readonly Color TealDark = Color.FromHex("#217C94");
    public static readonly Color Purple = Color.FromHex("#8C6BE6");
    public static readonly Color PurpleDark = Color.FromHex("#5E44B0");
    public static readonly Color Brown = Color.FromHex("#3D2A20");
    public static readonly Color BrownSoft = Color.FromHex("#7A5A48");
    public static readonly Color Grey = Color.FromHex("#B9AFA6");
    public static readonly Color GreyDark = Color.FromHex("#857A72");
    public static readonly Color Night = Color.FromHex("#2B2340");
    /// <summary>
    /// Used by UISprites behind panels, buttons and knobs. UIIcons has its own, fainter ShadowInk,
    /// so a change here does not reach the icons.
    /// </summary>
    public static readonly Color Shadow = new(0.16f, 0.08f, 0.03f, 0.28f);

    /// <summary>A darker shade of a colour, for the lip under a button.</summary>
    public static Color Darker(Color c, float k = 0.75f) => new(c.r * k, c.g * k, c.b * k, c.a);

    /// <summary>
    /// Moves each channel the fraction k of its way to white: at 0.35, a channel of 0.2 becomes 0.2
    /// + 0.8 × 0.35 = 0.48.
    /// </summary>
    public static Color Lighter(Color c, float k = 0.35f) => Color.LerpUnclamped(c, Color.white, k);
}
