using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Physics;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Props;
using Lightfoot.Game.Content.Audio;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Services;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Content.Characters;

/// <summary>
/// A gallery guard: the uniformed character on a navigation agent, with its vision cone, the
/// exclamation mark over its head, a random piece of kit, and the ragdoll it becomes when it leaps.
/// </summary>
public sealed class GuardTemplate(bool isBoss = false) : Template(isBoss ? "Boss" : "Guard")
{
    public const float Radius = 0.35f;
    public const float Height = 1.8f;
    /// <summary>The burglar's layer.</summary>
    public const int PlayerLayer = ZombieSpawner.DefaultPlayerLayer;
    /// <summary>Height of the guard's eyes, where its cone looks from.</summary>
    public const float EyeHeight = 1f;

    /// <summary>The cone's reach and width for every guard.</summary>
    public static readonly float coneDistance = 6.5f;
    public static readonly float coneAngle = 64f;

    readonly bool isBoss = isBoss;

    protected override void Build(GameObject root) => BuildInto(root, isBoss);

    /// <summary>Builds a guard on <paramref name="root"/>, which becomes the guard's object.</summary>
    public static ZombieController BuildInto(GameObject root, bool isBoss = false, bool isPatrolling = false)
    {
        root.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = Radius;
            c.height = Height;
            c.direction = 1;
            c.center = new Vector3(0f, Height * 0.5f, 0f);
        });
        root.AddComponent<SendTriggerEvents>();
        root.AddComponent<NavMeshAgent>(a =>
        {
            a.radius = Radius;
            a.height = Height;
            a.speed = 1.6f;
            a.acceleration = 14f;
            a.angularSpeed = 420f;
            a.stoppingDistance = 0.1f;
        });

        var character = new GameObject("Character", root.transform);
        var look = isBoss ? CharacterLook.Boss with { scale = 1f } : CharacterLook.Guard;
        var rig = CharacterRig.Build(character, look);
        character.AddComponent<CharacterRagdoll>(r => r.layer = ZombieController.ZombieLayer);
        var animation = character.AddComponent<ZombieAnimation>(a => a.footstepsSound = SoundPresets.GuardFootsteps());
        rig.AddMotion(animation.Step);
        character.AddComponent<EnemyModelSwitcher>(s =>
        {
            s.isBoss = isBoss;
            s.skinnedMeshRenderer = rig.body;
        });
        character.AddComponent<ZombiePartActivator>(p => p.parts = Kit(rig));
        character.AddComponent<ABTestShaderChanger>();

        // The cone looks for the burglar's sight target alone, level with its own eyes: a sight ray then
        // reaches the burglar exactly where the drawn fan covers the burglar's place on the floor, which
        // the width of a body, a grab range or a chest would each push out by a step.
        var cone = VisionBuilders.CreateCone(root.transform, LevelLayers.SightBlockers, 1 << ActorLayers.SightTarget, c =>
        {
            c.distance = coneDistance;
            c.angle = coneAngle;
            c.incrementalABTest = GameABTests.Get(GameABTests.Incremental);
            c.stealthStat = Incremental.GameStats.Stealth;
            // The cone looks from chest height, so its rays meet the burglar's body, but lies on the floor,
            // just above the rooms' raised inlays (their medallions stand 0.11 high), which would hide it.
            c.zOffset = -0.85f;
        });
        cone.transform.localPosition = new Vector3(0f, EyeHeight, 0f);

        var alert = new GameObject("Exclamation", root.transform);
        alert.transform.localPosition = new Vector3(0f, Height * (isBoss ? 1.35f : 1f) + 0.45f, 0f);
        var burst = PropModels.Burst(alert.transform, "Exclamation Burst", Color.FromHex("#FF3B30"), 14, 2.2f, 0.12f);
        var mark = PropModels.ExclamationMark(alert.transform);
        mark.SetActive(false);

        return root.AddComponent<ZombieController>(z =>
        {
            z.isPatrolling = isPatrolling;
            z.skinnedMeshRenderer = rig.body;
            z.exclamation = burst;
            z.exclamationMark = mark;
            z.incrementalABTest = GameABTests.Get(GameABTests.Incremental);
            z.walkSpeed = isBoss ? 1.3f : 1.6f;
            z.runSpeed = 5f;
        });
    }

    // Small pieces of kit on the uniform, one of them shown per guard.
    static GameObject[] Kit(CharacterRig rig)
    {
        var black = Palette.Material(Color.FromHex("#15141A"));
        var grey = Palette.Material(Color.FromHex("#6C7078"));
        var radio = MeshObject.Create("Radio", PrimitiveMeshes.Box(new Vector3(0.09f, 0.14f, 0.05f)), black, rig.spine);
        radio.transform.localPosition = new Vector3(-0.12f, 0.33f, 0.15f);
        var baton = MeshObject.Create("Baton", PrimitiveMeshes.Cylinder(0.03f, 0.42f, 8), black, rig.hips);
        baton.transform.localPosition = new Vector3(0.22f, -0.3f, 0f);
        var glasses = MeshObject.Create("Sunglasses", PrimitiveMeshes.Box(new Vector3(0.3f, 0.06f, 0.04f)), grey, rig.head);
        glasses.transform.localPosition = new Vector3(0f, 0.2f, 0.19f);
        return [radio, baton, glasses];
    }
}
