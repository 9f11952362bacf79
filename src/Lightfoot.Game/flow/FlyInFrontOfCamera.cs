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

    // The slot a trophy rests in, as fractions of the picture: the window the success panel leaves
    // between its title and its reward card (the lower half is the panel's), so the trophy shows whole
    // with the getaway above it.
    public const float SlotBottom = 0.56f;
    public const float SlotHeight = 0.11f;
    public const float SlotWidth = 0.4f;
    /// <summary>Nearer than this a small piece would fill the lens with its spin.</summary>
    public const float NearestDistance = 2.5f;

    /// <summary>
    /// The resting offset that sets a piece of the given size (its bounds in its own axes, which end lined
    /// up with the camera's) in the trophy's slot of a picture of that field of view and aspect: as large
    /// as the slot allows, never nearer than <see cref="NearestDistance"/>.
    /// </summary>
    public static Vector3 RestingOffset(Bounds piece, float verticalFieldOfView, float aspect)
    {
        float tanV = MathF.Tan(verticalFieldOfView * 0.5f * Mathf.Deg2Rad), tanH = tanV * aspect;
        // The front face, which is what meets the slot's edges first.
        float front = MathF.Max(NearestDistance, MathF.Max(
            piece.size.Y / (SlotHeight * 2f * tanV),
            piece.size.X / (SlotWidth * 2f * tanH)));
        float foot = -(1f - 2f * SlotBottom) * tanV * front;
        return new Vector3(-piece.center.X, foot - piece.min.Y, front - piece.min.Z);
    }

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
