using System.Numerics;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Animation;
using Lightfoot.Engine.Physics;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Content.Props;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Engine.Rendering;
using Environment = Lightfoot.Game.Level.Environment;

namespace Lightfoot.Game.Content.Templates;

/// <summary>
/// The level templates of one environment, built from primitives in its palette. Ids are those of the
/// template catalog; the guard counts built here match the catalog's (a test holds them together).
/// </summary>
public sealed class LevelTemplateLibrary : ILevelTemplateSource
{
    public const float WallHeight = 3.2f;
    public const float NearWallHeight = 0.7f;

    // The getaway, in the axes of the point outside the exit window. The rope hangs from the hovering
    // helicopter to a little above the floor, where the burglar's throw reaches it; hovering well out
    // from the wall, the burglar's swing back on the rope stays clear of the window, and the
    // helicopter clear of the follow camera's view of the jump. A few long links stretch less under the
    // body's weight than many short ones.
    static readonly Vector3 HelicopterHover = new(0f, 7f, 3f);
    const int RopeSegments = 9;
    const float RopeSegmentLength = 0.75f;
    const float RopeSegmentMass = 4f;
    // The finish camera settles 6 up and 7 back from the jump target, turned 15 degrees left: from
    // behind and above the window it watches the helicopter climb away with the burglar on the rope.
    static readonly Vector3 JumpTargetOffset = new(0f, 3f, -6f);
    static readonly Vector3 HelicopterFlyTo = new(-8.6f, 17f, 30f);
    // The follow camera's pitch (its rig's) and the one the finish camera ends on, degrees downwards.
    const float FollowCameraPitch = 58f;
    const float FinishCameraPitch = 0f;

    readonly TemplateKit kit;
    readonly Environment environment;
    readonly float roomX, roomZ;
    readonly Dictionary<string, Template?> templates = new(StringComparer.Ordinal);

    public LevelTemplateLibrary(Environment environment, GridPoint cellSize)
    {
        this.environment = environment;
        kit = new TemplateKit(environment.palette);
        roomX = cellSize.X;
        roomZ = cellSize.Y;
    }

    public TemplateKit Kit => kit;

    public Template? Find(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        if (templates.TryGetValue(id, out var t)) return t;
        var build = Builder(id);
        t = build is null ? null : new DelegateTemplate(id, build);
        templates[id] = t;
        return t;
    }

    Action<GameObject>? Builder(string id)
    {
        switch (id)
        {
            case "ground_and_walls": return GroundAndWalls;
            case "pillar": return Pillar;
            case "start": return Start;
            case "finish": return Finish;
            case "window_right": return r => WindowWall(r, alongX: false);
            case "window_end": return r => WindowWall(r, alongX: true);
            case "police_room_left": return r => PoliceRoom(r, side: -1);
            case "police_room_center": return r => PoliceRoom(r, side: 0);
            case "police_room_right": return r => PoliceRoom(r, side: 1);
            case "patrol_on_path": return PatrolOnPath;
            case "money_bag": return MoneyBag;
            case "gold_ingot": return GoldIngot;
        }
        if (id.StartsWith("chunk_", StringComparison.Ordinal)) return r => StealableChunk(r, id["chunk_".Length..]);

        bool guarded = id.EndsWith("_guarded", StringComparison.Ordinal);
        string art = guarded ? id[..^"_guarded".Length] : id;
        Action<GameObject>? piece = ArtPiece(art);
        if (piece is null) return null;
        if (!guarded) return piece;
        float guardOffset = art.StartsWith("grand_", StringComparison.Ordinal) ? 2.6f : 1.6f;
        return r =>
        {
            piece(r);
            var offset = art.EndsWith("_v", StringComparison.Ordinal) ? new Vector3(guardOffset, 0f, 0f) : new Vector3(0f, 0f, -guardOffset);
            Guard(r, offset);
        };
    }

    Action<GameObject>? ArtPiece(string art)
    {
        if (art.EndsWith("_v", StringComparison.Ordinal) || art.EndsWith("_h", StringComparison.Ordinal))
        {
            bool alongX = art.EndsWith("_h", StringComparison.Ordinal);
            string kind = art[..^2];
            return kind switch
            {
                "partition_painting" => r => Partition(r, alongX, PanelArt.Painting),
                "partition_canvas" => r => Partition(r, alongX, PanelArt.Canvas),
                "partition_relief" => r => Partition(r, alongX, PanelArt.Relief),
                "partition_starmap" => r => Partition(r, alongX, PanelArt.StarMap),
                "barrier_rope" => r => BarrierRope(r, alongX, SlotLength(alongX) * 0.8f),
                "wall_painting" => r => WallPainting(r, alongX),
                "long_partition" or "long_wall_gallery" => r => LongPartition(r, alongX),
                _ => null,
            };
        }
        return art switch
        {
            "statue_plinth" => r => { Plinth(r, 1.1f, 1f); Statue(r, 1f); },
            "bust_plinth" => r => { ColumnPlinth(r, 1.3f); Bust(r, 1.3f); },
            "vase_plinth" => r => { Plinth(r, 0.9f, 0.9f); Vase(r, 0.9f, kit.Accent); },
            "bench" => Bench,
            "display_case" => DisplayCase,
            "abstract_sculpture" => r => { Plinth(r, 1.2f, 0.4f); Abstract(r, 0.4f, 1f); },
            "cube_plinth" => r => { Plinth(r, 1f, 1.1f); kit.Box(r, "Sculpture", new Vector3(0.45f, 0.45f, 0.45f), new Vector3(0f, 1.1f, 0f), kit.Accent).transform.localRotation = QuaternionMath.Euler(35f, 45f, 0f); },
            "sphere_plinth" => r => { Plinth(r, 1f, 0.9f); kit.Sphere(r, "Sphere", 0.42f, new Vector3(0f, 1.32f, 0f), kit.Canvas, 14); },
            "amphora_plinth" => r => { Plinth(r, 0.9f, 0.7f); Amphora(r, 0.7f); },
            "obelisk" => Obelisk,
            "sarcophagus" => Sarcophagus,
            "gem_pedestal" => GemPedestal,
            "telescope" => Telescope,
            "ingot_stack" => IngotStack,
            "money_crate" => MoneyCrate,
            "grand_sculpture" => r => Grand(r, g => { Plinth(g, 2.4f, 0.8f); Statue(g, 0.8f, 1.9f); }),
            "grand_abstract" => r => Grand(r, g => { Plinth(g, 2.6f, 0.3f); Abstract(g, 0.3f, 2.2f); }),
            "grand_sphinx" => r => Grand(r, Sphinx),
            "grand_orrery" => r => Grand(r, Orrery),
            "grand_coin_pile" => r => Grand(r, CoinPile),
            "cross_partition" => CrossPartition,
            _ => null,
        };
    }

    float SlotLength(bool alongX) => (alongX ? roomX : roomZ) - 1.6f;

    // ----- structure -----

    void GroundAndWalls(GameObject root)
    {
        var ground = root.AddComponent<Level.GroundAndWalls>();
        var floor = kit.Box(root, "Floor", new Vector3(1f, 0.2f, 1f), new Vector3(0f, -0.2f, 0f), kit.Floor);
        floor.isStatic = true;
        floor.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.Off;
        var left = kit.Box(root, "LeftWall", new Vector3(1f, WallHeight, 1f), Vector3.Zero, kit.Wall);
        var near = kit.Box(root, "NearWall", new Vector3(1f, NearWallHeight, 1f), Vector3.Zero, kit.Trim);
        // The wall boxes stand on their bottom face; Fit moves the wall objects, so wrap each in a node.
        ground.leftWall = Wrap(root, left, "LeftWallNode");
        ground.nearWall = Wrap(root, near, "NearWallNode");
        ground.wallThickness = 0.5f;
        TemplateKit.Walkable(floor, Vector3.Zero, new Vector3(1f, 0.2f, 1f));
        TemplateKit.Block(left, Vector3.Zero, new Vector3(1f, WallHeight, 1f), true);
        // Low for the camera, but no guard looks over it: beyond is the street.
        TemplateKit.Block(near, Vector3.Zero, new Vector3(1f, NearWallHeight, 1f), true);
    }

    /// <summary>
    /// The border round a room's field as four strips rather than one plate: the field covers the plate's
    /// middle, and a plate there would be drawn and hidden again on every frame, over most of the screen.
    /// The strips reach a little under the field so no seam opens between them.
    /// </summary>
    void BorderFrame(GameObject inlay, Vector2 outer, Vector2 field, float height)
    {
        const float UnderField = 0.1f;
        float wx = (outer.X - field.X) * 0.5f + UnderField, wz = (outer.Y - field.Y) * 0.5f + UnderField;
        float sideZ = outer.Y - 2f * wz;
        foreach (float side in new[] { -1f, 1f })
        {
            kit.Box(inlay, "Border", new Vector3(outer.X, height, wz), new Vector3(0f, 0f, side * (outer.Y - wz) * 0.5f), kit.FloorAccent);
            kit.Box(inlay, "Border", new Vector3(wx, height, sideZ), new Vector3(side * (outer.X - wx) * 0.5f, 0f, 0f), kit.FloorAccent);
        }
    }

    static Transform Wrap(GameObject root, GameObject child, string name)
    {
        var node = new GameObject(name, root.transform);
        child.transform.SetParent(node.transform, false);
        return node.transform;
    }

    void Pillar(GameObject root)
    {
        var pillar = root.AddComponent<Level.Pillar>();
        // Every room has exactly one pillar on its near-left corner, so the pillar lays its room's floor inlay.
        var inlay = TemplateKit.Node(root, "RoomInlay", new Vector3(roomX * 0.5f - 0.5f, 0f, roomZ * 0.5f - 0.5f));
        // Steps of a few centimetres keep the layers apart in the depth buffer even from the top camera.
        BorderFrame(inlay, new Vector2(roomX - 1.2f, roomZ - 1.2f), new Vector2(roomX - 2f, roomZ - 2f), 0.03f);
        kit.Box(inlay, "Field", new Vector3(roomX - 2f, 0.07f, roomZ - 2f), Vector3.Zero, kit.Floor);
        kit.Box(inlay, "Medallion", new Vector3(1.4f, 0.11f, 1.4f), Vector3.Zero, kit.FloorAccent).transform.localRotation = QuaternionMath.Euler(0f, 45f, 0f);
        // Flat on the floor: casting shadows would only speckle it.
        foreach (var r in inlay.GetComponentsInChildren<MeshRenderer>(true)) r.shadowCastingMode = ShadowCastingMode.Off;
        kit.Box(root, "Base", new Vector3(1.25f, 0.3f, 1.25f), Vector3.Zero, kit.Trim);
        kit.Box(root, "Shaft", new Vector3(1f, WallHeight - 0.5f, 1f), new Vector3(0f, 0.3f, 0f), kit.Pillar);
        TemplateKit.Block(root, new Vector3(0f, WallHeight * 0.5f, 0f), new Vector3(1.25f, WallHeight, 1.25f), true);
        kit.Box(root, "Capital", new Vector3(1.25f, 0.2f, 1.25f), new Vector3(0f, WallHeight - 0.2f, 0f), kit.Trim);
        Vector3[] faces = { new(0f, 0f, 0.52f), new(0.52f, 0f, 0f), new(0f, 0f, -0.52f), new(-0.52f, 0f, 0f) };
        foreach (var face in faces)
        {
            var alarm = TemplateKit.Node(root, "Alarm", face + new Vector3(0f, WallHeight - 0.75f, 0f));
            // A round lens set in the face, its axis along the face's normal.
            var lamp = kit.Cylinder(alarm, "Lamp", 0.15f, 0.1f, Vector3.Zero, kit.AlarmRed, 16);
            lamp.transform.localPosition = Vector3.Zero;
            lamp.transform.localRotation = MathF.Abs(face.X) > 0f ? QuaternionMath.Euler(0f, 0f, 90f) : QuaternionMath.Euler(90f, 0f, 0f);
            AlarmLight(alarm, face);
            pillar.alarms.Add(alarm);
        }
    }

    void WindowWall(GameObject root, bool alongX)
    {
        float length = alongX ? roomX : roomZ;
        Vector3 L(float along, float across = 0f) => alongX ? new Vector3(along, 0f, across) : new Vector3(across, 0f, along);
        Vector3 S(float along, float height, float thick) => alongX ? new Vector3(along, height, thick) : new Vector3(thick, height, along);
        float window = length * 0.45f, side = (length - window) * 0.5f;
        kit.Box(root, "WallA", S(side, WallHeight, 0.5f), L(-(window + side) * 0.5f, 0.25f), kit.Wall);
        kit.Box(root, "WallB", S(side, WallHeight, 0.5f), L((window + side) * 0.5f, 0.25f), kit.Wall);
        kit.Box(root, "Sill", S(window, 1f, 0.5f), L(0f, 0.25f), kit.Wall);
        kit.Box(root, "Lintel", S(window, 0.6f, 0.5f), L(0f, 0.25f) + new Vector3(0f, WallHeight - 0.6f, 0f), kit.Wall);
        kit.Box(root, "Glass", S(window, WallHeight - 1.6f, 0.08f), L(0f, 0.25f) + new Vector3(0f, 1f, 0f), kit.Glass);
        kit.Box(root, "Frame", S(window + 0.2f, 0.12f, 0.6f), L(0f, 0.25f) + new Vector3(0f, 1f, 0f), kit.Frame);
        TemplateKit.Block(root, L(0f, 0.25f) + new Vector3(0f, WallHeight * 0.5f, 0f), S(length, WallHeight, 0.5f), true);
    }

    void PoliceRoom(GameObject root, int side)
    {
        // Fills its room: walls around three sides, a door to the level facing the near side, two guards.
        float w = roomX - 1.6f, d = roomZ - 1.6f;
        kit.Box(root, "Floor", new Vector3(w, 0.05f, d), Vector3.Zero, kit.Dark);
        kit.Box(root, "BackWall", new Vector3(w, WallHeight, 0.4f), new Vector3(0f, 0f, d * 0.5f), kit.Trim);
        kit.Box(root, "LeftWall", new Vector3(0.4f, WallHeight, d), new Vector3(-w * 0.5f, 0f, 0f), kit.Trim);
        kit.Box(root, "RightWall", new Vector3(0.4f, WallHeight, d), new Vector3(w * 0.5f, 0f, 0f), kit.Trim);
        float door = 1.8f, part = (w - door) * 0.5f;
        kit.Box(root, "FrontA", new Vector3(part, WallHeight, 0.4f), new Vector3(-(door + part) * 0.5f, 0f, -d * 0.5f), kit.Trim);
        kit.Box(root, "FrontB", new Vector3(part, WallHeight, 0.4f), new Vector3((door + part) * 0.5f, 0f, -d * 0.5f), kit.Trim);
        kit.Box(root, "Lintel", new Vector3(door, 0.7f, 0.4f), new Vector3(0f, WallHeight - 0.7f, -d * 0.5f), kit.Trim);
        TemplateKit.Block(root, new Vector3(0f, WallHeight * 0.5f, d * 0.5f), new Vector3(w, WallHeight, 0.4f), true);
        TemplateKit.Block(root, new Vector3(-w * 0.5f, WallHeight * 0.5f, 0f), new Vector3(0.4f, WallHeight, d), true);
        TemplateKit.Block(root, new Vector3(w * 0.5f, WallHeight * 0.5f, 0f), new Vector3(0.4f, WallHeight, d), true);
        TemplateKit.Block(root, new Vector3(-(door + part) * 0.5f, WallHeight * 0.5f, -d * 0.5f), new Vector3(part, WallHeight, 0.4f), true);
        TemplateKit.Block(root, new Vector3((door + part) * 0.5f, WallHeight * 0.5f, -d * 0.5f), new Vector3(part, WallHeight, 0.4f), true);
        var spawner = TemplateKit.Node(root, "SpawnerDoor", new Vector3(0f, 0f, -d * 0.5f));
        var doorLeaf = kit.Box(spawner, "Door", new Vector3(door - 0.1f, WallHeight - 0.75f, 0.1f), new Vector3(0f, 0f, -0.1f), kit.Accent);
        kit.Box(spawner, "Sign", new Vector3(1.2f, 0.35f, 0.06f), new Vector3(0f, WallHeight - 0.55f, -0.25f), kit.Dark);
        Spawner(spawner, doorLeaf, door, d);
        kit.Box(root, "Desk", new Vector3(2.2f, 0.8f, 0.9f), new Vector3(-1.2f, 0f, d * 0.3f), kit.Frame);
        kit.Box(root, "Screens", new Vector3(1.6f, 0.6f, 0.1f), new Vector3(-1.2f, 0.8f, d * 0.3f + 0.3f), kit.Sky);
        Guard(root, new Vector3(-1.6f, 0f, -d * 0.5f - 1.2f));
        Guard(root, new Vector3(1.6f, 0f, -d * 0.5f - 1.2f));
        if (side > 0)
        {
            // The right wall of the level runs past this room; the room brings that window itself.
            var window = TemplateKit.Node(root, "Window", new Vector3(roomX * 0.5f - 0.5f, 0f, -0.5f));
            WindowWall(window, alongX: false);
        }
    }

    void Guard(GameObject root, Vector3 position)
    {
        var guard = TemplateKit.Node(root, "Guard", position);
        guard.AddComponent<GuardMarker>();
        GuardTemplate.BuildInto(guard);
        MeshCombiner.KeepOut(guard);
    }

    // ----- guards: spawner door, patrols, alarm lights -----

    /// <summary>Reinforcements come out through the door, which slides up; walking in opens it too.</summary>
    void Spawner(GameObject node, GameObject doorLeaf, float door, float depth)
    {
        var animator = node.AddComponent<Animator>();
        // It slides aside, behind the wall beside the doorway (a hair behind, so the two never flicker).
        animator.controller = new DoorOpening(doorLeaf.transform, new Vector3(door - 0.15f, 0f, 0.12f));
        MeshCombiner.KeepOut(doorLeaf);
        var puff = PropModels.Burst(node.transform, "Door Puff", new Color(0.85f, 0.83f, 0.8f, 0.8f), 24, 1.8f, 0.3f);
        puff.transform.localPosition = new Vector3(0f, 0.4f, -0.6f);
        puff.gravityModifier = -0.05f;
        node.AddComponent<BoxCollider>(c =>
        {
            c.isTrigger = true;
            c.size = new Vector3(door, WallHeight, depth * 0.8f);
            c.center = new Vector3(0f, WallHeight * 0.5f, depth * 0.4f);
        });
        node.AddComponent<ZombieSpawner>(z =>
        {
            z.zombiePrefab = reinforcement ??= new GuardTemplate();
            z.spawnOffset = new Vector3(0f, 0f, -1.1f);
            z.doorAnimation = animator;
            z.doorParticles = puff;
        });
    }

    Template? reinforcement;

    /// <summary>
    /// What lights up with the alarm: a beacon on the capital above the lamp, where the camera looks
    /// down on it, and a soft round glow round the lamp on the face.
    /// </summary>
    static void AlarmLight(GameObject alarm, Vector3 face)
    {
        var normal = Vector3.Normalize(face);
        var beacon = PropModels.AlarmBeacon(alarm.transform);
        // The alarm sits on the face, 0.75 below the capital's top; the beacon stands on the top, drawn in from the edge.
        beacon.transform.localPosition = new Vector3(0f, 0.75f, 0f) - normal * 0.3f;
        var sweep = beacon.transform.Find("Sweep")?.gameObject;

        var glow = PropModels.AlarmLampGlow(alarm.transform, normal);

        alarm.AddComponent<Alarm>(a => a.showWhenOn = sweep is null ? [glow] : [sweep, glow]);
        MeshCombiner.KeepOut(glow);
        if (sweep is not null) MeshCombiner.KeepOut(sweep);
    }

    /// <summary>
    /// A guard on a drawn path inside a room of the main path: round a loop, or back and forth across
    /// the room. The shape follows from where the room is, so a level is the same on every attempt.
    /// </summary>
    void PatrolOnPath(GameObject root) => Patrol(root, PatrolShape(root.transform.position), isBoss: false);

    static int PatrolShape(Vector3 at) => (int)(MathF.Abs(MathF.Round(at.X * 3f + at.Z * 7f)) % 3);

    void Patrol(GameObject root, int shape, bool isBoss, float reach = 0f)
    {
        float rx = reach > 0f ? reach : roomX * 0.3f, rz = reach > 0f ? reach : roomZ * 0.3f;
        var pathNode = TemplateKit.Node(root, "PatrolPath", Vector3.Zero);
        var creator = pathNode.AddComponent<PathCreator>();
        var (anchors, closed) = shape switch
        {
            0 => (new[] { new Vector3(-rx, 0f, -rz), new Vector3(rx, 0f, -rz), new Vector3(rx, 0f, rz), new Vector3(-rx, 0f, rz) }, true),
            1 => (new[] { new Vector3(-rx, 0f, 0f), new Vector3(rx, 0f, 0f) }, false),
            _ => (new[] { new Vector3(0f, 0f, -rz), new Vector3(0f, 0f, rz) }, false),
        };
        creator.bezierPath = new Engine.Paths.BezierPath(anchors, closed);
        // A loop is walked through many points; a straight line only has its two ends to pause at.
        creator.vertexSpacing = closed ? 1f : 100f;
        var line = pathNode.AddComponent<LineRenderer>();
        line.alignment = Vector3.UnitY;
        line.loop = closed;
        line.startWidth = line.endWidth = 0.12f;
        line.startColor = line.endColor = new Color(1f, 1f, 1f, 0.55f);
        line.sharedMaterial = PatrolLineMaterial;

        var guardNode = TemplateKit.Node(root, isBoss ? "Boss" : "Guard", anchors[0]);
        var enemy = GuardTemplate.BuildInto(guardNode, isBoss, isPatrolling: true);
        MeshCombiner.KeepOut(guardNode);
        root.AddComponent<PatrolAlongPath>(p =>
        {
            p.enemy = enemy;
            p.pathCreator = creator;
            p.lineRenderer = line;
            p.backAndForthPauseDuration = 1.5f;
        });
    }

    static readonly Lazy<Material> patrolLineMaterial = new(() => new Material("Transparent")
    {
        name = "Patrol Line",
        color = new Color(1f, 1f, 1f, 0.5f),
        transparent = true,
        renderQueue = 2990,
    });
    static Material PatrolLineMaterial => patrolLineMaterial.Value;

    void Start(GameObject root)
    {
        var start = root.AddComponent<LevelStartController>();
        kit.Box(root, "Mat", new Vector3(2.4f, 0.04f, 1.4f), new Vector3(0f, 0f, 0.8f), kit.Accent);
        // Low posts only: the follow camera looks over the near wall, and a lintel would hide the burglar.
        kit.Box(root, "PostA", new Vector3(0.3f, 1.1f, 0.5f), new Vector3(-1.4f, 0f, 0f), kit.Frame);
        kit.Box(root, "PostB", new Vector3(0.3f, 1.1f, 0.5f), new Vector3(1.4f, 0f, 0f), kit.Frame);
        kit.Sphere(root, "LampA", 0.18f, new Vector3(-1.4f, 1.25f, 0f), kit.Gold, 8);
        kit.Sphere(root, "LampB", 0.18f, new Vector3(1.4f, 1.25f, 0f), kit.Gold, 8);
        TemplateKit.Block(root, new Vector3(-1.4f, 0.55f, 0f), new Vector3(0.3f, 1.1f, 0.5f), false);
        TemplateKit.Block(root, new Vector3(1.4f, 0.55f, 0f), new Vector3(0.3f, 1.1f, 0.5f), false);
        var spawn = TemplateKit.Node(root, "PlayerSpawn", new Vector3(0f, 0f, 1.2f));
        var burglar = new Characters.PlayerTemplate
        {
            footsteps = Audio.SoundPresets.PlayerFootsteps(),
            binaryRun = Services.GameABTests.Get(Services.GameABTests.BinaryRun),
            incrementalABTest = Services.GameABTests.Get(Services.GameABTests.Incremental),
        };
        start.playerController = burglar.Instantiate(spawn.transform.position, Quaternion.Identity, spawn.transform);
    }

    void Finish(GameObject root)
    {
        // Placed at the exit room's centre; the exit window sits in the far wall half a room ahead.
        var finish = root.AddComponent<LevelFinishController>();
        float far = roomZ * 0.5f - 0.5f;
        var wall = TemplateKit.Node(root, "ExitWall", new Vector3(-0.5f, 0f, far));
        float length = roomX, window = 2.4f, side = (length - window) * 0.5f;
        kit.Box(wall, "WallA", new Vector3(side, WallHeight, 0.5f), new Vector3(-(window + side) * 0.5f, 0f, 0.25f), kit.Wall);
        kit.Box(wall, "WallB", new Vector3(side, WallHeight, 0.5f), new Vector3((window + side) * 0.5f, 0f, 0.25f), kit.Wall);
        kit.Box(wall, "Sill", new Vector3(window, 0.6f, 0.5f), new Vector3(0f, 0f, 0.25f), kit.Wall);
        kit.Box(wall, "Lintel", new Vector3(window, 0.6f, 0.5f), new Vector3(0f, WallHeight - 0.6f, 0.25f), kit.Wall);
        TemplateKit.Block(wall, new Vector3(-(window + side) * 0.5f, WallHeight * 0.5f, 0.25f), new Vector3(side, WallHeight, 0.5f), true);
        TemplateKit.Block(wall, new Vector3((window + side) * 0.5f, WallHeight * 0.5f, 0.25f), new Vector3(side, WallHeight, 0.5f), true);
        TemplateKit.Block(wall, new Vector3(0f, 0.3f, 0.25f), new Vector3(window, 0.6f, 0.5f), false);
        // Closed until the work of art is taken: the pane stands in the way of the jump.
        var closed = TemplateKit.Node(wall, "ClosedPane", new Vector3(0f, 0.6f, 0.25f));
        kit.Box(closed, "Pane", new Vector3(window, WallHeight - 1.2f, 0.08f), Vector3.Zero, kit.Glass);
        TemplateKit.Block(closed, new Vector3(0f, (WallHeight - 1.2f) * 0.5f, 0f), new Vector3(window, WallHeight - 1.2f, 0.3f), false);
        var open = TemplateKit.Node(wall, "WindowOpen", new Vector3(0f, 0.6f, 0.25f));
        foreach (float hinge in new[] { -1f, 1f })
        {
            var leaf = TemplateKit.Node(open, "Leaf", new Vector3(hinge * window * 0.5f, 0f, -0.05f), hinge * 80f);
            kit.Box(leaf, "Pane", new Vector3(window * 0.5f, WallHeight - 1.2f, 0.06f), new Vector3(-hinge * window * 0.25f, 0f, 0f), kit.Glass);
        }
        var jump = TemplateKit.Node(open, "Jump", new Vector3(0f, 0.6f, -0.3f));
        jump.layer = Actors.ActorLayers.Jump;
        jump.AddComponent<Engine.Physics.BoxCollider>(c => { c.isTrigger = true; c.size = new Vector3(window, 1.6f, 0.8f); });
        open.AddComponent<ExitWindow>().closedPane = closed;
        open.SetActive(false);
        finish.windowOpen = open;

        var outside = TemplateKit.Node(root, "Outside", new Vector3(-0.5f, 0f, far + 2f));
        // The helicopter hovers over the jump with the rope hanging from it to within the thrown
        // burglar's reach, and flies off out of the gallery once the burglar has caught the rope.
        var heli = Content.Props.PropModels.Helicopter(outside.transform);
        heli.transform.localPosition = HelicopterHover;
        // Nose to the window: its tail reaching back over the exit room would hide the jump from the
        // follow camera. It turns round as it leaves.
        heli.transform.localRotation = QuaternionMath.Euler(0f, 180f, 0f);
        var rope = new Content.Props.RopeTemplate(RopeSegments, RopeSegmentLength).Instantiate(heli.transform);
        rope.transform.localPosition = new Vector3(0f, 0.1f, 0f);
        // Segments nearer the burglar's weight: a chain of light links under a heavy body stretches.
        foreach (var segment in rope.GetComponentsInChildren<Engine.Physics.Rigidbody>(true))
            if (!segment.isKinematic) segment.mass = RopeSegmentMass;
        var flyTo = TemplateKit.Node(outside, "HelicopterTarget", HelicopterFlyTo);
        heli.AddComponent<HelicopterFinish>(h => h.target = flyTo.transform);
        finish.helicopterSound = heli.AddComponent<Engine.Audio.AudioSource>(a =>
        {
            a.loop = true;
            a.playOnAwake = false;
            a.spatialBlend = 1f;
            a.maxDistance = 60f;
        });

        var indicator = TemplateKit.Node(root, "ExitIndicator", new Vector3(-0.5f, 3.2f, far - 0.6f));
        kit.Cylinder(indicator, "Arrow", 0.45f, 0.7f, Vector3.Zero, kit.Gold, 4, 0.02f).transform.localRotation = QuaternionMath.Euler(180f, 0f, 0f);
        indicator.SetActive(false);
        finish.exitIndicator = indicator;

        finish.lastEnemy = TemplateKit.Node(root, "LastEnemy", new Vector3(1.8f, 0f, -1f));
        // The exit's boss paces back and forth in front of the window.
        Patrol(finish.lastEnemy, shape: 1, isBoss: true, reach: 1.6f);
        finish.exitCameraTarget = TemplateKit.Node(root, "ExitCameraTarget", new Vector3(-0.5f, 1f, far)).transform;
        finish.finishCameraPositionTarget = TemplateKit.Node(root, "FinishCameraPosition", new Vector3(4f, 6f, far + 8f)).transform;
        finish.finishCameraLookAtTarget = TemplateKit.Node(root, "FinishCameraLookAt", new Vector3(-0.5f, 5f, far + 2f)).transform;
        // The finish camera keeps its pitch relative to this node while the node turns level, so leaning
        // it as far as the follow camera looks down leaves the finish camera looking out at the getaway
        // rather than at the street.
        var jumpTarget = TemplateKit.Node(outside, "JumpTarget", JumpTargetOffset);
        jumpTarget.transform.localRotation = QuaternionMath.Euler(FollowCameraPitch - FinishCameraPitch, 0f, 0f);
        finish.jumpTarget = jumpTarget.transform;
        kit.Box(root, "ExitRug", new Vector3(2.6f, 0.04f, 2.2f), new Vector3(-0.5f, 0f, far - 1.6f), kit.Accent);
    }

    // ----- works of art -----

    enum PanelArt { Painting, Canvas, Relief, StarMap }

    void Partition(GameObject root, bool alongX, PanelArt art)
    {
        float length = SlotLength(alongX) * 0.75f;
        var panel = TemplateKit.Node(root, "Partition", Vector3.Zero, alongX ? 0f : 90f);
        kit.Box(panel, "Panel", new Vector3(length, 2.6f, 0.3f), Vector3.Zero, kit.Wall);
        kit.Box(panel, "Plinth", new Vector3(length + 0.1f, 0.2f, 0.4f), Vector3.Zero, kit.Trim);
        TemplateKit.Block(panel, new Vector3(0f, 1.3f, 0f), new Vector3(length, 2.6f, 0.4f), true);
        foreach (float face in new[] { -1f, 1f })
        {
            for (int i = 0; i < 2; i++)
            {
                float x = (i - 0.5f) * length * 0.5f;
                var pos = new Vector3(x, 1.1f, face * 0.17f);
                switch (art)
                {
                    case PanelArt.Painting:
                        kit.Box(panel, "Frame", new Vector3(1.5f, 1.1f, 0.05f), pos, kit.Frame);
                        kit.Box(panel, "Canvas", new Vector3(1.25f, 0.85f, 0.06f), pos + new Vector3(0f, 0.12f, 0f), i == 0 ? kit.Canvas : kit.Accent);
                        break;
                    case PanelArt.Canvas:
                        kit.Box(panel, "Canvas", new Vector3(1.4f, 1.2f, 0.06f), pos, i == 0 ? kit.Art : kit.Canvas);
                        break;
                    case PanelArt.Relief:
                        kit.Box(panel, "Relief", new Vector3(1.5f, 1f, 0.08f), pos, kit.Trim);
                        kit.Box(panel, "Figure", new Vector3(0.35f, 0.7f, 0.1f), pos + new Vector3(0f, 0.15f, 0f), kit.Art);
                        break;
                    case PanelArt.StarMap:
                        kit.Box(panel, "Map", new Vector3(1.5f, 1.1f, 0.05f), pos, kit.Canvas);
                        kit.Box(panel, "Star", new Vector3(0.2f, 0.2f, 0.07f), pos + new Vector3(0.3f, 0.6f, 0f), kit.Art);
                        kit.Box(panel, "Star", new Vector3(0.14f, 0.14f, 0.07f), pos + new Vector3(-0.35f, 0.3f, 0f), kit.Accent);
                        break;
                }
            }
        }
    }

    void WallPainting(GameObject root, bool alongX)
    {
        // Against an outer wall: the left wall for a vertical slot, the near wall for a horizontal one.
        float length = SlotLength(alongX) * 0.8f;
        var panel = TemplateKit.Node(root, "WallPainting", alongX ? new Vector3(0f, 0f, -0.6f) : new Vector3(-0.3f, 0f, 0f), alongX ? 0f : 90f);
        kit.Box(panel, "Backing", new Vector3(length, alongX ? 1.6f : 2.8f, 0.25f), Vector3.Zero, kit.Wall);
        TemplateKit.Block(panel, new Vector3(0f, alongX ? 0.8f : 1.4f, 0f), new Vector3(length, alongX ? 1.6f : 2.8f, 0.25f), !alongX);
        kit.Box(panel, "Frame", new Vector3(2.6f, 1.4f, 0.08f), new Vector3(0f, alongX ? 0.3f : 0.9f, alongX ? 0.15f : -0.15f), kit.Frame);
        kit.Box(panel, "Canvas", new Vector3(2.3f, 1.1f, 0.1f), new Vector3(0f, alongX ? 0.45f : 1.05f, alongX ? 0.15f : -0.15f), kit.Canvas);
        BarrierRope(root, alongX, length * 0.8f, alongX ? new Vector3(0f, 0f, 0.4f) : new Vector3(0.7f, 0f, 0f));
    }

    void BarrierRope(GameObject root, bool alongX, float length, Vector3 offset = default)
    {
        var line = TemplateKit.Node(root, "BarrierRope", offset, alongX ? 0f : 90f);
        int posts = 3;
        for (int i = 0; i < posts; i++)
        {
            float x = -length * 0.5f + length * i / (posts - 1);
            kit.Cylinder(line, "Post", 0.07f, 1f, new Vector3(x, 0f, 0f), kit.Brass, 8);
            kit.Cylinder(line, "Foot", 0.22f, 0.06f, new Vector3(x, 0f, 0f), kit.Brass, 8);
        }
        kit.Box(line, "Rope", new Vector3(length, 0.07f, 0.07f), new Vector3(0f, 0.82f, 0f), kit.Rope);
        TemplateKit.Block(line, new Vector3(0f, 0.5f, 0f), new Vector3(length + 0.3f, 1f, 0.3f), false);
    }

    void LongPartition(GameObject root, bool alongX)
    {
        // Spans the slot and the two rooms beside it: a partition in the slot and an exhibit on each side.
        Partition(root, alongX, PanelArt.Painting);
        float reach = (alongX ? roomZ : roomX) * 0.32f;
        foreach (float s in new[] { -1f, 1f })
        {
            var pos = alongX ? new Vector3(0f, 0f, s * reach) : new Vector3(s * reach, 0f, 0f);
            var exhibit = TemplateKit.Node(root, "Exhibit", pos);
            Plinth(exhibit, 0.9f, 0.9f);
            if (s < 0) Vase(exhibit, 0.9f, kit.Accent); else Bust(exhibit, 0.9f);
        }
    }

    const float PlateThickness = 0.08f;

    void Plinth(GameObject root, float width, float height)
    {
        // The body stops under its top plate: with both tops at the same height the two faces fought
        // over the depth test and the top showed in stripes.
        kit.Box(root, "Plinth", new Vector3(width, height - PlateThickness, width), Vector3.Zero, kit.Wall);
        kit.Box(root, "PlinthTop", new Vector3(width + 0.12f, PlateThickness, width + 0.12f), new Vector3(0f, height - PlateThickness, 0f), kit.Trim);
        TemplateKit.Block(root, new Vector3(0f, height * 0.5f, 0f), new Vector3(width, height, width), height >= 0.8f);
    }

    void ColumnPlinth(GameObject root, float height)
    {
        kit.Cylinder(root, "Column", 0.32f, height - 0.1f, Vector3.Zero, kit.Wall, 10);
        kit.Box(root, "ColumnTop", new Vector3(0.8f, 0.1f, 0.8f), new Vector3(0f, height - 0.1f, 0f), kit.Trim);
        TemplateKit.Block(root, new Vector3(0f, height * 0.5f, 0f), new Vector3(0.8f, height, 0.8f), true);
    }

    void Statue(GameObject root, float top, float scale = 1f)
    {
        var s = TemplateKit.Node(root, "Statue", new Vector3(0f, top, 0f));
        s.transform.localScale = new Vector3(scale, scale, scale);
        kit.Cylinder(s, "Legs", 0.22f, 0.8f, Vector3.Zero, kit.Art, 8, 0.18f);
        kit.Cylinder(s, "Torso", 0.2f, 0.7f, new Vector3(0f, 0.8f, 0f), kit.Art, 8, 0.28f);
        kit.Sphere(s, "Head", 0.18f, new Vector3(0f, 1.68f, 0f), kit.Art, 10);
        kit.Box(s, "Arm", new Vector3(0.12f, 0.12f, 0.7f), new Vector3(0.3f, 1.3f, 0.2f), kit.Art).transform.localRotation = QuaternionMath.Euler(-35f, 0f, 0f);
    }

    void Bust(GameObject root, float top)
    {
        kit.Cylinder(root, "Shoulders", 0.3f, 0.3f, new Vector3(0f, top, 0f), kit.Art, 10, 0.22f);
        kit.Sphere(root, "Head", 0.2f, new Vector3(0f, top + 0.5f, 0f), kit.Art, 10);
    }

    void Vase(GameObject root, float top, Material paint)
    {
        kit.Cylinder(root, "Foot", 0.16f, 0.15f, new Vector3(0f, top, 0f), paint, 12, 0.12f);
        kit.Sphere(root, "Belly", 0.3f, new Vector3(0f, top + 0.42f, 0f), paint, 12);
        kit.Cylinder(root, "Neck", 0.1f, 0.3f, new Vector3(0f, top + 0.62f, 0f), paint, 12, 0.16f);
    }

    void Amphora(GameObject root, float top)
    {
        Vase(root, top, kit.Canvas);
        kit.Box(root, "Handles", new Vector3(0.6f, 0.08f, 0.08f), new Vector3(0f, top + 0.78f, 0f), kit.Canvas);
        kit.Cylinder(root, "Band", 0.31f, 0.1f, new Vector3(0f, top + 0.38f, 0f), kit.Frame, 12);
    }

    void Abstract(GameObject root, float top, float scale)
    {
        var a = TemplateKit.Node(root, "Abstract", new Vector3(0f, top, 0f));
        a.transform.localScale = new Vector3(scale, scale, scale);
        kit.Box(a, "Block", new Vector3(0.5f, 0.5f, 0.5f), Vector3.Zero, kit.Accent).transform.localRotation = QuaternionMath.Euler(0f, 20f, 0f);
        kit.Cylinder(a, "Ring", 0.28f, 0.5f, new Vector3(0.1f, 0.5f, 0f), kit.Art, 10);
        kit.Sphere(a, "Ball", 0.25f, new Vector3(-0.1f, 1.25f, 0.05f), kit.Canvas, 12);
    }

    void Bench(GameObject root)
    {
        TemplateKit.Block(root, new Vector3(0f, 0.25f, 0f), new Vector3(1.8f, 0.5f, 0.6f), false);
        kit.Box(root, "Seat", new Vector3(1.8f, 0.12f, 0.6f), new Vector3(0f, 0.42f, 0f), kit.Frame);
        kit.Box(root, "LegA", new Vector3(0.12f, 0.42f, 0.5f), new Vector3(-0.75f, 0f, 0f), kit.Dark);
        kit.Box(root, "LegB", new Vector3(0.12f, 0.42f, 0.5f), new Vector3(0.75f, 0f, 0f), kit.Dark);
    }

    void DisplayCase(GameObject root)
    {
        TemplateKit.Block(root, new Vector3(0f, 0.8f, 0f), new Vector3(1.3f, 1.6f, 0.9f), false);
        kit.Box(root, "Cabinet", new Vector3(1.3f, 0.9f, 0.9f), Vector3.Zero, kit.Frame);
        kit.Box(root, "Glass", new Vector3(1.2f, 0.7f, 0.8f), new Vector3(0f, 0.9f, 0f), kit.Glass);
        kit.Sphere(root, "Treasure", 0.18f, new Vector3(-0.25f, 1.08f, 0f), kit.Gold, 8);
        kit.Box(root, "Tablet", new Vector3(0.3f, 0.3f, 0.1f), new Vector3(0.25f, 0.9f, 0f), kit.Art);
    }

    void Obelisk(GameObject root)
    {
        TemplateKit.Block(root, new Vector3(0f, 1.4f, 0f), new Vector3(1.1f, 2.8f, 1.1f), true);
        kit.Box(root, "Base", new Vector3(1.1f, 0.3f, 1.1f), Vector3.Zero, kit.Trim);
        kit.Cylinder(root, "Shaft", 0.45f, 2.4f, new Vector3(0f, 0.3f, 0f), kit.Art, 4, 0.25f).transform.localRotation = QuaternionMath.Euler(0f, 45f, 0f);
        kit.Cylinder(root, "Tip", 0.25f, 0.35f, new Vector3(0f, 2.7f, 0f), kit.Gold, 4, 0.01f).transform.localRotation = QuaternionMath.Euler(0f, 45f, 0f);
    }

    void Sarcophagus(GameObject root)
    {
        TemplateKit.Block(root, new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 0.95f), false);
        kit.Box(root, "Stand", new Vector3(2f, 0.3f, 0.95f), Vector3.Zero, kit.Trim);
        kit.Box(root, "Coffin", new Vector3(1.8f, 0.55f, 0.75f), new Vector3(0f, 0.3f, 0f), kit.Art);
        kit.Box(root, "Lid", new Vector3(1.7f, 0.15f, 0.65f), new Vector3(0f, 0.85f, 0f), kit.Gold);
        kit.Sphere(root, "Face", 0.2f, new Vector3(-0.6f, 1f, 0f), kit.Gold, 8);
    }

    void GemPedestal(GameObject root)
    {
        TemplateKit.Block(root, new Vector3(0f, 0.8f, 0f), new Vector3(0.8f, 1.6f, 0.8f), false);
        kit.Cylinder(root, "Pedestal", 0.4f, 1f, Vector3.Zero, kit.Trim, 8, 0.3f);
        kit.Sphere(root, "Gem", 0.2f, new Vector3(0f, 1.25f, 0f), kit.Art, 6);
        kit.Cylinder(root, "Dome", 0.34f, 0.6f, new Vector3(0f, 1f, 0f), kit.Glass, 10);
    }

    void Telescope(GameObject root)
    {
        TemplateKit.Block(root, new Vector3(0f, 0.8f, 0f), new Vector3(0.8f, 1.6f, 0.8f), false);
        foreach (float yaw in new[] { 0f, 120f, 240f })
        {
            var leg = TemplateKit.Node(root, "Leg", Vector3.Zero, yaw);
            kit.Box(leg, "Leg", new Vector3(0.06f, 1.2f, 0.06f), new Vector3(0f, 0f, 0.3f), kit.Dark).transform.localRotation = QuaternionMath.Euler(-14f, 0f, 0f);
        }
        var tube = TemplateKit.Node(root, "Tube", new Vector3(0f, 1.25f, 0f));
        tube.transform.localRotation = QuaternionMath.Euler(60f, 30f, 0f);
        kit.Cylinder(tube, "Tube", 0.12f, 1.3f, new Vector3(0f, -0.4f, 0f), kit.Brass, 10, 0.08f);
    }

    void IngotStack(GameObject root)
    {
        TemplateKit.Block(root, new Vector3(0f, 0.35f, 0f), new Vector3(1.4f, 0.7f, 1f), false);
        kit.Box(root, "Pallet", new Vector3(1.4f, 0.15f, 1f), Vector3.Zero, kit.Frame);
        for (int layer = 0; layer < 3; layer++)
            for (int i = 0; i < 3 - layer; i++)
                kit.Box(root, "Ingot", new Vector3(0.36f, 0.16f, 0.8f), new Vector3((i - (2 - layer) * 0.5f) * 0.4f, 0.15f + layer * 0.16f, 0f), kit.Gold);
    }

    void MoneyCrate(GameObject root)
    {
        TemplateKit.Block(root, new Vector3(0f, 0.35f, 0f), new Vector3(1.1f, 0.7f, 0.8f), false);
        kit.Box(root, "Crate", new Vector3(1.1f, 0.6f, 0.8f), Vector3.Zero, kit.Frame);
        kit.Box(root, "Notes", new Vector3(0.95f, 0.12f, 0.65f), new Vector3(0f, 0.6f, 0f), kit.Money);
    }

    void Grand(GameObject root, Action<GameObject> centre)
    {
        // Fills a room and its four slots: the exhibit in the middle, ropes around it on four sides.
        centre(root);
        float rx = roomX * 0.3f, rz = roomZ * 0.3f;
        BarrierRope(root, true, rx * 2f * 0.8f, new Vector3(0f, 0f, -rz));
        BarrierRope(root, true, rx * 2f * 0.8f, new Vector3(0f, 0f, rz));
        BarrierRope(root, false, rz * 2f * 0.8f, new Vector3(-rx, 0f, 0f));
        BarrierRope(root, false, rz * 2f * 0.8f, new Vector3(rx, 0f, 0f));
    }

    void Sphinx(GameObject root)
    {
        TemplateKit.Block(root, new Vector3(0f, 1f, 0f), new Vector3(2.6f, 2f, 1.6f), true);
        kit.Box(root, "Base", new Vector3(2.6f, 0.5f, 1.6f), Vector3.Zero, kit.Trim);
        kit.Box(root, "Body", new Vector3(2f, 0.7f, 1f), new Vector3(0.2f, 0.5f, 0f), kit.Art);
        kit.Box(root, "Chest", new Vector3(0.7f, 1.1f, 1f), new Vector3(-0.6f, 0.5f, 0f), kit.Art);
        kit.Box(root, "Head", new Vector3(0.6f, 0.6f, 0.6f), new Vector3(-0.65f, 1.6f, 0f), kit.Art);
        kit.Box(root, "Headdress", new Vector3(0.7f, 0.5f, 0.9f), new Vector3(-0.55f, 1.55f, 0f), kit.Canvas);
    }

    void Orrery(GameObject root)
    {
        TemplateKit.Block(root, new Vector3(0f, 1.2f, 0f), new Vector3(2.4f, 2.4f, 2.4f), true);
        kit.Cylinder(root, "Base", 1.2f, 0.4f, Vector3.Zero, kit.Dark, 16);
        kit.Cylinder(root, "Axis", 0.06f, 1.6f, new Vector3(0f, 0.4f, 0f), kit.Brass, 6);
        kit.Sphere(root, "Sun", 0.4f, new Vector3(0f, 2.1f, 0f), kit.Gold, 12);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.PI * 0.5f + 0.4f, r = 0.7f + i * 0.22f;
            kit.Sphere(root, "Planet", 0.12f + 0.03f * i, new Vector3(MathF.Cos(a) * r, 1.6f + 0.15f * i, MathF.Sin(a) * r), i % 2 == 0 ? kit.Art : kit.Accent, 8);
        }
    }

    void CoinPile(GameObject root)
    {
        TemplateKit.Block(root, new Vector3(0f, 0.6f, 0f), new Vector3(2.6f, 1.2f, 2.6f), true);
        kit.Cylinder(root, "Pile", 1.3f, 0.9f, Vector3.Zero, kit.Gold, 12, 0.4f);
        kit.Cylinder(root, "Top", 0.4f, 0.3f, new Vector3(0f, 0.9f, 0f), kit.Gold, 12, 0.1f);
        kit.Box(root, "Chest", new Vector3(0.9f, 0.6f, 0.6f), new Vector3(1.2f, 0f, 0.6f), kit.Frame);
    }

    void CrossPartition(GameObject root)
    {
        // Partitions in the four slots around the room, a bench in the middle.
        var offsets = new[] { (new Vector3(-roomX * 0.5f, 0f, 0f), false), (new Vector3(roomX * 0.5f, 0f, 0f), false),
            (new Vector3(0f, 0f, roomZ * 0.5f), true), (new Vector3(0f, 0f, -roomZ * 0.5f), true) };
        foreach (var (offset, alongX) in offsets)
            Partition(TemplateKit.Node(root, "Arm", offset), alongX, PanelArt.Painting);
        Bench(root);
    }

    // ----- objective and collectibles -----

    void StealableChunk(GameObject root, string item)
    {
        kit.Box(root, "Rug", new Vector3(2.4f, 0.03f, 2.4f), Vector3.Zero, kit.Accent);
        Plinth(root, 1.1f, 1f);
        var art = TemplateKit.Node(root, "WorkOfArt", new Vector3(0f, 1f, 0f));
        switch (item)
        {
            case "portrait" or "red_canvas":
                kit.Box(art, "Easel", new Vector3(0.1f, 1.4f, 0.1f), Vector3.Zero, kit.Frame);
                kit.Box(art, "Frame", new Vector3(0.9f, 1.1f, 0.08f), new Vector3(0f, 0.4f, -0.08f), kit.Frame);
                kit.Box(art, "Canvas", new Vector3(0.75f, 0.95f, 0.1f), new Vector3(0f, 0.48f, -0.1f), item == "red_canvas" ? kit.AlarmRed : kit.Canvas);
                // Something painted on the face, so the trophy reads as a picture and not a blank board.
                if (item == "portrait")
                {
                    kit.Box(art, "Sitter", new Vector3(0.5f, 0.3f, 0.03f), new Vector3(0f, 0.5f, -0.165f), kit.Accent);
                    kit.Sphere(art, "Face", 0.15f, new Vector3(0f, 0.96f, -0.14f), kit.Skin, 10);
                }
                else
                {
                    kit.Box(art, "Band", new Vector3(0.6f, 0.24f, 0.03f), new Vector3(0f, 0.62f, -0.165f), kit.Dark);
                    kit.Box(art, "Glow", new Vector3(0.6f, 0.2f, 0.03f), new Vector3(0f, 1.05f, -0.165f), kit.Gold);
                }
                break;
            case "winged_statue":
                Statue(art, 0f, 0.7f);
                kit.Box(art, "Wings", new Vector3(0.9f, 0.5f, 0.06f), new Vector3(0f, 0.8f, 0.12f), kit.Art);
                break;
            case "laurel_crown" or "vault_crown":
                kit.Cylinder(art, "Crown", 0.3f, 0.22f, new Vector3(0f, 0.05f, 0f), kit.Gold, 10, 0.36f);
                kit.Sphere(art, "Jewel", 0.08f, new Vector3(0f, 0.3f, -0.3f), kit.AlarmRed, 6);
                break;
            case "balloon_dog":
                // Shown side on, as the trophy faces the lens: nose, ears, tail and legs make the dog, where
                // a head in front of a body read as one round lump.
                kit.Sphere(art, "Body", 0.2f, new Vector3(0.02f, 0.42f, 0f), kit.Accent, 10).transform.localScale = new Vector3(1.7f, 1f, 1f);
                kit.Sphere(art, "Head", 0.15f, new Vector3(-0.34f, 0.7f, 0f), kit.Accent, 10);
                kit.Sphere(art, "Snout", 0.08f, new Vector3(-0.5f, 0.66f, 0f), kit.Accent, 8).transform.localScale = new Vector3(1.6f, 1f, 1f);
                foreach (float side in new[] { -1f, 1f })
                {
                    kit.Sphere(art, "Ear", 0.06f, new Vector3(-0.3f, 0.87f, side * 0.07f), kit.Accent, 8).transform.localScale = new Vector3(1f, 1.8f, 1f);
                    foreach (float end in new[] { -1f, 1f })
                        kit.Cylinder(art, "Leg", 0.06f, 0.3f, new Vector3(end * 0.2f, 0f, side * 0.08f), kit.Accent, 8);
                }
                kit.Sphere(art, "Tail", 0.06f, new Vector3(0.38f, 0.62f, 0f), kit.Accent, 8).transform.localScale = new Vector3(1f, 2f, 1f);
                break;
            case "mobile":
                kit.Cylinder(art, "Stem", 0.03f, 1.2f, Vector3.Zero, kit.Dark, 6);
                kit.Box(art, "Arm", new Vector3(1f, 0.03f, 0.03f), new Vector3(0f, 1.1f, 0f), kit.Dark);
                kit.Sphere(art, "Left", 0.15f, new Vector3(-0.5f, 0.9f, 0f), kit.Canvas, 8);
                kit.Sphere(art, "Right", 0.12f, new Vector3(0.5f, 0.85f, 0f), kit.Accent, 8);
                break;
            case "pharaoh_mask":
                kit.Box(art, "Mask", new Vector3(0.55f, 0.7f, 0.3f), Vector3.Zero, kit.Gold);
                kit.Box(art, "Stripes", new Vector3(0.75f, 0.45f, 0.22f), new Vector3(0f, 0.15f, 0.06f), kit.Canvas);
                // A face on the front, or the mask is a gold block.
                foreach (float side in new[] { -1f, 1f })
                    kit.Box(art, "Eye", new Vector3(0.14f, 0.06f, 0.03f), new Vector3(side * 0.13f, 0.46f, -0.165f), kit.Dark);
                kit.Box(art, "Mouth", new Vector3(0.16f, 0.04f, 0.03f), new Vector3(0f, 0.18f, -0.165f), kit.Dark);
                kit.Box(art, "Brow", new Vector3(0.55f, 0.06f, 0.03f), new Vector3(0f, 0.58f, -0.165f), kit.Canvas);
                break;
            case "amphora": Amphora(art, 0f); break;
            case "scarab":
                // Side on, on its legs: head first towards the lens it was a ball with a dot.
                kit.Sphere(art, "Shell", 0.25f, new Vector3(0.04f, 0.3f, 0f), kit.Canvas, 8).transform.localScale = new Vector3(1.25f, 0.85f, 1f);
                kit.Sphere(art, "Head", 0.11f, new Vector3(-0.3f, 0.27f, 0f), kit.Gold, 6);
                foreach (float x in new[] { -0.15f, 0f, 0.15f })
                    foreach (float side in new[] { -1f, 1f })
                        kit.Box(art, "Leg", new Vector3(0.03f, 0.16f, 0.03f), new Vector3(x, 0f, side * 0.14f), kit.Dark);
                break;
            case "sapphire":
                // A bright blue stone in a gold setting: in the wing's own canvas colour it was a dark lump.
                kit.Cylinder(art, "Setting", 0.2f, 0.12f, Vector3.Zero, kit.Gold, 10, 0.26f);
                kit.Sphere(art, "Gem", 0.28f, new Vector3(0f, 0.36f, 0f), kit.Lit("sapphire", new Color(0.22f, 0.48f, 1f)), 6);
                break;
            case "crystal_skull":
                kit.Sphere(art, "Skull", 0.26f, new Vector3(0f, 0.3f, 0f), kit.Glass, 10);
                // Dark sockets behind the glass face: without them the skull is a bubble.
                foreach (float side in new[] { -1f, 1f })
                    kit.Sphere(art, "Socket", 0.065f, new Vector3(side * 0.1f, 0.34f, -0.19f), kit.Dark, 8);
                kit.Box(art, "Jaw", new Vector3(0.3f, 0.12f, 0.2f), new Vector3(0f, 0.05f, -0.1f), kit.Glass);
                break;
            default:
                kit.Cylinder(art, "Clock", 0.3f, 0.1f, new Vector3(0f, 0.3f, 0f), kit.Brass, 12).transform.localRotation = QuaternionMath.Euler(90f, 0f, 0f);
                // Hands on the face, or the clock is a plain disc.
                kit.Box(art, "MinuteHand", new Vector3(0.035f, 0.22f, 0.02f), new Vector3(0f, 0.35f, -0.07f), kit.Dark);
                kit.Box(art, "HourHand", new Vector3(0.15f, 0.035f, 0.02f), new Vector3(0.075f, 0.333f, -0.07f), kit.Dark);
                kit.Sphere(art, "Comet", 0.1f, new Vector3(0.4f, 0.7f, 0f), kit.Art, 6);
                break;
        }
        // The piece leaves with the burglar and ends as the trophy in front of the finish camera: merged
        // into the still gallery it would stay drawn on its plinth and be invisible in the hands.
        MeshCombiner.KeepOut(art);
        // What the burglar's grab range takes: a collider around the piece and the point the hand holds.
        var grabPoint = TemplateKit.Node(art, "GrabPoint", new Vector3(0f, 0.3f, 0f));
        var hitBox = art.AddComponent<Engine.Physics.BoxCollider>(c => { c.center = new Vector3(0f, 0.5f, 0f); c.size = new Vector3(0.9f, 1f, 0.9f); });
        art.AddComponent<Actors.GrabbableGameObject>(g => { g.grabPoint = grabPoint.transform; g.hitBox = hitBox; });

        // At the finish the stolen piece flies up in front of the lens and swings there as a trophy.
        var rest = FlyInFrontOfCamera.RestingOffset(LocalBounds(art), CameraController.FieldOfView, PortraitAspect);
        art.AddComponent<FlyInFrontOfCamera>(f => f.cameraPositionOffset = rest);
        art.AddComponent<RotateBackAndForth>();
        var indicator = TemplateKit.Node(root, "ObjectiveIndicator", new Vector3(0f, 3.2f, 0f));
        indicator.AddComponent<ObjectiveIndicator>();
        kit.Cylinder(indicator, "Arrow", 0.4f, 0.6f, Vector3.Zero, kit.Gold, 4, 0.02f).transform.localRotation = QuaternionMath.Euler(180f, 0f, 0f);
    }

    // The narrowest picture the game is played in: trophies sized for it fit a landscape window too.
    const float PortraitAspect = 9f / 16f;

    /// <summary>The box around every mesh under <paramref name="node"/>, in the node's own axes.</summary>
    static Bounds LocalBounds(GameObject node)
    {
        var toNode = node.transform.worldToLocalMatrix;
        Bounds? box = null;
        foreach (var filter in node.GetComponentsInChildren<MeshFilter>(true))
        {
            if (filter.sharedMesh is not { } mesh) continue;
            var b = mesh.bounds.Transformed(filter.transform.localToWorldMatrix * toNode);
            if (box is { } sofar) { sofar.Encapsulate(b); box = sofar; }
            else box = b;
        }
        return box ?? new Bounds(Vector3.Zero, Vector3.One);
    }

    void MoneyBag(GameObject root)
    {
        var content = Pickup(root, MoneyBagGain);
        kit.Sphere(content, "Bag", 0.4f, new Vector3(0f, 0.38f, 0f), kit.Money, 10);
        kit.Cylinder(content, "Knot", 0.14f, 0.2f, new Vector3(0f, 0.72f, 0f), kit.Money, 8, 0.2f);
    }

    void GoldIngot(GameObject root)
    {
        var content = Pickup(root, GoldIngotGain);
        kit.Cylinder(content, "Ingot", 0.35f, 0.22f, Vector3.Zero, kit.Gold, 4, 0.26f).transform.localRotation = QuaternionMath.Euler(0f, 45f, 0f);
    }

    // The money of each pickup, as the level's template catalog counts it.
    public const int MoneyBagGain = 10;
    public const int GoldIngotGain = 25;

    /// <summary>A pickup the burglar draws in when it comes near: the part that disappears once collected is returned.</summary>
    static GameObject Pickup(GameObject root, int moneyGain)
    {
        var content = new GameObject("Content", root.transform);
        root.AddComponent<Engine.Physics.Rigidbody>(rb => { rb.isKinematic = true; rb.useGravity = false; });
        root.AddComponent<Engine.Physics.SphereCollider>(c => { c.isTrigger = true; c.radius = 2.2f; c.center = new Vector3(0f, 0.5f, 0f); });
        root.layer = Actors.ActorLayers.Collectible;
        root.AddComponent<Actors.Collectible>(c =>
        {
            c.attractedBy = 1 << Actors.ActorLayers.Player;
            c.content = content;
            c.moneyGain = moneyGain;
        });
        return content;
    }

    public override string ToString() => $"templates of {environment.name}";
}
