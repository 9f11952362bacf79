using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Level;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Actors;

/// <summary>
/// Dresses a guard for the current environment: its guard or boss scale and uniform. The character is
/// built in pieces, so the uniform is changed on every piece that wears one of the old colours. The
/// guard's sight takes the wing's cone colour, so it reads on that wing's floor.
/// </summary>
public sealed class EnemyModelSwitcher : MonoBehaviour
{
    public bool isBoss;
    public Renderer? skinnedMeshRenderer;

    public override void Awake()
    {
        if (EnvironmentController.Environment is { } environment) Apply(isBoss ? environment.bossConfig : environment.enemyConfig);
    }

    // The cone is built after the character, so it is dressed once every part of the guard is awake.
    public override void Start()
    {
        if (EnvironmentController.Environment is not { } environment) return;
        if (transform.parent?.GetComponentInChildren<VisionCone>(true) is { } cone && cone.Renderer.sharedMaterial is { } material)
            material.color = environment.palette.cone;
    }

    public void Apply(EnemyConfig config)
    {
        transform.localScale = config.scale;
        if (!string.IsNullOrEmpty(config.skinnedMesh) && !GuardLooks.IsKnownModel(config.skinnedMesh))
            Debug.LogWarning("No guard model " + config.skinnedMesh);
        if (GuardLooks.Find(config.material) is not { } look) return;
        var rig = GetComponentInChildren<CharacterRig>(true);
        if (rig is null) return;
        var swaps = new Dictionary<Material, Material>
        {
            [Palette.Material(rig.look.outfit)] = Palette.Material(look.outfit),
            [Palette.Material(rig.look.outfitDark)] = Palette.Material(look.outfitDark),
            [Palette.Material(rig.look.accent)] = Palette.Material(look.accent),
        };
        foreach (var renderer in rig.GetComponentsInChildren<MeshRenderer>(true))
            if (renderer.sharedMaterial is { } m && swaps.TryGetValue(m, out var swap)) renderer.sharedMaterial = swap;
        rig.look = rig.look with { outfit = look.outfit, outfitDark = look.outfitDark, accent = look.accent };
        if (skinnedMeshRenderer is MeshRenderer body && body.sharedMaterial is { } bm && swaps.TryGetValue(bm, out var bodySwap))
            body.sharedMaterial = bodySwap;
    }
}
