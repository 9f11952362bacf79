using Lightfoot.Game.Core;

namespace Lightfoot.Game.Flow;

/// <summary>
/// What the cameras need of the burglar: whether it is dead, its pelvis, where the shop view looks,
/// and the object that turns to face the shop camera. The burglar's controller implements it.
/// </summary>
public interface ICameraPlayer
{
    OBool IsDead { get; }
    Transform? Pelvis { get; }
    Transform? ShopCameraTarget { get; }
    Transform transform { get; }
}
