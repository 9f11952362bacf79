/*
 * Moves the demo's burglar, guard and camera frame by frame. Steering turns input into a step in
 * Update; the guard walks its route there too and measures where the burglar stands. The camera
 * follows in LateUpdate, once those moves are made. The guard needs its Init call before its first
 * Update.
 */
using Lightfoot.Engine.Animation;

namespace Lightfoot.Game.Scenes;

/// <summary>Steers the demo burglar like a touch joystick: drag from where you pressed, or keys, or a stick.</summary>
public sealed class DemoSteering : MonoBehaviour
{
    public float speed = 4.5f;
    /// <summary>
    /// Where the current press began; the drag is measured from here while the button is held.
    /// </summary>
    Vector2 pressPoint;

    public override void Update()
    {
        var dir = Vector2.Zero;
        if (Input.GetMouseButtonDown(0)) pressPoint = Input.pointerPosition;
        if (Input.GetMouseButton(0))
        {
            var drag = Input.pointerPosition - pressPoint;
            // Full tilt takes a drag of 8% of the screen height. At a height of 1080 that is 86.4,
            // so a drag of 43.2 gives half speed; 4 or less counts as no drag.
            float full = Screen.height * 0.08f;
            if (drag.Length() > 4f) dir = drag.Length() > full ? Vector2.Normalize(drag) : drag / full;
        }
        if (Input.GetKey(KeyCode.W) || Input.GetKey(KeyCode.UpArrow)) dir.Y += 1;
        if (Input.GetKey(KeyCode.S) || Input.GetKey(KeyCode.DownArrow)) dir.Y -= 1;
        if (Input.GetKey(KeyCode.D) || Input.GetKey(KeyCode.RightArrow)) dir.X += 1;
        if (Input.GetKey(KeyCode.A) || Input.GetKey(KeyCode.LeftArrow)) dir.X -= 1;
        if (Input.gamepadLeftStick != Vector2.Zero) dir += Input.gamepadLeftStick;
        // Caps the summed inputs: W with D gives length 1.41, which would run faster diagonally.
        // Shorter vectors stay, keeping partial stick tilt.
        if (dir.Length() > 1f) dir = Vector2.Normalize(dir);
        // Set before the early return, so that standing still sends 0 to the animator.
        GetComponent<Animator>()?.SetFloat("MoveSpeed", dir.Length() * speed);
        if (dir == Vector2.Zero) return;

        var move = new Vector3(dir.X, 0, dir.Y) * speed * Time.deltaTime;
        var next = transform.position + move;
        next.X = Math.Clamp(next.X, -7.4f, 7.4f);
        next.Z = Math.Clamp(next.Z, -11.4f, 11.4f);
        transform.position = next;
        var look = QuaternionMath.LookRotation(new Vector3(dir.X, 0, dir.Y), Vector3.UnitY);
        transform.rotation = Quaternion.Slerp(transform.rotation, look, Mathf.Clamp01(Time.deltaTime * 12f));
    }
}

/// <summary>Walks a loop of points and fills its sight fan while the burglar stands in it.</summary>
public sealed class DemoGuard : MonoBehaviour
{
    Transform target = null!;
    MeshRenderer fan = null!;
    Vector3[] route = [];
    /// <summary>
    /// Starts at 1 because the guard is placed on point 0, so a route needs at least two points.
    /// </summary>
    int next = 1;
    float seen;

    public void Init(Transform burglar, MeshRenderer sight, Vector3[] points)
    {
        target = burglar;
        fan = sight;
        route = points;
    }

    public override void Update()
    {
        var goal = route[next];
        var pos = transform.position;
        var to = goal - pos;
        // Within 0.1 of a point the guard spends this frame choosing the next one, wrapping from
        // the last to point 0.
        if (to.Length() < 0.1f) next = (next + 1) % route.Length;
        else
        {
            GetComponent<Animator>()?.SetFloat("MoveSpeed", 2f);
            transform.position = VectorMath.MoveTowards(pos, goal, 2f * Time.deltaTime);
            var look = QuaternionMath.LookRotation(to.Normalized(), Vector3.UnitY);
            transform.rotation = QuaternionMath.RotateTowards(transform.rotation, look, 240f * Time.deltaTime);
        }

        var toTarget = (target.position - transform.position).XZ();
        // Reach 7 and 35 degrees to either side must match the fan mesh, built with distance 7 and
        // angle 70.
        bool inSight = toTarget.Length() < 7f && VectorMath.Angle(transform.forward.XZ(), toTarget) < 35f;
        // Fills from 0 to 1 in 1.2 seconds of sight and drains at half that rate, in 2.4 seconds.
        seen = Mathf.Clamp01(seen + (inSight ? Time.deltaTime : -Time.deltaTime * 0.5f) / 1.2f);
        fan.material!.SetFloat("_Slide", seen * 0.5f);
        fan.material.SetFloat("_Opacity", 1f);
    }
}

/// <summary>Keeps the camera above and behind the burglar, easing after it.</summary>
public sealed class DemoFollow : MonoBehaviour
{
    public Transform? target;
    public Vector3 offset = new(0, 13, -9);

    public override void LateUpdate()
    {
        if (target is null) return;
        var want = target.position + offset;
        // A camera still at the exact origin counts as not yet placed and jumps to its spot
        // instead of gliding there.
        transform.position = Vector3.Lerp(transform.position == Vector3.Zero ? want : transform.position, want, Mathf.Clamp01(Time.deltaTime * 5f));
        transform.rotation = QuaternionMath.LookRotation((target.position + new Vector3(0, 0.5f, 1.5f) - transform.position).Normalized(), Vector3.UnitY);
    }
}
