using Items;
using Lightfoot.Engine.Physics;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Content.Props;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Services;
using Shop;

namespace Lightfoot.Game.Content.Characters;

/// <summary>
/// The burglar as the start of a level places it: an upright capsule body carrying the animated
/// character (whose limbs are kinematic ragdoll bodies until it dies or jumps), the chest hitbox, the
/// grab range with the hand that holds the loot, the rope hand, the shield and the foot smoke. Every hero
/// look and mask is built in, each switched on by its item.
/// </summary>
public sealed class PlayerTemplate(CharacterLook? look = null) : Template("Player")
{
    public const float Radius = 0.32f;
    public const float Height = 1.75f;

    // One fixed look, or (none given) every hero and mask the shop sells under their changers.
    readonly CharacterLook? look = look;

    /// <summary>Soft soles, heard while the burglar sneaks.</summary>
    public SoundData? footsteps = Audio.SoundPresets.PlayerFootsteps();
    public ABTest? binaryRun;
    public ABTest? incrementalABTest;
    public IStatValue? playerSpeedStat;

    protected override void Build(GameObject root)
    {
        ActorLayers.Register();
        root.layer = ActorLayers.Player;
        root.AddComponent<Rigidbody>(rb =>
        {
            rb.mass = 60f;
            rb.freezeRotation = true;
            rb.friction = 0f;
        });
        root.AddComponent<CapsuleCollider>(c =>
        {
            c.radius = Radius;
            c.height = Height;
            c.direction = 1;
            c.center = new Vector3(0, Height * 0.5f, 0);
        });

        var character = new GameObject("Character", root.transform);
        // Hidden behind a wall, the burglar still shows as a silhouette while the test says so.
        character.AddComponent<ABTestShaderChanger>();
        var placeholder = new GameObject("RopeAnchorPlaceholder", root.transform);
        var placeholderBody = placeholder.AddComponent<Rigidbody>(rb => rb.isKinematic = true);
        AddSightTarget(root);
        var hitbox = Trigger(root, "ChestHitbox", new Vector3(0, 1.2f, 0), 0.38f);
        var grabRange = Trigger(root, "GrabRange", new Vector3(0, 0.9f, 0.35f), 0.75f);
        var grabber = root.AddComponent<Grabber>(g => g.grabRangeCollider = grabRange);

        var shield = Effect(root, "Shield", new Vector3(0, 0.9f, 0), p =>
        {
            // Small bright sparkles over the bubble; big ones read as squares.
            p.loop = true;
            p.rateOverTime = 55f;
            p.shape = ParticleShape.Sphere;
            p.shapeRadius = 1f;
            p.startSpeed = 0.25f;
            p.startLifetime = 0.6f;
            p.startSize = 0.08f;
            p.endSizeFactor = 0.3f;
            p.startColor = new Color(0.85f, 0.97f, 1f, 0.95f);
            p.endColor = new Color(0.45f, 0.8f, 1f, 0f);
            p.simulationSpace = ParticleSimulationSpace.Local;
            p.useUnscaledTime = true;
        });
        // The bubble lasts as long as the revive's invulnerability.
        PropModels.Shield(root.transform, shield).duration = 5f;
        var shopTarget = new GameObject("ShopCameraTarget", root.transform).transform;
        shopTarget.localPosition = new Vector3(0, 1.3f, 0);
        var player = root.AddComponent<PlayerController>(p =>
        {
            p.walkSpeed = 2.6f;
            p.runSpeed = 6f;
            p.triggerHitbox = hitbox;
            p.grabber = grabber;
            p.shield = shield;
            p.shopCameraTarget = shopTarget;
            p.binaryRun = binaryRun;
            p.incrementalABTest = incrementalABTest ?? GameABTests.Get(GameABTests.Incremental);
            p.playerSpeedStat = playerSpeedStat ?? Incremental.GameStats.Speed;
        });
        if (look is { } single)
        {
            BuildHero(character, single, player, placeholderBody);
            return;
        }
        // The items' worn state must be loaded before the changers read it.
        _ = InventoryManager.Instance;
        var shop = ShopContent.Current.shop;
        var heroes = shop.categories.Take(1).SelectMany(c => c.Items).ToList();
        var masks = shop.categories.Skip(1).SelectMany(c => c.Items).ToList();
        character.AddComponent<HeroAndMaskChangersInitializer>();
        foreach (var hero in heroes)
        {
            var node = new GameObject("Hero." + hero.name, character.transform);
            var rig = BuildHero(node, SkinLooks.Hero(hero.look), player, placeholderBody);
            node.AddComponent<HeroChanger>(h => { h.item = hero; h.pelvis = rig.hips; });
            foreach (var mask in masks)
            {
                if (rig.AddMask(SkinLooks.Mask(mask.look)) is not { } worn) continue;
                worn.AddComponent<MaskChanger>(m => m.item = mask);
                worn.SetActive(false);
            }
            // Off until the initializer has each changer read its item.
            node.SetActive(false);
        }
        Puff(root);
    }

    /// <summary>The smoke that hides the swap when the burglar changes look.</summary>
    static void Puff(GameObject root)
    {
        var effect = Effect(root, "ModelChangePuff", new Vector3(0, 1f, 0), p =>
        {
            p.loop = false;
            p.playOnAwake = false;
            p.burstCount = 28;
            p.rateOverTime = 0f;
            p.shape = ParticleShape.Sphere;
            p.shapeRadius = 0.55f;
            p.startSpeed = 1.1f;
            p.startLifetime = 0.55f;
            p.startSize = 0.42f;
            p.endSizeFactor = 2f;
            p.gravityModifier = -0.1f;
            p.startColor = new Color(0.96f, 0.95f, 0.98f, 0.9f);
            p.endColor = new Color(0.9f, 0.9f, 0.95f, 0f);
            p.useUnscaledTime = true;
        });
        effect.gameObject.AddComponent<ModelChangePuff>();
    }

    /// <summary>One animated, ragdoll-ready character with its hands, smoke and trails.</summary>
    CharacterRig BuildHero(GameObject node, CharacterLook heroLook, PlayerController player, Rigidbody ropePlaceholder)
    {
        var rig = CharacterRig.Build(node, heroLook);
        var ragdoll = node.AddComponent<CharacterRagdoll>(r => r.layer = ActorLayers.Ragdoll);
        foreach (var limb in ragdoll.Prepare()) limb.gameObject.AddComponent<SendCollisionEvents>();
        rig.hips.gameObject.AddComponent<PlayerPelvis>();

        var hand = new GameObject("GrabPoint", rig.lowerArmR);
        hand.transform.localPosition = new Vector3(0, -0.32f, 0.05f);
        hand.AddComponent<GrabPoint>();
        rig.lowerArmL.gameObject.AddComponent<RopeGrabber>(g => g.defaultConnectedBody = ropePlaceholder);

        var smoke = new[] { rig.shinL, rig.shinR }.Select(shin => Effect(shin.gameObject, "FootSmoke", new Vector3(0, -0.4f, 0), p =>
        {
            p.loop = true;
            p.rateOverTime = 14f;
            p.shape = ParticleShape.Cone;
            p.startSpeed = 0.6f;
            p.startLifetime = 0.5f;
            p.startSize = 0.16f;
            p.endSizeFactor = 2.2f;
            p.gravityModifier = -0.05f;
            p.startColor = new Color(0.85f, 0.83f, 0.8f, 0.55f);
            p.endColor = new Color(0.85f, 0.83f, 0.8f, 0f);
        })).ToArray();

        var trails = new[] { rig.lowerArmL, rig.lowerArmR }.Select(arm =>
        {
            var go = new GameObject("DashTrail", arm);
            go.transform.localPosition = new Vector3(0, -0.3f, 0);
            return go.AddComponent<TrailRenderer>(t =>
            {
                t.time = 0.3f;
                t.startWidth = 0.12f;
                t.startColor = new Color(1f, 1f, 1f, 0.6f);
                t.emitting = false;
            });
        }).ToArray();

        var animation = node.AddComponent<PlayerAnimation>(a =>
        {
            a.footSmoke = smoke;
            a.footstepsSound = footsteps;
            a.minSmokeSpeed = 4f;
        });
        rig.AddMotion(animation.Step);
        node.AddComponent<PlayerDashTrails>(d =>
        {
            d.playerController = player;
            d.trails = trails;
        });
        return rig;
    }

    /// <summary>
    /// What the guards' cones look for on <paramref name="body"/>: a speck on its axis at their eye
    /// height. A collider, not a trigger, so that sight rays meet it; on a layer that collides with nothing.
    /// </summary>
    public static GameObject AddSightTarget(GameObject body)
    {
        ActorLayers.Register();
        var go = new GameObject("SightTarget", body.transform) { layer = ActorLayers.SightTarget };
        go.transform.localPosition = new Vector3(0f, GuardTemplate.EyeHeight, 0f);
        go.AddComponent<SphereCollider>(c => c.radius = 0.02f);
        return go;
    }

    static SendTriggerEvents Trigger(GameObject root, string name, Vector3 centre, float radius)
    {
        var go = new GameObject(name, root.transform) { layer = ActorLayers.Player };
        go.transform.localPosition = centre;
        go.AddComponent<SphereCollider>(c =>
        {
            c.radius = radius;
            c.isTrigger = true;
        });
        return go.AddComponent<SendTriggerEvents>();
    }

    static ParticleSystem Effect(GameObject parent, string name, Vector3 local, Action<ParticleSystem> setup)
    {
        var go = new GameObject(name, parent.transform);
        go.transform.localPosition = local;
        var material = new Material("Transparent") { transparent = true };
        var effect = go.AddComponent<ParticleSystem>(p =>
        {
            setup(p);
            p.sharedMaterial = material;
        });
        return effect;
    }
}
