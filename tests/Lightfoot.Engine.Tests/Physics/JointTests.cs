/*
 * Checks how joints behave in a running simulation: ragdolls, hanging chains, hinges, grabs,
 * welds, sleeping and the destruction of connected bodies. Each test opens a HeadlessHost, builds
 * its scene, runs frames or seconds, and then reads transforms and joint state back. Joints are
 * judged mostly by geometry: the points where two bodies should meet are carried to world space
 * through each body, and the distance between them must stay small. Time scale, fixed step and
 * gravity are static settings, so a test changes them after its host exists and before the frames
 * they are meant to affect.
 */
using Lightfoot.Engine.Physics;
using static Lightfoot.Engine.Tests.PhysicsTests.PhysicsFixture;

namespace Lightfoot.Engine.Tests.PhysicsTests;

public class JointTests
{
    /// <summary>
    /// A ten-limb ragdoll nested like a character's bones (pelvis → chest → arms, pelvis → legs), every
    /// limb kinematic as while animated, joined by character joints at the top end of each limb.
    /// </summary>
    internal static List<Rigidbody> Ragdoll(Vector3 at)
    {
        var limbs = new List<Rigidbody>();
        // Builds one limb and appends it, so list order is creation order and limbs[0] is the
        // pelvis that the test later pushes. A parent must be made before its children, because
        // its transform and body are passed in here. A null connected body leaves the limb without
        // a joint, as for the pelvis.
        Rigidbody Limb(string name, Transform? parent, Vector3 worldCentre, Vector3 size, Vector3 jointWorld, Rigidbody? connected)
        {
            var go = new GameObject(name, parent);
            go.transform.position = at + worldCentre;
            go.AddComponent<BoxCollider>().size = size;
            var rb = go.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            // Mass is volume times 1000, so the 0.35 x 0.2 x 0.2 pelvis gets 14 and a 0.28 x 0.09
            // x 0.09 forearm about 2.27. Heavy and light limbs therefore pull on the same joints.
            rb.mass = size.X * size.Y * size.Z * 1000f;
            if (connected is not null)
            {
                var j = go.AddComponent<CharacterJoint>();
                j.connectedBody = connected;
                // The conversion depends on the limb's pose, so the position has to be set first.
                // The chest is centred at height 1.35 with its joint at 1.1, which gives a local
                // anchor of (0, -0.25, 0).
                j.anchor = go.transform.InverseTransformPoint(at + jointWorld);
                j.axis = Vector3.UnitY;
                j.swingAxis = Vector3.UnitX;
                j.lowTwistLimit = new SoftJointLimit(-30f);
                j.highTwistLimit = new SoftJointLimit(30f);
                j.swing1Limit = new SoftJointLimit(45f);
            }
            limbs.Add(rb);
            return rb;
        }

        var pelvis = Limb("pelvis", null, new Vector3(0, 1.0f, 0), new Vector3(0.35f, 0.2f, 0.2f), default, null);
        var chest = Limb("chest", pelvis.transform, new Vector3(0, 1.35f, 0), new Vector3(0.4f, 0.45f, 0.22f), new Vector3(0, 1.1f, 0), pelvis);
        // The side factor mirrors X and leaves heights alone: the arm centres land at -0.38 and
        // 0.38, with their joints at -0.22 and 0.22.
        foreach (float side in new[] { -1f, 1f })
        {
            string s = side < 0 ? "L" : "R";
            var arm = Limb("arm" + s, chest.transform, new Vector3(side * 0.38f, 1.42f, 0), new Vector3(0.3f, 0.1f, 0.1f), new Vector3(side * 0.22f, 1.45f, 0), chest);
            Limb("forearm" + s, arm.transform, new Vector3(side * 0.68f, 1.42f, 0), new Vector3(0.28f, 0.09f, 0.09f), new Vector3(side * 0.54f, 1.42f, 0), arm);
            var thigh = Limb("thigh" + s, pelvis.transform, new Vector3(side * 0.1f, 0.7f, 0), new Vector3(0.14f, 0.4f, 0.14f), new Vector3(side * 0.1f, 0.9f, 0), pelvis);
            Limb("shin" + s, thigh.transform, new Vector3(side * 0.1f, 0.3f, 0), new Vector3(0.11f, 0.38f, 0.11f), new Vector3(side * 0.1f, 0.5f, 0), thigh);
        }
        return limbs;
    }

    /// <summary>
    /// Returns the largest distance, in world units, between the two ends of any joint in the list.
    /// Each joint's anchor is transformed by its own body and connectedAnchor by the other body;
    /// for a joint that holds, the two points coincide. The result is 0 when no limb has a
    /// connected joint.
    /// </summary>
    static float WorstJointGap(IEnumerable<Rigidbody> limbs)
    {
        float worst = 0f;
        foreach (var rb in limbs)
        {
            var j = rb.GetComponent<CharacterJoint>();
            // Skips the pelvis, which has no joint, and a joint that has no connected body to
            // measure against.
            if (j?.connectedBody is null) continue;
            var own = rb.transform.TransformPoint(j.anchor);
            var other = j.connectedBody.transform.TransformPoint(j.connectedAnchor);
            worst = MathF.Max(worst, Vector3.Distance(own, other));
        }
        return worst;
    }

    /// <summary>
    /// Runs the same fall at full speed, in constant slow motion and with time easing down, then
    /// restores normal time and checks that the ragdoll settles. The value -1 is a marker that
    /// selects the easing and is never used as a time scale itself.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.02f)]
    [InlineData(-1f)] // eased from 1 down to 0.02 over three real seconds, the fixed step following every frame
    public void ARagdollLetGoFallsOntoTheFloorAndStaysInOnePiece(float timeScale)
    {
        using var host = new HeadlessHost(1.0 / 60.0);
        Floor();
        var limbs = Ragdoll(new Vector3(0, 0.3f, 0));
        host.RunFrames(3);
        // Kinematic limbs must not pick up speed during the warm-up frames, otherwise the fall
        // would not start from rest.
        Assert.All(limbs, rb => Assert.Equal(0f, rb.velocity.Length()));

        // As the player dies: the ragdoll goes limp, time slows and the fixed step with it.
        foreach (var rb in limbs) rb.isKinematic = false;
        // VelocityChange sets the push as a speed, independent of the pelvis mass. Only the pelvis
        // is pushed, so the other limbs are dragged along through their joints.
        limbs[0].AddForce(new Vector3(1.5f, 0, 0.5f), ForceMode.VelocityChange);
        bool eased = timeScale < 0f;
        double start = Time.realtimeSinceStartupAsDouble;
        // Sets the time scale from real elapsed time, so the slowdown does not slow its own
        // progress. Halfway, at t = 0.5, outExpo is 1 - 2^-5 = 0.96875, giving a scale of about
        // 0.0506 and a fixed step of about 0.00101. It does nothing in the two constant cases, so
        // the loop can call it unconditionally.
        void Ease()
        {
            if (!eased) return;
            float t = Math.Clamp((float)(Time.realtimeSinceStartupAsDouble - start) / 3f, 0f, 1f);
            // The curve itself only reaches 1 - 2^-10 at t = 1, so the end is set to exactly 1 to
            // land on the scale of 0.02.
            float outExpo = t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t);
            Time.timeScale = 1f + (0.02f - 1f) * outExpo;
            Time.fixedDeltaTime = 0.02f * Time.timeScale;
        }
        if (eased) Ease();
        else
        {
            Time.timeScale = timeScale;
            // Scale and fixed step shrink by the same factor, which keeps the number of physics
            // steps per real second unchanged while each step covers less time.
            Time.fixedDeltaTime = 0.02f * timeScale;
        }

        float worstSpeed = 0f, worstGap = 0f;
        int steps = 0;
        var counter = limbs[0].gameObject.AddComponent<StepCounter>();
        // Two limits end the loop: 3 on the game clock, or 2500 fixed steps, which caps the work
        // when steps are tiny. Speeds and gaps are sampled after every frame, so a brief spike
        // fails the test even if the ragdoll recovers.
        while (counter.steps < 2500 && Time.time < 3f)
        {
            Ease();
            host.RunFrame();
            foreach (var rb in limbs)
            {
                Assert.True(IsFinite(rb.transform.position) && IsFinite(rb.velocity), $"{rb.name} went NaN");
                worstSpeed = MathF.Max(worstSpeed, rb.velocity.Length());
            }
            worstGap = MathF.Max(worstGap, WorstJointGap(limbs));
            steps = counter.steps;
        }

        // Guards against passing because hardly anything was simulated. At full speed, 3 seconds
        // of 0.02 steps is about 150, less the few spent in the warm-up frames before the counter
        // was added.
        Assert.True(steps >= 140, $"enough steps ran ({steps})");
        Assert.True(worstSpeed < 8f, $"no limb flew off: {worstSpeed}");
        Assert.True(worstGap < 0.05f, $"the joints held: {worstGap}");
        Assert.All(limbs, rb => Assert.True(rb.transform.position.Y > -0.05f, $"{rb.name} is above the floor"));

        // Back to normal time it comes to rest on the floor, still in one piece.
        Time.timeScale = 1f;
        // The fixed step has to be restored along with the scale; left at 0.0004, the four seconds
        // of settling would take 10000 steps instead of 200.
        Time.fixedDeltaTime = 0.02f;
        host.RunSeconds(4);
        Assert.All(limbs, rb => Assert.True(rb.transform.position.Y < 0.5f, $"{rb.name} lies on the floor: {rb.transform.position}"));
        Assert.All(limbs, rb => Assert.True(rb.velocity.Length() < 0.2f, $"{rb.name} rests: {rb.velocity}"));
        Assert.True(WorstJointGap(limbs) < 0.03f);
        foreach (var rb in limbs)
        {
            var j = rb.GetComponent<CharacterJoint>();
            if (j is null) continue;
            // The joint limits are 45 for swing and 30 either way for twist; the extra 5 degrees
            // allows for a limit that gives slightly under load.
            Assert.InRange(j.currentSwing, 0f, 45f + 5f);
            Assert.InRange(j.currentTwist, -30f - 5f, 30f + 5f);
        }
    }

    /// <summary>
    /// Counts the fixed updates that run while it is attached, which gives the ragdoll loop the
    /// real number of physics steps rather than frames.
    /// </summary>
    sealed class StepCounter : MonoBehaviour
    {
        public int steps;
        public override void FixedUpdate() => steps++;
    }

    /// <summary>
    /// Starts twelve links end to end in a horizontal line, lets them swing down for eight seconds,
    /// and checks that the top stays put, the end hangs low and neighbouring ends still meet. The
    /// drag on each link is there to damp the swing so it has calmed by then.
    /// </summary>
    [Fact]
    public void AChainOfJointedBodiesHangsFromAFixedPoint()
    {
        using var host = new HeadlessHost(0.02);
        var links = new List<Rigidbody>();
        Rigidbody? previous = null;
        for (int i = 0; i < 12; i++)
        {
            // Links are 0.5 long and centred at 0.25 + 0.5 * i, so the left end of link 0 is at
            // (0, 10, 0) and each later left end touches the right end of the link before it.
            var go = Box("link" + i, new Vector3(0.25f + 0.5f * i, 10, 0), new Vector3(0.5f, 0.1f, 0.1f), body: true);
            var rb = go.GetComponent<Rigidbody>()!;
            rb.drag = 1f;
            rb.angularDrag = 1f;
            var j = go.AddComponent<CharacterJoint>();
            j.connectedBody = previous; // the first link hangs from the world
            j.anchor = new Vector3(-0.25f, 0, 0);
            j.axis = Vector3.UnitX;
            j.swing1Limit = new SoftJointLimit(80f);
            links.Add(rb);
            previous = rb;
        }
        host.RunSeconds(8);

        Assert.Equal(new Vector3(0, 10, 0), links[0].transform.TransformPoint(new Vector3(-0.25f, 0, 0)), new ToleranceComparer(0.03f));
        var end = links[^1].transform.TransformPoint(new Vector3(0.25f, 0, 0));
        // Twelve links of 0.5 make 6 units, so a straight chain ends at height 4. The band from
        // 3.95 to 5 allows slight stretch and a chain that is not quite straight.
        Assert.InRange(end.Y, 10f - 6.05f, 10f - 5.0f);
        Assert.InRange(MathF.Abs(end.X), 0f, 1f);
        for (int i = 1; i < links.Count; i++)
        {
            var a = links[i - 1].transform.TransformPoint(new Vector3(0.25f, 0, 0));
            var b = links[i].transform.TransformPoint(new Vector3(-0.25f, 0, 0));
            Assert.True(Vector3.Distance(a, b) < 0.03f, $"link {i} holds");
        }
    }

    /// <summary>
    /// Spins a weightless door about its edge and checks the angle range, the upright axis and the
    /// hinge point on every frame. The unlimited row uses 181, so together with the 3 degree margin
    /// it accepts any angle between -180 and 180.
    /// </summary>
    [Theory]
    [InlineData(true, -30f, 30f)]
    [InlineData(false, -181f, 181f)]
    public void AHingeTurnsOnlyAboutItsAxisAndWithinItsLimits(bool useLimits, float min, float max)
    {
        using var host = new HeadlessHost(0.02);
        Physics.Physics.gravity = Vector3.Zero;
        var door = Box("door", new Vector3(0.5f, 1, 0), new Vector3(1, 2, 0.1f), body: true);
        var hinge = door.AddComponent<HingeJoint>();
        hinge.anchor = new Vector3(-0.5f, 0, 0);
        hinge.axis = Vector3.UnitY;
        hinge.useLimits = useLimits;
        hinge.limits = new JointLimits(-30f, 30f);
        host.RunFrame();
        var rb = door.GetComponent<Rigidbody>()!;
        // The small X and Z parts try to tip the door off its axis; the hinge has to cancel them
        // and keep only the turn about Y.
        rb.AddTorque(new Vector3(0.3f, 3f, 0.3f), ForceMode.VelocityChange);
        float lowest = 0f, highest = 0f;
        for (int i = 0; i < 100; i++)
        {
            host.RunFrame();
            lowest = MathF.Min(lowest, hinge.angle);
            highest = MathF.Max(highest, hinge.angle);
            var up = Vector3.Transform(Vector3.UnitY, door.transform.rotation);
            // An up.Y of 0.995 corresponds to a tilt of about 5.7 degrees. The anchor check below
            // uses UnitY because the hinge edge sits at 0.5 - 0.5 = 0 in X and at height 1.
            Assert.True(up.Y > 0.995f, $"the door stays upright: {up}");
            Assert.True(Vector3.Distance(door.transform.TransformPoint(hinge.anchor), Vector3.UnitY) < 0.02f);
        }
        Assert.InRange(lowest, min - 3f, max + 3f);
        Assert.InRange(highest, min - 3f, max + 3f);
        // Without this, a hinge that was stuck would pass, since both extremes start at 0 and
        // would stay inside the limits.
        Assert.True(highest - lowest > 20f, "it turned");
    }

    /// <summary>
    /// Takes a joint from holding nothing to holding a body by reconnecting it at run time, and
    /// checks that the hand then stays on the segment.
    /// </summary>
    [Fact]
    public void AConfigurableJointLockedOnAllThreeAxesHoldsAHandToTheBodyItGrabbed()
    {
        using var host = new HeadlessHost(0.02);
        // A rope segment hanging from the world, and a hand with a joint that first holds a placeholder.
        var segment = Box("segment", new Vector3(0, 5, 0), new Vector3(0.1f, 1, 0.1f), body: true);
        var top = segment.AddComponent<CharacterJoint>();
        top.anchor = new Vector3(0, 0.5f, 0);
        top.swing1Limit = new SoftJointLimit(90f);
        var placeholder = Sphere("placeholder", new Vector3(0, -50, 0), 0.1f, body: true, kinematic: true);
        var hand = Sphere("hand", new Vector3(3, 4.6f, 0), 0.1f, body: true);
        var joint = hand.AddComponent<ConfigurableJoint>();
        joint.connectedBody = placeholder.GetComponent<Rigidbody>();
        placeholder.SetActive(false);
        host.RunFrames(5);
        Assert.True(hand.transform.position.Y < 4.6f, "held by a switched-off placeholder only, the hand falls");

        // The grab: move to the contact point, connect to the segment, lock all three axes.
        hand.transform.position = new Vector3(0.05f, 4.6f, 0);
        var handBody = hand.GetComponent<Rigidbody>()!;
        // The hand has been falling for five frames, and without this reset it would carry that
        // speed into the grab and jerk the rope.
        handBody.velocity = Vector3.Zero;
        joint.connectedBody = segment.GetComponent<Rigidbody>();
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        host.RunSeconds(3);

        // The hand's own position serves as its end of the joint, and connectedAnchor carried
        // through the segment is the other end, so the check follows the segment even if it
        // swings.
        var held = segment.transform.TransformPoint(joint.connectedAnchor);
        Assert.True(Vector3.Distance(hand.transform.position, held) < 0.03f, $"{hand.transform.position} vs {held}");
        Assert.InRange(hand.transform.position.Y, 4.4f, 4.7f);
    }

    /// <summary>
    /// The load is beside the kinematic anchor with a gap of 0.5, so only the weld can hold it up.
    /// Once the weld is destroyed, half a second of ordinary gravity drops it about 1.2, past the
    /// height of 4 that is checked.
    /// </summary>
    [Fact]
    public void AFixedJointWeldsTwoBodiesAndRemovingItLetsGo()
    {
        using var host = new HeadlessHost(0.02);
        var anchor = Box("anchor", new Vector3(0, 5, 0), Vector3.One, body: true, kinematic: true);
        var load = Box("load", new Vector3(1.5f, 5, 0), Vector3.One, body: true);
        var weld = load.AddComponent<FixedJoint>();
        weld.connectedBody = anchor.GetComponent<Rigidbody>();
        host.RunSeconds(2);
        Assert.Equal(5f, load.transform.position.Y, 0.05f);
        Assert.True(Quaternion.Dot(load.transform.rotation, Quaternion.Identity) > 0.999f);

        EngineObject.Destroy(weld);
        host.RunSeconds(0.5);
        Assert.True(load.transform.position.Y < 4f);
    }

    [Fact]
    public void AJointFreeOnEveryAxisIsMadeOnceAndLetsItsBodiesSleep()
    {
        // A hand's joint before it grabs: nothing held, no constraint made. Making it again every step
        // woke both bodies every step, so they could never come to rest.
        using var host = new HeadlessHost(0.02);
        Floor();
        var a = Box("a", new Vector3(0, 0.5f, 0), Vector3.One, body: true);
        var b = Box("b", new Vector3(1.5f, 0.5f, 0), Vector3.One, body: true);
        var joint = b.AddComponent<ConfigurableJoint>();
        joint.connectedBody = a.GetComponent<Rigidbody>();
        host.RunSeconds(4);
        // No motion is set on this joint, so it keeps its defaults, which leave every axis free
        // and give it nothing to constrain.
        Assert.False(joint.IsBuilt);
        Assert.True(a.GetComponent<Rigidbody>()!.IsSleeping() && b.GetComponent<Rigidbody>()!.IsSleeping(), "the bodies never came to rest");
    }

    /// <summary>
    /// Chains a to b by a hinge and b to c by a character joint, then removes a and b in turn with
    /// frames between, so that both the connected end and the owning end of a joint disappear while
    /// the world is stepping.
    /// </summary>
    [Fact]
    public void DestroyingEitherEndOfAJointLeavesTheWorldSteppingCleanly()
    {
        using var host = new HeadlessHost(0.02);
        var a = Box("a", new Vector3(0, 5, 0), Vector3.One, body: true);
        var b = Box("b", new Vector3(1.5f, 5, 0), Vector3.One, body: true);
        var c = Box("c", new Vector3(3f, 5, 0), Vector3.One, body: true);
        var ab = b.AddComponent<HingeJoint>();
        ab.connectedBody = a.GetComponent<Rigidbody>();
        var bc = c.AddComponent<CharacterJoint>();
        bc.connectedBody = b.GetComponent<Rigidbody>();
        host.RunFrames(5);
        // Both joints must really exist in the simulation first, or destroying their ends would
        // prove nothing.
        Assert.True(ab.IsBuilt && bc.IsBuilt);

        EngineObject.Destroy(a); // the hinge's connected end
        host.RunFrames(5);
        EngineObject.Destroy(b); // the object holding the hinge, and the character joint's connected end
        host.RunSeconds(1);
        Assert.True(IsFinite(c.transform.position));
        Assert.Null(bc.connectedBody);
        Assert.False(host.Context.Log.Contains(LogLevel.Error, ""));
    }
}

/// <summary>
/// Lets Assert.Equal compare vectors by distance, so a point may be off by up to the tolerance in
/// any direction, the limit itself included.
/// </summary>
sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Equal values must share a hash code, and closeness cannot be split into buckets reliably, so
    /// one constant serves for every vector.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
