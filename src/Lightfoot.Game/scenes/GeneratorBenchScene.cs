/*
 * Builds a bench for trying the procedural level generator by hand. Build registers three agent
 * types of different width, gives each its own nav mesh surface, and makes what the generator
 * works with: 16 floor tiles, wire and crate templates, an obstacle placer and a path checker with
 * two agents. The layout, placer and checker go to a ProceduralGeneration, which the four
 * on-screen buttons then drive. The agent types come first because surfaces, agents and the sphere
 * modifier are tied to their ids.
 */
using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.UI;
using Lightfoot.Game.Level;
using Lightfoot.Game.Level.TestBench;
using static Lightfoot.Engine.UI.UIFactory;

namespace Lightfoot.Game.Scenes;

/// <summary>
/// "generator-bench": the generator test bench on its own, seen from above, with its buttons (generate,
/// from width 1, seed down and up) and the generation time. Nothing of the level flow runs here.
/// </summary>
public static class GeneratorBenchScene
{
    public const string Name = "generator-bench";
    /// <summary>
    /// A nav mesh keeps its edge one agent radius away from obstacles, so a larger radius closes
    /// wider gaps: at 0.7 a wire needs a gap of more than 1.4, while a zombie gets through just
    /// over 0.7.
    /// </summary>
    public const float ZombieRadius = 0.35f, WireRadius = 0.7f, CrateRadius = 0.5f, AgentHeight = 1.8f;

    static readonly Material Floor = new() { name = "Bench Floor", color = Color.FromHex("#D9D2C3") };
    static readonly Material Wall = new() { name = "Bench Wall", color = Color.FromHex("#6D6A75") };
    static readonly Material Wood = new() { name = "Bench Crate", color = Color.FromHex("#A8743F") };
    static readonly Material Beam = new() { name = "Bench Wire", color = Color.FromHex("#E8413C") };
    static readonly Material Post = new() { name = "Bench Post", color = Color.FromHex("#2F2D36") };

    public static ProceduralGeneration Build(Scene scene)
    {
        LevelLayers.Register();
        var navigation = NavigationSystem.Current;
        int zombie = navigation.AddAgentType("Zombie", ZombieRadius, AgentHeight).agentTypeID;
        int wire = navigation.AddAgentType("Wire", WireRadius, AgentHeight).agentTypeID;
        int crate = navigation.AddAgentType("Crate", CrateRadius, AgentHeight).agentTypeID;

        var light = new GameObject("Directional Light").AddComponent<Light>();
        light.transform.rotation = QuaternionMath.Euler(60f, -30f, 0f);
        var camera = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.backgroundColor = Color.FromHex("#232030");
        camera.transform.position = new Vector3(0f, 48f, -6f);
        // From a height of 48, tilted 84 degrees down, the centre of the view meets the floor 48 /
        // tan 84° ≈ 5 units ahead, near z = -1, so the bench is seen almost flat with a slight
        // slant.
        camera.transform.rotation = QuaternionMath.Euler(84f, 0f, 0f);

        // Has to cover the layers the templates below use, Ground for floors and Obstacle for
        // walls, wires and crates; anything on a layer outside the mask is left out of the
        // surfaces.
        int mask = (1 << LevelLayers.Ground) | (1 << LevelLayers.Obstacle) | (1 << LevelLayers.LowObstacle);
        NavMeshSurface Surface(string name, int agentType)
        {
            var s = new GameObject(name).AddComponent<NavMeshSurface>();
            s.agentTypeID = agentType;
            s.collectObjects = CollectObjects.All;
            s.layerMask = mask;
            return s;
        }
        var surfaces = new GameObject("NavMeshSurfacesManager").AddComponent<NavMeshSurfacesManager>(m =>
        {
            m.mainSurface = Surface("Main Surface", zombie);
            m.wireSurface = Surface("Wire Surface", wire);
            m.crateSurface = Surface("Crate Surface", crate);
        });

        new GameObject("Spheres").AddComponent<NavMeshModifierSpheresCreator>(c => c.sphereModifierPrefab = SphereModifier(wire));
        var placer = new GameObject("Obstacles").AddComponent<ObstaclesPlacer>(p =>
        {
            p.wirePrefab = WireTemplate();
            p.cratePrefab = CrateTemplate();
            p.minScaleByObstacleType[ObstacleType.Wire] = 2f;
        });
        var layout = new GameObject("Layout").AddComponent<LayoutGenerator>(l =>
        {
            // One template for each combination of the four side bits, 0 to 15, stored at its own
            // mask, so that the mask serves directly as the index.
            for (int m = 0; m < 16; m++) l.tilesFromGround[m] = Tile(m);
        });

        var agents = new GameObject("Agents");
        // The type id ties an agent to the surface built for that type, so the radius passed in
        // should be the one registered with it.
        NavMeshAgent Agent(string name, int type, float radius)
        {
            var a = new GameObject(name, agents.transform).AddComponent<NavMeshAgent>();
            a.agentTypeID = type;
            a.radius = radius;
            a.height = AgentHeight;
            // Only asked for routes; it never walks.
            a.enabled = false;
            return a;
        }
        var checker = new GameObject("NavMeshPathChecker").AddComponent<NavMeshPathChecker>(c =>
        {
            c.agents = agents.transform;
            c.finish = new GameObject("Finish").transform;
            c.zombieAgent = Agent("Zombie Agent", zombie, ZombieRadius);
            c.wireAgent = Agent("Wire Agent", wire, WireRadius);
        });

        var canvas = CreateCanvas("Bench Canvas");
        var debug = CreateText("Debug", canvas.transform, "Generation time =\n…", 44, Color.white, new Vector2(700, 130), new Vector2(0, -90));
        debug.rectTransform.anchorMin = debug.rectTransform.anchorMax = new Vector2(0.5f, 1f);
        var generator = new GameObject("ProceduralGeneration").AddComponent<ProceduralGeneration>(g =>
        {
            g.debug = debug;
            g.pathChecker = checker;
            g.layoutGenerator = layout;
            g.obstaclesPlacer = placer;
            g.levelSize = new GridPoint(16, 40);
            g.pathSqueeze = new PathCurve(new PathCurve.Key(0f, 0.5f), new PathCurve.Key(0.5f, 1f), new PathCurve.Key(1f, 0.5f));
            g.noiseSettings.seed = 1;
        });
        Buttons(canvas.transform, generator);
        return generator;
    }

    static void Buttons(Transform parent, ProceduralGeneration generator)
    {
        var row = CreateRect("Buttons", parent, new Vector2(1040, 150), new Vector2(0, 110));
        row.anchorMin = row.anchorMax = new Vector2(0.5f, 0f);
        (string label, Color color, Action press)[] buttons =
        [
            ("GENERATE", UIPalette.Green, generator.Generate),
            ("FROM WIDTH 1", UIPalette.Teal, generator.GenerateFromWidth1),
            ("SEED -", UIPalette.OrangeDark, generator.SeedMinus),
            ("SEED +", UIPalette.OrangeDark, generator.SeedPlus),
        ];
        // Slot widths, matched to the buttons by index; together they make 1040, the width of the
        // row. A new button needs a width here as well, or the loop runs past the end.
        float[] widths = [270, 330, 220, 220];
        float x = -520f + 10f;
        for (int i = 0; i < buttons.Length; i++)
        {
            // x is the left edge of the slot; the button sits at the slot's centre and is 20
            // narrower. For the first, x = -510 and the width is 270, so the centre is -375 and
            // the button runs from -500 to -250. The second begins at -230, which leaves a gap of
            // 20.
            var b = CreateButton(buttons[i].label, row, buttons[i].label, buttons[i].color, new Vector2(widths[i] - 20, 120), new Vector2(x + widths[i] * 0.5f, 0), fontSize: 38);
            b.onClick.AddListener(buttons[i].press);
            x += widths[i];
        }
    }

    /// <summary>
    /// A tile is one unit square, with the top of its floor at y = 0. A set bit in the mask means
    /// that floor continues on that side: 1 is -Z, 2 is +X, 4 is +Z and 8 is -X. Mask 5 therefore
    /// gets walls only at +X and -X, a corridor along Z; 0 is closed all round and 15 is open.
    /// </summary>
    static Template Tile(int mask) => new DelegateTemplate("Tile " + mask, root =>
    {
        MeshObject.Create("Floor", PrimitiveMeshes.Box(new Vector3(1f, 0.1f, 1f), new Vector3(0f, -0.05f, 0f)), Floor, root.transform);
        var floor = new GameObject("Floor Collider", root.transform) { layer = LevelLayers.Ground };
        floor.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(1f, 0.1f, 1f);
            c.center = new Vector3(0f, -0.05f, 0f);
        });
        // A low wall on every side that has no floor beyond it.
        (int bit, Vector3 centre, Vector3 size)[] sides =
        [
            (1, new Vector3(0f, 0.3f, -0.45f), new Vector3(1f, 0.6f, 0.1f)),
            (2, new Vector3(0.45f, 0.3f, 0f), new Vector3(0.1f, 0.6f, 1f)),
            (4, new Vector3(0f, 0.3f, 0.45f), new Vector3(1f, 0.6f, 0.1f)),
            (8, new Vector3(-0.45f, 0.3f, 0f), new Vector3(0.1f, 0.6f, 1f)),
        ];
        foreach (var (bit, centre, size) in sides)
        {
            if ((mask & bit) != 0) continue;
            // The wall is 0.1 thick and centred 0.45 out, so its outer face lies at 0.5, flush
            // with the edge of the tile.
            var wall = MeshObject.Create("Wall", PrimitiveMeshes.Box(size, centre), Wall, root.transform);
            wall.layer = LevelLayers.Obstacle;
            wall.AddComponent<BoxCollider>(c =>
            {
                c.size = size;
                c.center = centre;
            });
        }
    });

    static Template WireTemplate() => new DelegateTemplate("Wire", root =>
    {
        root.layer = LevelLayers.Obstacle;
        var beam = new Vector3(2.4f, 0.08f, 0.08f);
        MeshObject.Create("Beam", PrimitiveMeshes.Box(beam, new Vector3(0f, 0.45f, 0f)), Beam, root.transform);
        foreach (float x in new[] { -1.2f, 1.2f })
            MeshObject.Create("Post", PrimitiveMeshes.Box(new Vector3(0.12f, 0.9f, 0.12f), new Vector3(x, 0.45f, 0f)), Post, root.transform);
        // One solid box from the floor to the tops of the posts, so the space under the beam is
        // blocked too. It sits on the root, which carries the Obstacle layer.
        root.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(2.5f, 0.9f, 0.12f);
            c.center = new Vector3(0f, 0.45f, 0f);
        });
    });

    static Template CrateTemplate() => new DelegateTemplate("Crate", root =>
    {
        root.layer = LevelLayers.Obstacle;
        MeshObject.Create("Box", PrimitiveMeshes.Box(new Vector3(0.9f, 0.9f, 0.9f), new Vector3(0f, 0.45f, 0f)), Wood, root.transform);
        root.AddComponent<BoxCollider>(c =>
        {
            c.size = new Vector3(0.9f, 0.9f, 0.9f);
            c.center = new Vector3(0f, 0.45f, 0f);
        });
    });

    // Keeps the next wire off the floor round this one; guards and crates are not affected.
    static Template SphereModifier(int wireAgent) => new DelegateTemplate("Sphere Modifier", root =>
        root.AddComponent<NavMeshModifierSphere>(s =>
        {
            s.area = NavMesh.NotWalkable;
            s.affectedAgents = [wireAgent];
        }));
}
