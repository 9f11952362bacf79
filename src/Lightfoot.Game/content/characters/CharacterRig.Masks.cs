/*
 * Builds face coverings out of primitive parts, grouped under one new object on the head bone.
 * AddMask turns the mask's two colours into materials, picks the parts by kind and returns the
 * group, which the caller can keep to show or hide it. Build calls it once for the look's own mask
 * and drops the result. Parts are placed from the eye height and face depth constants, so those
 * must agree with the skull that Build makes.
 */
namespace Lightfoot.Game.Content.Characters;

/// <summary>A mask and its colours: the main one, and a second for lenses, holes and trims.</summary>
public sealed record MaskLook(FaceMask kind, Color color, Color? detail = null)
{
    /// <summary>
    /// Build passes no second colour, so the masks it makes take this dark fallback for their
    /// slots, straps and holes.
    /// </summary>
    public Color Detail => detail ?? Color.FromHex("#1A1820");
}

/// <summary>What the burglar wears over its face, each as its own object so it can be switched on and off.</summary>
public sealed partial class CharacterRig
{
    // The face, in the head bone's axes: eyes at about this height, the skull's front at this depth.
    const float EyeY = 0.21f, FaceZ = 0.195f;

    /// <summary>Puts a mask on the head; none for <see cref="FaceMask.None"/>.</summary>
    public GameObject? AddMask(MaskLook mask)
    {
        // Leaves before the group is created, so no empty object is added to the head.
        if (mask.kind == FaceMask.None) return null;
        // The group stays at the head bone's origin, so offsets below are in the head's axes. Each
        // call adds another group and leaves earlier ones in place; a caller that changes masks
        // must hide or remove the old one itself.
        var node = new GameObject("Mask." + mask.kind, head).transform;
        var main = Palette.Material(mask.color);
        var detail = Palette.Material(mask.Detail);
        switch (mask.kind)
        {
            case FaceMask.EyeBand:
                // One box passes through the head: its front at 0.2 and its sides at 0.21 stand
                // slightly outside the skull, which gives a band without a ring mesh.
                Part("Mask", node, Box(0.42f, 0.08f, 0.36f), main, new Vector3(0, EyeY, 0.02f));
                break;
            case FaceMask.Balaclava:
                Part("Mask", node, Sphere(0.212f), main, new Vector3(0, 0.17f, -0.005f), new Vector3(1f, 1.06f, 1f));
                // The slot reaches a depth of 0.215, past the balaclava's front at 0.207, so it
                // shows as a dark opening although nothing is cut out.
                Part("Slot", node, Box(0.24f, 0.06f, 0.05f), detail, new Vector3(0, EyeY, 0.19f));
                break;
            case FaceMask.Sunglasses:
                // Here the main colour goes to the lenses and the second to the frame; on the
                // round glasses the main colour is the frame and the glass has a fixed tint.
                foreach (float side in new[] { -1f, 1f })
                {
                    Part("Lens", node, Box(0.12f, 0.075f, 0.03f), main, new Vector3(0.075f * side, EyeY, FaceZ + 0.01f));
                    Part("Temple", node, Box(0.02f, 0.02f, 0.2f), detail, new Vector3(0.19f * side, EyeY + 0.01f, 0.09f));
                }
                Part("Bridge", node, Box(0.05f, 0.02f, 0.02f), detail, new Vector3(0, EyeY + 0.02f, FaceZ + 0.015f));
                break;
            case FaceMask.Moustache:
                foreach (float side in new[] { -1f, 1f })
                    Part("Half", node, Capsule(0.028f, 0.12f), main, new Vector3(0.045f * side, 0.105f, FaceZ - 0.005f), null, new Vector3(0, 0, 70f * side));
                Part("Brows", node, Box(0.26f, 0.03f, 0.03f), main, new Vector3(0, EyeY + 0.06f, FaceZ - 0.01f));
                break;
            case FaceMask.ClownNose:
                // Sits over the nose that Build makes: its front reaches 0.295, past that nose's
                // 0.24.
                Part("Nose", node, Sphere(0.065f), main, new Vector3(0, 0.15f, FaceZ + 0.035f));
                foreach (float side in new[] { -1f, 1f })
                    Part("Cheek", node, Sphere(0.04f), detail, new Vector3(0.11f * side, 0.11f, FaceZ - 0.035f), new Vector3(1f, 0.7f, 0.5f));
                break;
            case FaceMask.Goggles:
                Part("Strap", node, Box(0.43f, 0.05f, 0.37f), detail, new Vector3(0, EyeY + 0.01f, 0.015f));
                foreach (float side in new[] { -1f, 1f })
                {
                    // A quarter turn about X points the cylinder's flat end forwards; the other
                    // round lenses and the filter use the same turn.
                    Part("Rim", node, Cylinder(0.07f, 0.06f), main, new Vector3(0.08f * side, EyeY + 0.01f, FaceZ + 0.01f), null, new Vector3(90f, 0, 0));
                    // Narrower but deeper than the rim, and set 0.002 further out, so its face at
                    // 0.239 shows in front of the rim's at 0.235.
                    Part("Glass", node, Cylinder(0.05f, 0.064f), Palette.Material(Color.FromHex("#9FE4F5")), new Vector3(0.08f * side, EyeY + 0.01f, FaceZ + 0.012f), null, new Vector3(90f, 0, 0));
                }
                break;
            case FaceMask.Monocle:
                // Only the +X side gets a glass, which is the side of the arm named R.
                Part("Rim", node, Cylinder(0.058f, 0.02f), main, new Vector3(0.075f, EyeY, FaceZ + 0.012f), null, new Vector3(90f, 0, 0));
                Part("Glass", node, Cylinder(0.045f, 0.024f), Palette.Material(Color.FromHex("#DDF4FA")), new Vector3(0.075f, EyeY, FaceZ + 0.012f), null, new Vector3(90f, 0, 0));
                Part("Chain", node, Box(0.012f, 0.2f, 0.012f), main, new Vector3(0.12f, EyeY - 0.12f, FaceZ - 0.02f), null, new Vector3(0, 0, 15f));
                Part("Brows", node, Box(0.26f, 0.03f, 0.03f), detail, new Vector3(0, EyeY + 0.07f, FaceZ - 0.01f));
                break;
            case FaceMask.Bandana:
                Part("Cloth", node, Box(0.42f, 0.13f, 0.36f), main, new Vector3(0, 0.085f, 0.03f));
                // A square turned 45 degrees becomes a diamond. Its half diagonal is about 0.085,
                // so the lower corner hangs to -0.055, below the cloth's edge at 0.02, and reads
                // as the folded tip.
                Part("Point", node, Box(0.12f, 0.12f, 0.02f), main, new Vector3(0, 0.03f, 0.21f), null, new Vector3(0, 0, 45f));
                Part("Dots", node, Box(0.3f, 0.02f, 0.02f), detail, new Vector3(0, 0.1f, 0.215f));
                break;
            case FaceMask.Domino:
                Part("Mask", node, Box(0.3f, 0.09f, 0.04f), main, new Vector3(0, EyeY, FaceZ + 0.005f));
                foreach (float side in new[] { -1f, 1f })
                {
                    // The eye pieces reach 0.231 against the mask's front at 0.22, so they lie on
                    // it as dark patches.
                    Part("Eye", node, Box(0.07f, 0.04f, 0.02f), detail, new Vector3(0.07f * side, EyeY, FaceZ + 0.026f));
                    Part("Feather", node, Capsule(0.025f, 0.2f), Palette.Material(Color.FromHex("#E8486B")), new Vector3(0.15f * side, EyeY + 0.14f, FaceZ - 0.03f), null, new Vector3(0, 0, -25f * side));
                }
                break;
            case FaceMask.Hockey:
                // Flattened to a half depth of 0.11 around Z 0.1, the shell comes 0.01 in front of
                // the skull and leaves the back of the head bare.
                Part("Shell", node, Sphere(0.2f), main, new Vector3(0, 0.16f, 0.1f), new Vector3(0.95f, 1.12f, 0.55f));
                foreach (float side in new[] { -1f, 1f })
                    Part("Hole", node, Sphere(0.035f), detail, new Vector3(0.07f * side, EyeY, FaceZ + 0.012f), new Vector3(1.2f, 0.8f, 0.4f));
                foreach (float x in new[] { -0.06f, 0f, 0.06f })
                    Part("Vent", node, Sphere(0.015f), detail, new Vector3(x, 0.07f, FaceZ + 0.008f), new Vector3(1f, 1f, 0.4f));
                Part("Mark", node, Box(0.03f, 0.09f, 0.01f), Palette.Material(Color.FromHex("#D9483B")), new Vector3(0, 0.27f, FaceZ - 0.005f), null, new Vector3(-20f, 0, 0));
                break;
            case FaceMask.RoundGlasses:
                foreach (float side in new[] { -1f, 1f })
                {
                    Part("Rim", node, Cylinder(0.06f, 0.015f), main, new Vector3(0.075f * side, EyeY, FaceZ + 0.012f), null, new Vector3(90f, 0, 0));
                    Part("Glass", node, Cylinder(0.048f, 0.019f), Palette.Material(Color.FromHex("#E6F6FB")), new Vector3(0.075f * side, EyeY, FaceZ + 0.012f), null, new Vector3(90f, 0, 0));
                    Part("Temple", node, Box(0.015f, 0.015f, 0.2f), main, new Vector3(0.19f * side, EyeY + 0.01f, 0.09f));
                }
                Part("Bridge", node, Box(0.04f, 0.015f, 0.015f), main, new Vector3(0, EyeY + 0.01f, FaceZ + 0.015f));
                break;
            case FaceMask.GasMask:
                Part("Plate", node, Sphere(0.16f), main, new Vector3(0, 0.14f, 0.08f), new Vector3(1.1f, 1.05f, 0.8f));
                Part("Strap", node, Box(0.43f, 0.04f, 0.36f), detail, new Vector3(0, EyeY + 0.02f, 0.01f));
                foreach (float side in new[] { -1f, 1f })
                    Part("Lens", node, Cylinder(0.045f, 0.03f), Palette.Material(Color.FromHex("#7FD1C9")), new Vector3(0.07f * side, EyeY, FaceZ + 0.02f), null, new Vector3(90f, 0, 0));
                // The canister runs from 0.205 to 0.305 in depth, so its back end meets the plate,
                // whose front is at 0.208.
                Part("Filter", node, Cylinder(0.06f, 0.1f), detail, new Vector3(0, 0.08f, FaceZ + 0.06f), null, new Vector3(90f, 0, 0));
                break;
        }
        // A kind with no case above would still return its group, but with nothing in it.
        return node.gameObject;
    }
}
