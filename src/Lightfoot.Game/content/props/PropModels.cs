using Lightfoot.Game.Content.Characters;

namespace Lightfoot.Game.Content.Props;

/// <summary>
/// The small props of an attempt, built by code in the same chunky, rounded style as the characters:
/// the getaway helicopter, the guard's exclamation mark, the revive shield, the pillar alarm beacon,
/// and the particle presets (foot smoke, pick-up burst, door puff, finish confetti).
/// </summary>
public static class PropModels
{
    static readonly Dictionary<string, Mesh> meshes = [];

    static Mesh Cached(string key, Func<Mesh> make)
    {
        lock (meshes)
        {
            if (!meshes.TryGetValue(key, out var m)) meshes[key] = m = make();
            return m;
        }
    }

    static GameObject Part(string name, Transform parent, Mesh mesh, Material mat, Vector3 pos, Vector3? scale = null, Quaternion? rot = null)
    {
        var go = MeshObject.Create(name, mesh, mat, parent);
        go.transform.localPosition = pos;
        if (scale is { } s) go.transform.localScale = s;
        if (rot is { } r) go.transform.localRotation = r;
        return go;
    }

    /// <summary>A helicopter facing +Z with its skids on the origin; the main rotor spins.</summary>
    public static GameObject Helicopter(Transform? parent = null)
    {
        var root = new GameObject("Helicopter", parent);
        var body = Palette.Material(Color.FromHex("#E4572E"));
        var trim = Palette.Material(Color.FromHex("#F3F0E8"));
        var dark = Palette.Material(Color.FromHex("#2A2D34"));
        var glass = new Material("Transparent") { name = "Cockpit Glass", color = new Color(0.55f, 0.8f, 0.95f, 0.55f), transparent = true };
        var t = root.transform;
        Part("Cabin", t, Cached("heli.cabin", () => PrimitiveMeshes.Sphere(1f, 18, 12)), body, new Vector3(0, 1.45f, 0), new Vector3(1.15f, 1f, 1.7f));
        Part("Stripe", t, Cached("heli.stripe", () => PrimitiveMeshes.Sphere(1f, 18, 12)), trim, new Vector3(0, 1.3f, -0.05f), new Vector3(1.17f, 0.35f, 1.6f));
        Part("Cockpit", t, Cached("heli.glass", () => PrimitiveMeshes.Sphere(1f, 16, 10)), glass, new Vector3(0, 1.7f, 0.85f), new Vector3(0.85f, 0.65f, 0.8f));
        Part("Boom", t, Cached("heli.boom", () => PrimitiveMeshes.Cylinder(0.32f, 3.2f, 12, 0.14f)), body, new Vector3(0, 1.65f, -2.7f), null, QuaternionMath.Euler(-90, 0, 0));
        Part("Fin", t, Cached("heli.fin", () => PrimitiveMeshes.Box(new Vector3(0.12f, 1f, 0.6f))), body, new Vector3(0, 2.05f, -4.2f), null, QuaternionMath.Euler(-15, 0, 0));
        var tailRotor = new GameObject("Tail Rotor", t);
        tailRotor.transform.localPosition = new Vector3(0.18f, 2.1f, -4.25f);
        Part("Blade", tailRotor.transform, Cached("heli.tailblade", () => PrimitiveMeshes.Box(new Vector3(0.04f, 0.9f, 0.12f))), dark, Vector3.Zero);
        tailRotor.AddComponent<Spinner>(s => { s.axis = Vector3.UnitX; s.degreesPerSecond = 1500f; });
        Part("Mast", t, Cached("heli.mast", () => PrimitiveMeshes.Cylinder(0.12f, 0.45f, 10)), dark, new Vector3(0, 2.55f, 0));
        var rotor = new GameObject("Main Rotor", t);
        rotor.transform.localPosition = new Vector3(0, 2.8f, 0);
        Part("Hub", rotor.transform, Cached("heli.hub", () => PrimitiveMeshes.Cylinder(0.22f, 0.14f, 12)), dark, Vector3.Zero);
        for (int i = 0; i < 4; i++)
            Part("Blade", rotor.transform, Cached("heli.blade", () => PrimitiveMeshes.Box(new Vector3(0.28f, 0.04f, 3.4f), new Vector3(0, 0, 1.75f))), dark, Vector3.Zero, null, QuaternionMath.Euler(0, 90 * i, 0));
        rotor.AddComponent<Spinner>(s => s.degreesPerSecond = 900f);
        foreach (var side in new[] { -1f, 1f })
        {
            Part("Skid", t, Cached("heli.skid", () => PrimitiveMeshes.Capsule(0.07f, 2.6f, 8)), dark, new Vector3(0.75f * side, 0.07f, 0), null, QuaternionMath.Euler(90, 0, 0));
            foreach (var z in new[] { -0.55f, 0.55f })
                Part("Strut", t, Cached("heli.strut", () => PrimitiveMeshes.Cylinder(0.05f, 0.7f, 6)), dark, new Vector3(0.62f * side, 0.4f, z), null, QuaternionMath.Euler(0, 0, -20 * side));
        }
        return root;
    }

    /// <summary>A bold red "!" standing upright, about 0.6 units tall with its foot on the origin.</summary>
    public static GameObject ExclamationMark(Transform? parent = null)
    {
        var root = new GameObject("Exclamation", parent);
        var red = new Material("Unlit") { name = "Alert", color = Color.FromHex("#FF3B30") };
        Part("Bar", root.transform, Cached("excl.bar", () => PrimitiveMeshes.Capsule(0.09f, 0.42f, 10)), red, new Vector3(0, 0.4f, 0));
        Part("Dot", root.transform, Cached("excl.dot", () => PrimitiveMeshes.Sphere(0.09f, 10, 7)), red, new Vector3(0, 0.07f, 0));
        return root;
    }

    /// <summary>
    /// The revive shield round a standing character, shown while <paramref name="effect"/> plays: a
    /// faint shell, a bright rim with a deep blue edge that always faces the eye (so it reads on pale
    /// floors, on dark ones and under the red of the alarm alike), and a ring on the floor.
    /// </summary>
    public static ShieldBubble Shield(Transform parent, ParticleSystem? effect)
    {
        var root = new GameObject("Shield Bubble", parent);
        root.transform.localPosition = new Vector3(0, 0.95f, 0);
        var parts = new List<MeshRenderer>();

        GameObject Shell(string name, Transform at, Mesh mesh, string shader, Color color, bool doubleSided = true)
        {
            var mat = new Material(shader) { name = "Shield " + name, color = color, transparent = true, doubleSided = doubleSided };
            var go = MeshObject.Create(name, mesh, mat, at);
            var renderer = go.GetComponent<MeshRenderer>()!;
            renderer.shadowCastingMode = ShadowCastingMode.Off;
            parts.Add(renderer);
            return go;
        }

        Shell("Shell", root.transform, Cached("shield.shell", () => PrimitiveMeshes.Sphere(1f, 20, 14)), "Transparent", new Color(0.55f, 0.85f, 1f, 0.1f), doubleSided: false);

        var facing = new GameObject("Facing", root.transform);
        facing.AddComponent<FaceCamera>();
        // A little towards the eye, so the body inside does not cut the rim.
        var front = new Vector3(0f, 0f, -0.35f);
        Shell("Fill", facing.transform, Cached("shield.fill", () => GlowMeshes.Radial("Shield Fill",
            [0f, 0.55f, 0.9f, 1.02f], [new(1, 1, 1, 0.08f), new(1, 1, 1, 0.14f), new(1, 1, 1, 0.4f), new(1, 1, 1, 0f)])),
            "Transparent", new Color(0.6f, 0.88f, 1f, 1f)).transform.localPosition = front;
        Shell("Edge", facing.transform, Cached("shield.edge", () => GlowMeshes.Radial("Shield Edge",
            [0.98f, 1.05f, 1.1f, 1.2f], [new(1, 1, 1, 0f), new(1, 1, 1, 0.9f), new(1, 1, 1, 0.9f), new(1, 1, 1, 0f)])),
            "Transparent", new Color(0.08f, 0.38f, 0.92f, 0.85f)).transform.localPosition = front;
        Shell("Rim", facing.transform, Cached("shield.rim", () => GlowMeshes.Radial("Shield Rim",
            [0.8f, 0.94f, 1.01f, 1.07f, 1.14f], [new(1, 1, 1, 0f), new(1, 1, 1, 0.6f), new(1, 1, 1, 1f), new(1, 1, 1, 0.6f), new(1, 1, 1, 0f)])),
            "Additive", new Color(0.65f, 0.95f, 1f, 1f)).transform.localPosition = front + new Vector3(0f, 0f, -0.01f);

        var ground = Shell("Ground Ring", root.transform, Cached("shield.ground", () => GlowMeshes.Radial("Shield Ground",
            [0.7f, 0.88f, 0.98f, 1.12f], [new(1, 1, 1, 0f), new(1, 1, 1, 0.85f), new(1, 1, 1, 0.85f), new(1, 1, 1, 0f)])),
            "Transparent", new Color(0.2f, 0.62f, 1f, 0.75f));
        ground.transform.localPosition = new Vector3(0f, -0.92f, 0f);
        ground.transform.localRotation = QuaternionMath.Euler(90f, 0f, 0f);

        return root.AddComponent<ShieldBubble>(b =>
        {
            b.effect = effect;
            b.parts = parts.ToArray();
        });
    }

    const int BeaconSegments = 10, BeaconRings = 6;
    // A glow fades to nothing at its rim, so its outline shows no corners even with few of them.
    const int GlowSegments = 18;

    /// <summary>
    /// A rotating warning light for the top of a pillar: a base, a red dome, and what shows while it
    /// is on — a soft round halo that breathes and two beams that sweep round.
    /// </summary>
    public static GameObject AlarmBeacon(Transform? parent = null)
    {
        // A level shows a few dozen beacons at once, each a finger's width on screen: a coarse dome looks
        // as round there, and every vertex is shaded again each frame.
        var root = new GameObject("Alarm Beacon", parent);
        Part("Base", root.transform, Cached("beacon.base", () => PrimitiveMeshes.Cylinder(0.17f, 0.08f, 12)), Palette.Material(Color.FromHex("#2A2D34")), new Vector3(0, 0.04f, 0));
        Part("Dome", root.transform, Cached("beacon.dome", () => PrimitiveMeshes.Sphere(0.13f, BeaconSegments, BeaconRings)), Palette.Material(Color.FromHex("#B3261E")), new Vector3(0, 0.14f, 0), new Vector3(1f, 1.15f, 1f));

        // Everything that shows while the alarm runs; callers switch it on by this name.
        var on = new GameObject("Sweep", root.transform);
        on.SetActive(false);
        // The lit dome over the dull one.
        Part("Lens", on.transform, Cached("beacon.lens", () => PrimitiveMeshes.Sphere(0.14f, BeaconSegments, BeaconRings)), new Material("Unlit") { name = "Beacon Lens", color = Color.FromHex("#FF5A48") }, new Vector3(0, 0.14f, 0), new Vector3(1f, 1.15f, 1f));

        var sweep = new GameObject("Turning", on.transform);
        sweep.transform.localPosition = new Vector3(0, 0.15f, 0);
        // Tipped down a little: the beams graze the room below instead of pointing at the ceiling.
        var beam = new Material("Transparent") { name = "Beacon Beam", color = new Color(1f, 0.14f, 0.08f, 0.62f), transparent = true, doubleSided = true };
        var core = new Material("Additive") { name = "Beacon Core", color = new Color(1f, 0.55f, 0.4f, 0.7f), transparent = true, doubleSided = true };
        Part("Beams", sweep.transform, Cached("beacon.beam", () => GlowMeshes.Beam("Beacon Beam", 3.4f, 15f, 8f, bothWays: true)), beam, Vector3.Zero);
        Part("Cores", sweep.transform, Cached("beacon.core", () => GlowMeshes.Beam("Beacon Core", 1.8f, 6f, 8f, bothWays: true)), core, new Vector3(0, 0.01f, 0));
        sweep.AddComponent<Spinner>(s => s.degreesPerSecond = 240f);

        var halo = new GameObject("Halo", on.transform);
        halo.transform.localPosition = new Vector3(0, 0.15f, 0);
        halo.AddComponent<FaceCamera>();
        var glowMesh = Cached("beacon.glow", () => GlowMeshes.SoftDisc("Beacon Glow", 1f, segments: GlowSegments));
        var glow = Part("Glow", halo.transform, glowMesh, new Material("Transparent") { name = "Beacon Glow", color = new Color(1f, 0.18f, 0.12f, 0.5f), transparent = true, doubleSided = true },
            new Vector3(0f, 0f, -0.4f), new Vector3(0.6f, 0.6f, 0.6f));
        var hot = Part("Hot", halo.transform, glowMesh, new Material("Additive") { name = "Beacon Hot", color = new Color(1f, 0.42f, 0.3f, 0.85f), transparent = true, doubleSided = true },
            new Vector3(0f, 0f, -0.42f), new Vector3(0.28f, 0.28f, 0.28f));
        halo.AddComponent<GlowPulse>(p => p.glows = [glow.GetComponent<MeshRenderer>()!, hot.GetComponent<MeshRenderer>()!]);

        foreach (var r in on.GetComponentsInChildren<MeshRenderer>(true)) r.shadowCastingMode = ShadowCastingMode.Off;
        return root;
    }

    /// <summary>
    /// A soft round red glow lying on a wall round a lamp, facing along <paramref name="normal"/>;
    /// inactive until the alarm shows it, then it breathes.
    /// </summary>
    public static GameObject AlarmLampGlow(Transform parent, Vector3 normal)
    {
        var glow = new GameObject("Glow", parent);
        glow.SetActive(false);
        glow.transform.localPosition = normal * 0.08f;
        glow.transform.localRotation = QuaternionMath.LookRotation(normal);
        var mat = new Material("Transparent") { name = "Lamp Glow", color = new Color(1f, 0.2f, 0.12f, 0.6f), transparent = true, doubleSided = true };
        var disc = Part("Disc", glow.transform, Cached("lamp.glow", () => GlowMeshes.SoftDisc("Lamp Glow", 0.6f, segments: GlowSegments)), mat, Vector3.Zero);
        var renderer = disc.GetComponent<MeshRenderer>()!;
        renderer.shadowCastingMode = ShadowCastingMode.Off;
        glow.AddComponent<GlowPulse>(p => p.glows = [renderer]);
        return glow;
    }

    public static ParticleSystem FootSmoke(Transform parent)
    {
        var ps = new GameObject("Foot Smoke", parent).AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.burstCount = 0;
        ps.rateOverTime = 18;
        ps.startLifetime = 0.5f;
        ps.startSpeed = 0.5f;
        ps.startSize = 0.22f;
        ps.endSizeFactor = 1.8f;
        ps.startColor = new Color(0.92f, 0.9f, 0.86f, 0.55f);
        ps.endColor = new Color(0.92f, 0.9f, 0.86f, 0f);
        ps.gravityModifier = -0.05f;
        ps.sharedMaterial = new Material("Transparent") { transparent = true };
        return ps;
    }

    public static ParticleSystem Burst(Transform parent, string name, Color color, int count, float speed = 3f, float size = 0.16f)
    {
        var ps = new GameObject(name, parent).AddComponent<ParticleSystem>();
        ps.burstCount = count;
        ps.startLifetime = 0.7f;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startColor = color;
        ps.endColor = color with { a = 0f };
        ps.gravityModifier = 0.6f;
        ps.sharedMaterial = new Material("Additive") { transparent = true };
        return ps;
    }

    /// <summary>Confetti for the finish: many bright bits thrown up that tumble down.</summary>
    public static ParticleSystem Confetti(Transform parent, string hex = "#FFD166", int count = 80, float speed = 6f)
    {
        var ps = Burst(parent, "Confetti", Color.FromHex(hex), count, speed, 0.14f);
        ps.shape = ParticleShape.Cone;
        ps.shapeAngle = 35f;
        ps.startLifetime = 2f;
        ps.gravityModifier = 0.35f;
        ps.sharedMaterial = new Material("Unlit");
        return ps;
    }

    /// <summary>
    /// The finish's celebration, to hang under the camera: a gold fountain at the bottom of the picture
    /// and a cannon either side firing inwards, each throwing a burst and then a short stream. Emitted
    /// near the lens it is in shot whatever the level's layout; the bits fly in the world, so they drift
    /// across the picture while the finish camera pulls back.
    /// </summary>
    public static ParticleSystem FinishConfetti(Transform camera)
    {
        static ParticleSystem Stream(ParticleSystem ps, int burst, float rate)
        {
            ps.burstCount = burst;
            ps.rateOverTime = rate;
            ps.duration = 2.5f;
            // Spread in speed and start: a tight burst would leave the lens as three clumps that hide the
            // catch of the rope behind them.
            ps.startSpeedRandom = 0.6f;
            ps.shapeRadius = 0.5f;
            ps.useUnscaledTime = true;
            return ps;
        }
        var fountain = Stream(Confetti(camera, "#FFD166", 0, 4.2f), 12, 24f);
        fountain.name = "Finish Confetti";
        fountain.shapeAngle = 25f;
        fountain.transform.localPosition = new Vector3(0f, -2.4f, 6.5f);
        foreach (var (side, hex) in new[] { (-1f, "#FF5C8A"), (1f, "#4CD3E0") })
        {
            var cannon = Stream(Confetti(fountain.transform, hex, 0, 4.6f), 10, 18f);
            cannon.transform.localPosition = new Vector3(side * 1.2f, 0f, 0f);
            cannon.transform.localRotation = QuaternionMath.Euler(0f, 0f, side * 28f);
        }
        return fountain;
    }
}
