using Lightfoot.Engine.Animation;

namespace Lightfoot.Game.Content.Characters;

/// <summary>
/// A low-poly humanoid built from rounded primitives: a pivot per joint so code can pose it, and the
/// handles the animation and the ragdoll need. Built facing +Z with its feet on the root's origin.
/// </summary>
public sealed partial class CharacterRig : MonoBehaviour
{
    public Transform hips = null!, spine = null!, head = null!;
    public Transform upperArmL = null!, lowerArmL = null!, upperArmR = null!, lowerArmR = null!;
    public Transform thighL = null!, shinL = null!, thighR = null!, shinR = null!;
    public Transform model = null!;
    public CharacterLook look = CharacterLook.Burglar;
    /// <summary>The renderer of the torso: what code hides or recolours as "the character".</summary>
    public MeshRenderer body = null!;

    public const float HipHeight = 0.86f;

    static readonly Dictionary<string, Mesh> meshes = [];

    /// <summary>Bones from the hips outwards, each with its parent bone (none for the hips).</summary>
    public IEnumerable<(Transform bone, Transform? parent)> Bones
    {
        get
        {
            yield return (hips, null);
            yield return (spine, hips);
            yield return (head, spine);
            yield return (upperArmL, spine);
            yield return (lowerArmL, upperArmL);
            yield return (upperArmR, spine);
            yield return (lowerArmR, upperArmR);
            yield return (thighL, hips);
            yield return (shinL, thighL);
            yield return (thighR, hips);
            yield return (shinR, thighR);
        }
    }

    /// <summary>Builds the character under <paramref name="root"/> and returns its rig.</summary>
    public static CharacterRig Build(GameObject root, CharacterLook look)
    {
        var rig = root.AddComponent<CharacterRig>();
        // Twenty-odd small parts drawn as one mesh: a crowd of guards would otherwise cost a draw per limb.
        if (root.GetComponent<DynamicBatch>() is null) root.AddComponent<DynamicBatch>();
        rig.look = look;
        var outfit = Palette.Material(look.outfit);
        var dark = Palette.Material(look.outfitDark);
        var skin = Palette.Material(look.skin);
        var accent = Palette.Material(look.accent);
        var shoes = Palette.Material(look.shoes);

        var model = new GameObject("Model", root.transform).transform;
        model.localScale = new Vector3(look.scale);
        rig.model = model;

        rig.hips = Bone("Hips", model, new Vector3(0, HipHeight, 0));
        Part("Pelvis", rig.hips, Box(0.34f, 0.2f, 0.22f), dark, new Vector3(0, -0.02f, 0));
        rig.spine = Bone("Spine", rig.hips, new Vector3(0, 0.08f, 0));
        rig.body = Part("Torso", rig.spine, Capsule(0.2f, 0.56f), outfit, new Vector3(0, 0.2f, 0), new Vector3(1.05f, 1f, 0.72f)).GetComponent<MeshRenderer>()!;
        if (look.belt) Part("Belt", rig.spine, Box(0.42f, 0.07f, 0.3f), dark, new Vector3(0, 0.0f, 0));
        if (look.badge) Part("Badge", rig.spine, Box(0.07f, 0.08f, 0.03f), accent, new Vector3(0.09f, 0.33f, 0.145f));
        rig.head = Bone("Head", rig.spine, new Vector3(0, 0.5f, 0));
        Part("Neck", rig.head, Cylinder(0.07f, 0.1f), skin, new Vector3(0, -0.02f, 0));
        Part("Skull", rig.head, Sphere(0.2f), skin, new Vector3(0, 0.17f, 0), new Vector3(1f, 1.05f, 1f));
        Part("Nose", rig.head, Sphere(0.05f), skin, new Vector3(0, 0.15f, 0.19f));
        rig.AddMask(new MaskLook(look.mask, look.outfitDark));
        rig.AddHeadwear(look, outfit, dark, accent);

        foreach (var side in new[] { -1f, 1f })
        {
            var upper = Bone(side < 0 ? "UpperArm.L" : "UpperArm.R", rig.spine, new Vector3(0.27f * side, 0.4f, 0));
            Part("Sleeve", upper, Capsule(0.075f, 0.34f), outfit, new Vector3(0, -0.13f, 0));
            var lower = Bone(side < 0 ? "LowerArm.L" : "LowerArm.R", upper, new Vector3(0, -0.28f, 0));
            Part("Forearm", lower, Capsule(0.065f, 0.3f), outfit, new Vector3(0, -0.12f, 0));
            Part("Hand", lower, Sphere(0.075f), skin, new Vector3(0, -0.3f, 0));
            var thigh = Bone(side < 0 ? "Thigh.L" : "Thigh.R", rig.hips, new Vector3(0.1f * side, -0.06f, 0));
            Part("Leg", thigh, Capsule(0.095f, 0.44f), dark, new Vector3(0, -0.19f, 0));
            var shin = Bone(side < 0 ? "Shin.L" : "Shin.R", thigh, new Vector3(0, -0.4f, 0));
            Part("Calf", shin, Capsule(0.085f, 0.42f), dark, new Vector3(0, -0.18f, 0));
            Part("Shoe", shin, Box(0.15f, 0.09f, 0.26f), shoes, new Vector3(0, -0.38f, 0.05f));
            if (side < 0) { rig.upperArmL = upper; rig.lowerArmL = lower; rig.thighL = thigh; rig.shinL = shin; }
            else { rig.upperArmR = upper; rig.lowerArmR = lower; rig.thighR = thigh; rig.shinR = shin; }
        }
        rig.AddPattern(look, dark, accent);
        return rig;
    }

    /// <summary>Gives the character an animator driven by <see cref="HumanoidMotion"/>.</summary>
    public Animator AddMotion(Action? onStep = null)
    {
        var animator = gameObject.AddComponent<Animator>();
        animator.controller = new HumanoidMotion(this) { onStep = onStep };
        return animator;
    }

    static Transform Bone(string name, Transform parent, Vector3 local)
    {
        var t = new GameObject(name, parent).transform;
        t.localPosition = local;
        return t;
    }

    static GameObject Part(string name, Transform bone, Mesh mesh, Material material, Vector3 local, Vector3? scale = null, Vector3? euler = null)
    {
        var go = MeshObject.Create(name, mesh, material, bone);
        go.transform.localPosition = local;
        if (scale is { } s) go.transform.localScale = s;
        if (euler is { } e) go.transform.localRotation = QuaternionMath.Euler(e.X, e.Y, e.Z);
        return go;
    }

    static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (meshes)
        {
            if (!meshes.TryGetValue(key, out var m)) meshes[key] = m = make();
            return m;
        }
    }

    // A flush part lies on another part's surface (a stripe): it changes neither a shadow nor an outline,
    // so it has no stand-in at all.
    static Mesh Box(float x, float y, float z, bool flush = false) => Cached($"box{x},{y},{z}{(flush ? " flush" : "")}",
        () => Coarse(PrimitiveMeshes.Box(new Vector3(x, y, z)), flush ? 0f : MathF.Max(x, MathF.Max(y, z)), null));
    // Segments by size: a character is a few dozen pixels tall on screen, and a crowd of them is drawn
    // every frame, so small parts get few (a hand stays round with eight).
    static Mesh Sphere(float r) => Cached($"sphere{r}", () =>
    {
        var (segments, rings) = r >= 0.15f ? (12, 8) : (8, 5);
        float inset = Inset(segments, rings);
        return Coarse(PrimitiveMeshes.Sphere(r, segments, rings), 2f * r,
            () => r >= 0.15f ? PrimitiveMeshes.Sphere(r * inset, 6, 3) : PrimitiveMeshes.Sphere(r * inset, 5, 3));
    });
    static Mesh Capsule(float r, float h) => Cached($"capsule{r},{h}", () =>
    {
        // A limb's rounded ends sit inside the joints, so two steps round them off.
        var (segments, rings) = r >= 0.15f ? (10, 4) : (8, 2);
        float inset = Inset(segments, 2 * rings);
        return Coarse(PrimitiveMeshes.Capsule(r, h, segments, rings), 2f * r,
            () => r >= 0.15f ? PrimitiveMeshes.Capsule(r * inset, h, 6, 2) : PrimitiveMeshes.Capsule(r * inset, h, 5, 1));
    });
    static Mesh Cylinder(float r, float h, float? top = null, bool flush = false) => Cached($"cyl{r},{h},{top}{(flush ? " flush" : "")}", () =>
    {
        int segments = r >= 0.15f ? 12 : 8;
        float inset = Inset(segments, 1);
        return Coarse(PrimitiveMeshes.Cylinder(r, h, segments, top), flush ? 0f : MathF.Max(2f * r, h),
            () => PrimitiveMeshes.Cylinder(r * inset, h, 6, top * inset));
    });

    // A stand-in with other corners than the part would poke out of it between the part's own corners,
    // and the part would catch its stand-in's shadow there in stripes; drawn at the part's smallest
    // radius (across its flats, around and from pole to pole) it stays inside.
    static float Inset(int segments, int halfTurnSteps) => MathF.Cos(MathF.PI / segments) * MathF.Cos(MathF.PI / (2f * halfTurnSteps));

    // Below this size a part (a nose, an earring, a badge) neither throws a shadow worth a texel of the
    // sun's map nor changes a silhouette's outline, so its coarse stand-in is nothing at all.
    const float SmallestCoarsePart = 0.11f;

    /// <summary>The part's mesh with its stand-in for shadows and silhouettes (null: the mesh itself).</summary>
    static Mesh Coarse(Mesh mesh, float size, Func<Mesh>? make)
    {
        mesh.lowDetail = size < SmallestCoarsePart ? new Mesh("Left out") : make?.Invoke();
        return mesh;
    }
}
