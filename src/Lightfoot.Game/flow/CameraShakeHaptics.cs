namespace Lightfoot.Game.Flow;

/// <summary>
/// Haptics a desktop player can see: without a vibration motor (and the window library offers no
/// gamepad rumble), each impact is the camera's short shake. The vibration setting still decides
/// whether any impact comes through.
/// </summary>
public sealed class CameraShakeHaptics : IHapticsDevice
{
    public void PlayLightImpact() => CameraController.Shake();
}
