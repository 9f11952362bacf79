using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Tweening;

namespace Lightfoot.Game.Flow;

/// <summary>A work of art that, once stolen, flies in front of the finish camera as a trophy.</summary>
public sealed class FlyInFrontOfCamera : MonoBehaviour
{
    /// <summary>Where the trophy comes to rest, in the camera's axes.</summary>
    public Vector3 cameraPositionOffset = new(0f, -0.6f, 3f);
    /// <summary>Its final rotation relative to the camera, in degrees; the turn takes the whole way round.</summary>
    public Vector3 cameraRotationOffset = new(0f, 360f, 0f);

    public void Fly(Action? callback)
    {
        Drop(true, Camera.main?.transform);
        transform.DOLocalMove(cameraPositionOffset, 1f);
        transform.DOLocalRotate(cameraRotationOffset, 1f, RotateMode.FastBeyond360).OnComplete(() => callback?.Invoke());
    }

    /// <summary>Lets go of what carried it (and of its own body when asked) and moves it under a new parent.</summary>
    public void Drop(bool deleteRigidbody, Transform? parent)
    {
        if (GetComponent<FixedJoint>() is { } joint) Destroy(joint);
        if (deleteRigidbody && GetComponent<Rigidbody>() is { } body) Destroy(body);
        transform.SetParent(parent, true);
    }
}
