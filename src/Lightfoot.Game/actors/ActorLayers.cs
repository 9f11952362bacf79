using Lightfoot.Engine.Physics;

namespace Lightfoot.Game.Actors;

/// <summary>
/// The physics layers of the actors. The ragdoll's limbs ride inside the burglar's capsule while it is
/// animated, so the two layers never collide; triggers sort contacts by these layers.
/// </summary>
public static class ActorLayers
{
    public const int Player = 11;
    public const int Zombie = 12;
    public const int Jump = 13;
    public const int Finish = 14;
    public const int Rope = 15;
    public const int Ragdoll = 16;
    public const int Collectible = 17;
    /// <summary>A guard's limbs once its dive is over: they lie on the floor and never on the burglar.</summary>
    public const int FallenGuard = 19;
    /// <summary>
    /// The point the guards' sight looks for: a speck on the burglar's axis at the height of their eyes.
    /// It meets only the default layer, where the cones' trigger spheres are, and lies inside the
    /// burglar's body, so it never touches anything else.
    /// </summary>
    public const int SightTarget = 20;

    /// <summary>Names the layers (unless named already) and keeps the burglar's body out of its own limbs.</summary>
    public static void Register()
    {
        Name(Player, "Player");
        Name(Zombie, "Zombie");
        Name(Jump, "Jump");
        Name(Finish, "Finish");
        Name(Rope, "Rope");
        Name(Ragdoll, "Ragdoll");
        Name(Collectible, "Collectible");
        Name(FallenGuard, "FallenGuard");
        Name(SightTarget, "SightTarget");
        Physics.IgnoreLayerCollision(Player, Ragdoll);
        // A body that came down on the burglar after its deadly second would otherwise ride on it.
        Physics.IgnoreLayerCollision(FallenGuard, Player);
        Physics.IgnoreLayerCollision(FallenGuard, Ragdoll);
        for (int layer = 1; layer < 32; layer++) Physics.IgnoreLayerCollision(SightTarget, layer);
    }

    static void Name(int layer, string name)
    {
        if (LayerMask.LayerToName(layer) == "") LayerMask.SetLayerName(layer, name);
    }
}
