namespace Lightfoot.Game.Content.Props;

/// <summary>
/// Turns its object to lie flat in the view of the main camera, so a round glow or rim stays round
/// from every angle. Its children sit in the camera's axes: negative Z is towards the eye.
/// </summary>
public sealed class FaceCamera : MonoBehaviour
{
    public override void LateUpdate()
    {
        if (Camera.main is not { } cam) return;
        transform.rotation = cam.transform.rotation;
    }
}
