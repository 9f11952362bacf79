/*
 * Dresses a rig while Build assembles it: one switch hangs hat parts on the head bone, the other
 * hangs clothing on the spine or, for side stripes, on the limbs. The parts are placed in their
 * bone's own axes, with +Z to the front, so they follow its pose and the model's scale. Build
 * calls AddHeadwear once the head exists and AddPattern last, after the arms and legs are
 * assigned. Meshes are shared through the rig's cache by size, so the same hat on many characters
 * builds its shapes once.
 */
namespace Lightfoot.Game.Content.Characters;

/// <summary>Hats and what the torso wears: most of what tells one hero from another seen from above.</summary>
public sealed partial class CharacterRig
{
    /// <summary>
    /// Needs the head bone to be set. Headwear.None matches no case and adds nothing.
    /// </summary>
    void AddHeadwear(CharacterLook look, Material outfit, Material dark, Material accent)
    {
        // Without a colour of its own the hat shares the outfit's material, so most cases need not
        // ask whether one was given.
        var hat = look.hatColor is { } c ? Palette.Material(c) : outfit;
        var h = head;
        switch (look.headwear)
        {
            case Headwear.Cap:
                Part("Cap", h, Cylinder(0.205f, 0.12f, 0.19f), hat, new Vector3(0, 0.3f, 0));
                Part("Peak", h, Box(0.3f, 0.03f, 0.16f), dark, new Vector3(0, 0.25f, 0.2f));
                Part("Emblem", h, Box(0.07f, 0.06f, 0.02f), accent, new Vector3(0, 0.31f, 0.2f));
                break;
            case Headwear.Beanie:
                // The beanie differs from the other hats: with no hat colour it takes the dark
                // outfit colour, not the main one.
                Part("Beanie", h, Sphere(0.21f), look.hatColor is null ? dark : hat, new Vector3(0, 0.24f, -0.01f), new Vector3(1f, 0.75f, 1f));
                break;
            case Headwear.Helmet:
                Part("Helmet", h, Sphere(0.225f), hat, new Vector3(0, 0.23f, 0), new Vector3(1f, 0.85f, 1.05f));
                Part("Visor", h, Box(0.34f, 0.06f, 0.05f), accent, new Vector3(0, 0.2f, 0.2f));
                break;
            case Headwear.TopHat:
                Part("Brim", h, Cylinder(0.3f, 0.03f), hat, new Vector3(0, 0.33f, 0));
                Part("Crown", h, Cylinder(0.17f, 0.3f), hat, new Vector3(0, 0.49f, 0));
                // The band's radius is 0.004 more than the crown's 0.17, so it shows as a ring
                // instead of lying in the same surface.
                Part("Band", h, Cylinder(0.174f, 0.06f), accent, new Vector3(0, 0.38f, 0));
                break;
            case Headwear.Bowler:
                Part("Brim", h, Cylinder(0.27f, 0.025f), hat, new Vector3(0, 0.32f, 0));
                Part("Dome", h, Sphere(0.19f), hat, new Vector3(0, 0.35f, 0), new Vector3(1f, 0.85f, 1f));
                // The band shares the dome's centre height, where the sphere is widest at 0.19, so
                // a radius of 0.192 is just enough to show.
                Part("Band", h, Cylinder(0.192f, 0.04f), accent, new Vector3(0, 0.35f, 0));
                break;
            case Headwear.Beret:
                Part("Beret", h, Sphere(0.22f), hat, new Vector3(0.03f, 0.33f, -0.01f), new Vector3(1.08f, 0.38f, 1.05f));
                Part("Stalk", h, Sphere(0.03f), hat, new Vector3(0.03f, 0.41f, -0.01f));
                break;
            case Headwear.Crown:
                Part("Band", h, Cylinder(0.18f, 0.09f), hat, new Vector3(0, 0.37f, 0));
                for (int i = 0; i < 5; i++)
                {
                    // Five points, 72 degrees apart. Sine goes to X and cosine to Z, so point 0
                    // stands at the front (0, 0.45, 0.16) and the rest follow around the ring.
                    float a = i * MathF.Tau / 5f;
                    var at = new Vector3(MathF.Sin(a) * 0.16f, 0.45f, MathF.Cos(a) * 0.16f);
                    // A top radius of 0 closes the cylinder into a cone.
                    Part("Point", h, Cylinder(0.045f, 0.09f, 0f), hat, at);
                    Part("Pearl", h, Sphere(0.03f), accent, at + new Vector3(0, 0.055f, 0));
                }
                Part("Gem", h, Sphere(0.035f), accent, new Vector3(0, 0.37f, 0.18f));
                break;
            case Headwear.CatEars:
                foreach (float side in new[] { -1f, 1f })
                {
                    // The roll changes sign with the side, so both ears lean outwards by 18
                    // degrees from mirrored positions.
                    Part("Ear", h, Cylinder(0.075f, 0.15f, 0f), hat, new Vector3(0.11f * side, 0.39f, 0), null, new Vector3(0, 0, -18f * side));
                    // Has the ear's tilt and centre height but is smaller and set 0.035 forward,
                    // so the accent colour shows only towards the front.
                    Part("Inner", h, Cylinder(0.04f, 0.09f, 0f), accent, new Vector3(0.11f * side, 0.39f, 0.035f), null, new Vector3(0, 0, -18f * side));
                }
                break;
            case Headwear.Headphones:
                Part("Band", h, Box(0.46f, 0.045f, 0.07f), hat, new Vector3(0, 0.39f, 0));
                foreach (float side in new[] { -1f, 1f })
                {
                    Part("Arm", h, Box(0.04f, 0.2f, 0.06f), hat, new Vector3(0.215f * side, 0.3f, 0));
                    // A cylinder stands along Y; a quarter turn about Z lays it along X so that
                    // its flat ends face the ear and the outside.
                    Part("Cup", h, Cylinder(0.08f, 0.07f), accent, new Vector3(0.22f * side, 0.18f, 0), null, new Vector3(0, 0, 90f));
                }
                break;
            case Headwear.Hood:
                // Set back so the face stays in the opening.
                Part("Hood", h, Sphere(0.235f), hat, new Vector3(0, 0.2f, -0.06f), new Vector3(1.06f, 1.1f, 1.05f));
                foreach (float side in new[] { -1f, 1f })
                    Part("String", h, Box(0.02f, 0.14f, 0.02f), accent, new Vector3(0.07f * side, 0.0f, 0.16f));
                break;
            case Headwear.CowboyHat:
                Part("Brim", h, Cylinder(0.36f, 0.025f), hat, new Vector3(0, 0.31f, 0), new Vector3(1f, 1f, 0.85f));
                Part("Crown", h, Cylinder(0.17f, 0.17f, 0.13f), hat, new Vector3(0, 0.4f, 0));
                Part("Band", h, Cylinder(0.172f, 0.04f), accent, new Vector3(0, 0.34f, 0));
                break;
            case Headwear.ChefHat:
                Part("Band", h, Cylinder(0.2f, 0.12f), hat, new Vector3(0, 0.33f, 0));
                Part("Puff", h, Sphere(0.23f), hat, new Vector3(0, 0.5f, 0), new Vector3(1f, 0.8f, 1f));
                break;
            case Headwear.Mohawk:
                // Each spike is lower, shorter and further back than the last: the first is 0.13
                // tall at Z 0.12, the fourth 0.085 tall at Z -0.15.
                for (int i = 0; i < 4; i++)
                    Part("Spike", h, Box(0.05f, 0.13f - i * 0.015f, 0.09f), hat, new Vector3(0, 0.42f - i * 0.03f, 0.12f - i * 0.09f));
                break;
            case Headwear.Headband:
                Part("Band", h, Cylinder(0.207f, 0.06f), hat, new Vector3(0, 0.26f, 0));
                foreach (float side in new[] { -1f, 1f })
                    Part("Tail", h, Box(0.04f, 0.16f, 0.03f), hat, new Vector3(0.05f * side, 0.18f, -0.22f), null, new Vector3(20f, 0, 25f * side));
                break;
        }
    }

    /// <summary>
    /// Must run after the limb bones are assigned, because SideStripes reads all eight of them.
    /// TorsoPattern.None matches no case and adds nothing.
    /// </summary>
    void AddPattern(CharacterLook look, Material dark, Material accent)
    {
        switch (look.pattern)
        {
            case TorsoPattern.Stripes:
                // Bands around the torso, each just outside the capsule's width at its height.
                foreach (float y in new[] { 0.02f, 0.14f, 0.26f, 0.38f })
                {
                    // The torso capsule has radius 0.2, height 0.56 and its centre at 0.2, so its
                    // straight wall reaches 0.08 either way. This is how far the band lies into a
                    // rounded end, or 0 along the wall.
                    float fromMiddle = MathF.Max(0f, MathF.Abs(y - 0.2f) - 0.08f);
                    // The circle equation gives the capsule's radius at that height, plus 0.006 to
                    // stand clear. At 0.14 the result is 0.206; at 0.38 the band is 0.1 into the
                    // cap and gets about 0.179. A band more than 0.2 into a cap would make the
                    // root's argument negative and the radius NaN.
                    float r = MathF.Sqrt(0.04f - fromMiddle * fromMiddle) + 0.006f;
                    // The scale must match the one Build gives the torso, or the ring would cut
                    // into its flattened front or stand off it.
                    Part("Stripe", spine, Cylinder(r, 0.055f, flush: true), accent, new Vector3(0, y, 0), new Vector3(1.05f, 1f, 0.72f));
                }
                break;
            case TorsoPattern.Tie:
                Part("Knot", spine, Box(0.06f, 0.05f, 0.03f), accent, new Vector3(0, 0.42f, 0.14f));
                // The torso's front is at 0.2 * 0.72 = 0.144, so a depth of 0.148 leaves this thin
                // box showing just outside it. The suspenders use the same depth, front and back.
                Part("Tie", spine, Box(0.07f, 0.26f, 0.02f), accent, new Vector3(0, 0.27f, 0.148f));
                Part("Collar", spine, Box(0.2f, 0.05f, 0.02f), Palette.Material(Color.white), new Vector3(0, 0.44f, 0.135f));
                break;
            case TorsoPattern.BowTie:
                // Each half is a cone with its narrow end turned to the middle; the opposite signs
                // mirror them, and the knot covers the gap between.
                foreach (float side in new[] { -1f, 1f })
                    Part("Bow", spine, Cylinder(0.05f, 0.07f, 0.015f), accent, new Vector3(0.045f * side, 0.42f, 0.15f), null, new Vector3(0, 0, 90f * side));
                Part("Knot", spine, Sphere(0.025f), accent, new Vector3(0, 0.42f, 0.16f));
                break;
            case TorsoPattern.Scarf:
                Part("Scarf", spine, Cylinder(0.15f, 0.08f), accent, new Vector3(0, 0.45f, 0), new Vector3(1f, 1f, 0.95f));
                Part("End", spine, Box(0.08f, 0.22f, 0.03f), accent, new Vector3(0.08f, 0.32f, 0.15f), null, new Vector3(0, 0, 8f));
                break;
            case TorsoPattern.Cape:
                Part("Cape", spine, Box(0.46f, 0.62f, 0.03f), accent, new Vector3(0, 0.16f, -0.17f), null, new Vector3(-8f, 0, 0));
                Part("Clasp", spine, Cylinder(0.16f, 0.05f), accent, new Vector3(0, 0.46f, 0), new Vector3(1f, 1f, 0.9f));
                break;
            case TorsoPattern.SideStripes:
                // Each box runs right through its limb and is 0.005 wider than the limb's
                // diameter, so one part shows as a stripe on both sides: 0.155 for the 0.15
                // sleeve, 0.135 for the 0.13 forearm.
                foreach (var (arm, width) in new[] { (upperArmL, 0.155f), (upperArmR, 0.155f), (lowerArmL, 0.135f), (lowerArmR, 0.135f) })
                    Part("Stripe", arm, Box(width, 0.28f, 0.03f, flush: true), accent, new Vector3(0, -0.13f, 0));
                // One width serves both leg parts: it clears the thigh's 0.19 by 0.005 and the
                // thinner calf's 0.17 by more.
                foreach (var leg in new[] { thighL, thighR, shinL, shinR })
                    Part("Stripe", leg, Box(0.195f, 0.36f, 0.03f, flush: true), accent, new Vector3(0, -0.18f, 0));
                break;
            case TorsoPattern.Suspenders:
                foreach (float side in new[] { -1f, 1f })
                {
                    Part("Strap", spine, Box(0.04f, 0.48f, 0.02f), dark, new Vector3(0.08f * side, 0.2f, 0.148f));
                    Part("Strap", spine, Box(0.04f, 0.48f, 0.02f), dark, new Vector3(0.08f * side, 0.2f, -0.148f));
                }
                break;
        }
    }
}
