namespace Lightfoot.Game.Content.Props;

/// <summary>Turns its object about a local axis at a steady rate (rotors, beacons), in game or real time.</summary>
public sealed class Spinner : MonoBehaviour
{
    public Vector3 axis = Vector3.UnitY;
    public float degreesPerSecond = 720f;
    public bool unscaledTime;

    public override void Update()
    {
        float dt = unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        transform.localRotation *= QuaternionMath.AngleAxis(degreesPerSecond * dt, axis);
    }
}
