/*
 * Checks when trigger and collision reports are sent, to which objects and in what order. Tests
 * put a ReportLog on the objects of interest, change the scene by moving, disabling, destroying or
 * switching bodies between kinematic and simulated, run frames and compare the lines taken. Take
 * empties the log, so each comparison covers only the time since the last one. With a frame time
 * of 0.02 one frame is one physics step, which lets tests count reports exactly; 0.04 gives two
 * steps in a frame.
 */
using Lightfoot.Engine.Physics;
using static Lightfoot.Engine.Tests.PhysicsTests.PhysicsFixture;

namespace Lightfoot.Engine.Tests.PhysicsTests;

public class ReportTests
{
    /// <summary>A trigger zone at the origin and a kinematic ball outside it; one frame is one step.</summary>
    static (GameObject zone, ReportLog zoneLog, GameObject ball, ReportLog ballLog) Zone(HeadlessHost host)
    {
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var zoneLog = zone.AddComponent<ReportLog>();
        var ball = Sphere("ball", new Vector3(5, 0, 0), 0.5f, body: true, kinematic: true);
        var ballLog = ball.AddComponent<ReportLog>();
        // The zone spans -1 to 1 on each axis and the ball reaches no nearer than x = 4.5. Running
        // a frame here lets both settle apart, so that a later move to the origin is a real entry.
        host.RunFrame();
        return (zone, zoneLog, ball, ballLog);
    }

    [Fact]
    public void ABodyEnteringStayingAndLeavingATriggerIsReportedOncePerStepOnBothSides()
    {
        using var host = new HeadlessHost(0.02);
        var (_, zoneLog, ball, ballLog) = Zone(host);
        Assert.Empty(zoneLog.Take());

        ball.transform.position = Vector3.Zero;
        host.RunFrame();
        // The step of entry reports Enter alone. Stay begins with the next step, one line for
        // each.
        Assert.Equal(["TriggerEnter:ball"], zoneLog.Take());
        Assert.Equal(["TriggerEnter:zone"], ballLog.Take());
        host.RunFrames(2);
        Assert.Equal(["TriggerStay:ball", "TriggerStay:ball"], zoneLog.Take());

        // The ball now spans x = 0.9 to 1.9: its centre is outside the zone but its surface still
        // reaches in, which counts as staying.
        ball.transform.position = new Vector3(1.4f, 0, 0); // still touching the face at x = 1
        host.RunFrame();
        Assert.Equal(["TriggerStay:ball"], zoneLog.Take());

        ball.transform.position = new Vector3(5, 0, 0);
        host.RunFrame();
        Assert.Equal(["TriggerExit:ball"], zoneLog.Take());
        // The ball's log was last taken at the entry, so it holds the whole visit: two frames at
        // the centre, one at the edge, then the exit. The step of leaving adds no Stay.
        Assert.Equal(["TriggerStay:zone", "TriggerStay:zone", "TriggerStay:zone", "TriggerExit:zone"], ballLog.Take());
        host.RunFrame();
        Assert.Empty(zoneLog.Take());
    }

    /// <summary>
    /// Each row removes one side of a touching pair in a different way. The exit must come although
    /// nothing has moved apart.
    /// </summary>
    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    [InlineData("destroy collider")]
    [InlineData("disable trigger")]
    public void TakingAColliderAwayInsideATriggerReportsAnExit(string how)
    {
        using var host = new HeadlessHost(0.02);
        var (zone, zoneLog, ball, ballLog) = Zone(host);
        ball.transform.position = Vector3.Zero;
        // The first frame gives Enter and the second Stay. Both logs are emptied so that only what
        // follows the removal is judged.
        host.RunFrames(2);
        zoneLog.Take();
        ballLog.Take();

        switch (how)
        {
            case "disable collider": ball.GetComponent<SphereCollider>()!.enabled = false; break;
            case "deactivate object": ball.SetActive(false); break;
            case "destroy object": EngineObject.Destroy(ball); break;
            case "destroy collider": EngineObject.Destroy(ball.GetComponent<SphereCollider>()); break;
            case "disable trigger": zone.GetComponent<BoxCollider>()!.enabled = false; break;
        }
        // Destroy need not take effect at once, so two frames are run and Stay lines from before
        // the removal are filtered out in the branch for the ball.
        host.RunFrame();
        host.RunFrame();

        if (how == "disable trigger")
        {
            // Compared without a filter: switching the trigger off leaves exactly one exit on each
            // side over two steps, with no Stay before it.
            Assert.Equal(["TriggerExit:zone"], ballLog.Take());
            Assert.Equal(["TriggerExit:ball"], zoneLog.Take()); // its object is still active
        }
        else
        {
            Assert.Equal(["TriggerExit:ball"], zoneLog.Take().Where(l => !l.StartsWith("TriggerStay")).ToList());
            // The ball's own side hears of it only while its object is still about.
            var own = ballLog.Take().Where(l => !l.StartsWith("TriggerStay")).ToList();
            // With only the collider gone the ball's object and its log are still active and hear
            // the exit. A deactivated or destroyed object gets nothing.
            Assert.Equal(how == "disable collider" || how == "destroy collider" ? ["TriggerExit:zone"] : [], own);
        }
    }

    [Theory]
    [InlineData(0)] // off and on again within one frame (an object put back in a pool and taken out)
    [InlineData(1)] // off for a whole step
    public void AColliderSwitchedOffAndOnInsideATriggerLeavesOnceAndEntersAgain(int stepsOff)
    {
        using var host = new HeadlessHost(0.02);
        var (_, zoneLog, ball, _) = Zone(host);
        ball.transform.position = Vector3.Zero;
        host.RunFrames(2);
        zoneLog.Take();

        ball.SetActive(false);
        // With 0 no step ever sees the ball inactive, so comparing its state from step to step
        // would miss the change. The exit and the new entry must be reported all the same.
        host.RunFrames(stepsOff);
        ball.SetActive(true);
        host.RunFrames(3);
        var lines = zoneLog.Take();
        // Only the first three lines are compared, since the number of Stay lines after them
        // depends on when the entry falls. The check below covers the whole list, so a second exit
        // anywhere would fail.
        Assert.Equal(["TriggerExit:ball", "TriggerEnter:ball", "TriggerStay:ball"], lines.Take(3));
        Assert.Single(lines, l => l == "TriggerExit:ball");
    }

    [Fact]
    public void EachColliderOfACompoundBodyReportsToTheBodysObject()
    {
        using var host = new HeadlessHost(0.02);
        var (_, zoneLog, _, _) = Zone(host);
        var body = new GameObject("carrier");
        // Placed 10 above the zone, so that its parts are known to the world before they enter
        // together.
        body.transform.position = new Vector3(0, 10, 0);
        body.AddComponent<Rigidbody>().isKinematic = true;
        var bodyLog = body.AddComponent<ReportLog>();
        ReportLog? leftLog = null;
        foreach (var (name, x) in new[] { ("left", -0.5f), ("right", 0.5f) })
        {
            var part = new GameObject(name, body.transform);
            part.transform.localPosition = new Vector3(x, 0, 0);
            part.AddComponent<SphereCollider>().radius = 0.3f;
            // The right side of ??= runs only while leftLog is null, so "left" gets a log and
            // "right" gets none.
            leftLog ??= part.AddComponent<ReportLog>();
        }
        host.RunFrame();
        body.transform.position = Vector3.Zero;
        host.RunFrame();
        // The order of the two parts within a step is not promised, so the lines are sorted before
        // comparing.
        Assert.Equal(["TriggerEnter:left", "TriggerEnter:right"], zoneLog.Take().Order());
        // The body's object hears once for each of its colliders, so one zone gives two equal
        // lines.
        Assert.Equal(["TriggerEnter:zone", "TriggerEnter:zone"], bodyLog.Take());
        Assert.Equal(["TriggerEnter:zone"], leftLog!.Take()); // a relay on the child hears its own collider only
        // Child 0 is "left", the first one made. Its exit must not end the visit of "right", which
        // goes on with Stay in the same step.
        body.transform.GetChild(0).GetComponent<SphereCollider>()!.enabled = false;
        host.RunFrame();
        Assert.Equal(["TriggerExit:left", "TriggerStay:right"], zoneLog.Take().Order());
    }

    [Fact]
    public void TwoStaticCollidersDoNotReportAndDisabledBehavioursStillHear()
    {
        using var host = new HeadlessHost(0.02);
        var zone = Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var log = zone.AddComponent<ReportLog>();
        // The wall lies wholly inside the zone, so only the lack of a Rigidbody on both sides
        // keeps the pair silent.
        Box("wall", Vector3.Zero, new Vector3(1, 1, 1));
        host.RunFrames(2);
        Assert.Empty(log.lines);

        // Disabling the behaviour does not stop reports to it: the entry of the ball is still
        // written down.
        log.enabled = false;
        Sphere("ball", Vector3.Zero, 0.5f, body: true, kinematic: true);
        host.RunFrame();
        Assert.Equal(["TriggerEnter:ball"], log.Take());
    }

    [Fact]
    public void ABoxLandingOnTheFloorReportsACollisionWithContactsAndRelativeVelocityThenStaysAndExits()
    {
        using var host = new HeadlessHost(0.02);
        var floor = Floor();
        var floorLog = floor.AddComponent<ReportLog>();
        var crate = Box("crate", new Vector3(0, 2.5f, 0), Vector3.One, body: true);
        var log = crate.AddComponent<ReportLog>();

        // The crate's lower face starts at y = 2, so it falls two units before the first contact.
        // Stopping at that report keeps the fall's speed and contacts for the checks below.
        Assert.True(host.RunUntil(() => log.collisions.Count > 0, 5));
        var hit = log.collisions[0];
        Assert.Equal("floor", hit.collider.name);
        // The floor has no Rigidbody, so the report names none and falls back to the collider's
        // own object.
        Assert.Null(hit.rigidbody);
        Assert.Same(floor, hit.gameObject);
        Assert.True(hit.contactCount > 0);
        foreach (var c in hit.contacts)
        {
            Assert.Equal(0f, c.point.Y, 0.05f);
            // Normals point towards the side that receives the report: up for the crate here, down
            // for the floor in its own copy of the same hit.
            Assert.True(c.normal.Y > 0.99f, $"the normal points up towards the crate: {c.normal}");
            Assert.Same(crate.GetComponent<Collider>(), c.thisCollider);
        }
        Assert.True(hit.relativeVelocity.Y < -4f, $"it hit falling: {hit.relativeVelocity}");
        Assert.Contains("CollisionEnter:crate", floorLog.lines);
        var floorHit = floorLog.collisions[0];
        Assert.Same(crate.GetComponent<Rigidbody>(), floorHit.rigidbody);
        Assert.True(floorHit.contacts[0].normal.Y < -0.99f);

        host.RunFrames(5);
        // The first line is the Enter that ended the wait above. After it a settling crate may
        // only report Stay, with no bounce that would leave and enter again.
        Assert.All(log.Take().Skip(1), l => Assert.Equal("CollisionStay:floor", l));
        // Resting long enough to fall asleep is no reason to leave the floor.
        host.RunSeconds(3);
        Assert.True(crate.GetComponent<Rigidbody>()!.IsSleeping());
        Assert.DoesNotContain("CollisionExit:floor", log.Take());

        // Made kinematic first, so that the crate goes where it is put. Either change could end
        // the contact, yet both together must give a single exit.
        crate.GetComponent<Rigidbody>()!.isKinematic = true;
        crate.transform.position = new Vector3(0, 5, 0);
        host.RunFrame();
        Assert.Equal(["CollisionExit:floor"], log.Take());
    }

    [Theory]
    [InlineData(true, false)]   // kinematic against static: nothing can move either
    [InlineData(true, true)]    // two kinematic bodies, as a crowd of guards pressed together
    [InlineData(false, true)]   // a simulated body against a kinematic one: it is pushed, and told
    public void OnlyContactsWithASimulatedBodyAreReported(bool firstKinematic, bool secondHasBody)
    {
        using var host = new HeadlessHost(0.02);
        // Without gravity the overlap is the only thing that can move a sphere or cause a contact.
        host.Context.GetSystem<PhysicsSystem>().World.Gravity = Vector3.Zero;
        var first = Sphere("first", Vector3.Zero, 0.5f, body: true, kinematic: firstKinematic);
        var firstLog = first.AddComponent<ReportLog>();
        // Centres 0.8 apart with radii of 0.5 each overlap by 0.2 from the start, so silence in
        // the kinematic rows cannot come from a gap.
        var second = Sphere("second", new Vector3(0.8f, 0, 0), 0.5f, body: secondHasBody, kinematic: true);
        var secondLog = second.AddComponent<ReportLog>();
        host.RunFrames(3);
        if (firstKinematic)
        {
            Assert.Empty(firstLog.Take());
            Assert.Empty(secondLog.Take());
        }
        else
        {
            Assert.Contains("CollisionEnter:second", firstLog.Take());
            Assert.Contains("CollisionEnter:first", secondLog.Take());
        }
    }

    [Fact]
    public void ABodyThatStartsBeingSimulatedMeetsWhatItLiesAgainst()
    {
        // Two kinematic bodies overlapping are no pair at all; made simulated, one meets the other where it lies.
        using var host = new HeadlessHost(0.02);
        host.Context.GetSystem<PhysicsSystem>().World.Gravity = Vector3.Zero;
        var first = Sphere("first", Vector3.Zero, 0.5f, body: true, kinematic: true);
        var firstLog = first.AddComponent<ReportLog>();
        Sphere("second", new Vector3(0.8f, 0, 0), 0.5f, body: true, kinematic: true);
        host.RunFrames(3);
        Assert.Empty(firstLog.Take());
        // Nothing moves here but the kind of the body, so the pair must be looked at again
        // although neither sphere has left its place.
        first.GetComponent<Rigidbody>()!.isKinematic = false;
        host.RunFrames(2);
        Assert.Contains("CollisionEnter:second", firstLog.Take());
        // The second sphere lies towards +X and is kinematic, so it does not give way and the
        // first is pushed towards -X. The limit of 0.05 is well short of the full overlap of 0.2.
        Assert.True(first.transform.position.X < -0.05f, $"not pushed out: {first.transform.position}");
    }

    [Fact]
    public void ABodyThatStopsBeingSimulatedPartsFromWhatItLayOn()
    {
        using var host = new HeadlessHost(0.02);
        Floor();
        // The ball starts with its lowest point exactly on the floor and has twenty steps to
        // settle into a resting contact.
        var ball = Sphere("ball", new Vector3(0, 0.5f, 0), 0.5f, body: true);
        var log = ball.AddComponent<ReportLog>();
        host.RunFrames(20);
        Assert.Contains("CollisionStay:floor", log.Take());
        ball.GetComponent<Rigidbody>()!.isKinematic = true;
        host.RunFrames(2);
        Assert.Contains("CollisionExit:floor", log.Take());
        // After the exit the ball still lies where it was. Five silent steps show that the pair is
        // gone and does not flicker back.
        host.RunFrames(5);
        Assert.Empty(log.Take());
    }

    // Weighing the pairs again rebuilds the tree's whole pair set: a heap of limbs changing kind at once
    // (a body at rest taken out, a ragdoll let go) used to pay that once per limb, each a fresh set.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ManyBodiesChangingKindInOneStepRebuildThePairsAtMostOnce(bool toSimulated)
    {
        using var host = new HeadlessHost(0.02);
        Floor();
        var bodies = new List<Rigidbody>();
        // Eight to a row, 1.5 apart: limb 10 stands at x = 2 * 1.5 - 6 = -3 and z = 1 * 1.5 - 3 =
        // -1.5. Boxes of 0.6 leave gaps of 0.9, so they meet the floor but not each other.
        for (int i = 0; i < 40; i++)
            bodies.Add(Box("limb" + i, new Vector3(i % 8 * 1.5f - 6f, 0.5f, i / 8 * 1.5f - 3f), Vector3.One * 0.6f, body: true, kinematic: toSimulated).GetComponent<Rigidbody>()!);
        host.RunFrames(30);
        // Measures the bytes this thread allocates during the change and one frame. The counter
        // only grows, so a garbage collection in between does not disturb the difference.
        long Step(Action change)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            change();
            host.RunFrame();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // One body changing alone sets the price of a single rebuild plus an ordinary frame. The
        // other 39 change together afterwards, hence Skip(1).
        long one = Step(() => bodies[0].isKinematic = !toSimulated);
        host.RunFrames(5);
        long all = Step(() => { foreach (var rb in bodies.Skip(1)) rb.isKinematic = !toSimulated; });
        // The allowance of 16384 bytes comes to about 420 for each of the 39 bodies, room for
        // small costs but not for a fresh pair set each time.
        Assert.True(all < one + 16 * 1024, $"one body changing kind: {one} B in its step, 39 at once: {all} B");
    }

    [Fact]
    public void AnExceptionInAHandlerIsLoggedAndTheOtherSideStillHears()
    {
        using var host = new HeadlessHost(0.02);
        var (zone, zoneLog, ball, ballLog) = Zone(host);
        // The thrower shares the zone's object with a log, so the test shows that neither its
        // neighbour nor the ball loses the report.
        zone.AddComponent<Thrower>();
        ball.transform.position = Vector3.Zero;
        host.RunFrame();
        Assert.Equal(["TriggerEnter:ball"], zoneLog.Take());
        Assert.Equal(["TriggerEnter:zone"], ballLog.Take());
        Assert.True(host.Context.Log.Contains(LogLevel.Error, "boom"));
    }

    sealed class StepOrder : MonoBehaviour
    {
        public readonly List<string> order = new();
        public override void FixedUpdate() => order.Add("fixed");
        public override void OnTriggerEnter(Collider other) => order.Add("enter");
        public override void OnTriggerStay(Collider other) => order.Add("stay");
    }

    [Fact]
    public void ReportsOfAStepComeAfterItsFixedUpdatesAndTwoStepsInOneFrameReportTwice()
    {
        // Twice the frame time used elsewhere, so each frame holds two fixed steps.
        using var host = new HeadlessHost(0.04);
        var (zone, _, ball, _) = Zone(host);
        var probe = zone.AddComponent<StepOrder>();
        host.RunFrame(); // Start
        probe.order.Clear();
        ball.transform.position = Vector3.Zero;
        host.RunFrame();
        // Each step runs FixedUpdate and then its own reports before the next begins. Reports
        // gathered until the end of the frame would give "fixed", "fixed" first.
        Assert.Equal(["fixed", "enter", "fixed", "stay"], probe.order);
    }

    sealed class Thrower : MonoBehaviour
    {
        public override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
