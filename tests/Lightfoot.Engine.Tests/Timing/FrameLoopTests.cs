/*
 * Drives the engine's frame loop without a window and checks how time, fixed steps, coroutines and
 * engine systems advance. A HeadlessHost is given a frame length in seconds, and each RunFrame
 * moves the clock by that much, so expected counts follow from plain arithmetic. Small nested
 * components and systems count calls or record times for the tests to read. The second class
 * covers systems: joining in the middle of a frame, their fixed order, and a profiled frame
 * matching an unprofiled one.
 */
using System.Collections;

namespace Lightfoot.Engine.Tests.Timing;

public class FrameLoopTests
{
    sealed class FixedCounter : MonoBehaviour
    {
        public int steps;
        /// <summary>
        /// Time.deltaTime as read inside FixedUpdate, where it must be the fixed step and not the
        /// frame's length.
        /// </summary>
        public float lastDelta;
        public override void FixedUpdate()
        {
            steps++;
            lastDelta = Time.deltaTime;
        }
    }

    /// <summary>
    /// Sixty frames of 1/60 s make one real second but only 0.5 s of game time, and 0.5 / 0.02
    /// gives 25 fixed steps.
    /// </summary>
    [Fact]
    public void HalfTimeScaleGivesTwentyFiveFixedStepsPerRealSecondAndLeavesRealTimeAlone()
    {
        using var host = new HeadlessHost(1.0 / 60.0);
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.RunFrame(); // Start
        // The warm-up frame is left out of the count, as in the tests below.
        counter.steps = 0;
        Time.timeScale = 0.5f;
        double real0 = Time.realtimeSinceStartupAsDouble, game0 = Time.timeAsDouble;
        host.RunFrames(60);
        Assert.Equal(25, counter.steps);
        Assert.Equal(0.02f, counter.lastDelta);
        Assert.Equal(1.0, Time.realtimeSinceStartupAsDouble - real0, 6);
        Assert.Equal(0.5, Time.timeAsDouble - game0, 5);
        Assert.Equal(1f / 60f, Time.unscaledDeltaTime, 5);
    }

    [Fact]
    public void ALongFrameRunsAtMostTheCapOfFixedSteps()
    {
        using var host = new HeadlessHost(0.25);
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.RunFrame();
        counter.steps = 0;
        host.RunFrame(); // 0.25 s would need 12 steps
        // 0.25 / 0.02 is 12.5, so 12 steps would be due; the cap stops the loop short of that.
        Assert.Equal(Time.maximumFixedStepsPerFrame, counter.steps);
        host.FrameSeconds = 0.02;
        counter.steps = 0;
        host.RunFrame();
        Assert.Equal(1, counter.steps); // the dropped remainder does not come back later
    }

    /// <summary>
    /// With the step cut to 0.005 s, each 0.02 s frame holds four steps, so two frames give 8.
    /// </summary>
    [Fact]
    public void TheFixedStepCanChangeWhileRunning()
    {
        using var host = new HeadlessHost(0.02);
        var counter = new GameObject("c").AddComponent<FixedCounter>();
        host.RunFrame();
        Time.fixedDeltaTime = 0.005f;
        counter.steps = 0;
        host.RunFrames(2);
        Assert.Equal(8, counter.steps);
    }

    sealed class Waiter : MonoBehaviour
    {
        /// <summary>
        /// Each holds the real time at which its wait ended, or -1 while it has not ended. Even the
        /// game-time wait is stamped in real time, so the slowdown can be measured.
        /// </summary>
        public double gameDoneAt = -1, realDoneAt = -1, untilDoneAt = -1;
        public bool flag;
        public int endOfFrame, fixedWaits;

        public IEnumerator WaitGame()
        {
            yield return new WaitForSeconds(0.1f);
            gameDoneAt = Time.realtimeSinceStartupAsDouble;
        }

        public IEnumerator WaitReal()
        {
            yield return new WaitForSecondsRealtime(0.1f);
            realDoneAt = Time.realtimeSinceStartupAsDouble;
        }

        /// <summary>
        /// Passes through three kinds of wait in turn, leaving a mark after each, so a test can
        /// tell how far it got in a given frame.
        /// </summary>
        public IEnumerator WaitFlag()
        {
            yield return new WaitUntil(() => flag);
            untilDoneAt = Time.realtimeSinceStartupAsDouble;
            yield return new WaitForEndOfFrame();
            endOfFrame++;
            yield return new WaitForFixedUpdate();
            fixedWaits++;
        }
    }

    [Fact]
    public void CoroutinesWaitInGameTimeOrRealTimeUnderSlowMotion()
    {
        using var host = new HeadlessHost(0.01);
        var w = new GameObject("w").AddComponent<Waiter>();
        Time.timeScale = 0.02f;
        double start = Time.realtimeSinceStartupAsDouble;
        w.StartCoroutine(w.WaitGame());
        w.StartCoroutine(w.WaitReal());
        host.RunSeconds(0.15, realTime: true);
        // A wait ends on the first frame at or past its time, so with 0.01 s frames it may be up
        // to about one frame late.
        Assert.InRange(w.realDoneAt - start, 0.1 - 1e-9, 0.111);
        Assert.Equal(-1, w.gameDoneAt); // 0.1 s of game time is 5 s of real time at 0.02
        host.RunSeconds(5.0, realTime: true);
        // 0.1 s of game time at a scale of 0.02 takes 0.1 / 0.02 = 5 real seconds; the upper bound
        // allows two frames of lateness.
        Assert.InRange(w.gameDoneAt - start, 5.0 - 1e-6, 5.02);
    }

    [Fact]
    public void WaitUntilEndOfFrameAndFixedUpdateResumeInTheirPhases()
    {
        // The frame equals the default fixed step of 0.02 s, so a frame has a fixed step for the
        // last wait to resume on.
        using var host = new HeadlessHost(0.02);
        var w = new GameObject("w").AddComponent<Waiter>();
        w.StartCoroutine(w.WaitFlag());
        host.RunFrames(3);
        Assert.Equal(-1, w.untilDoneAt);
        w.flag = true;
        host.RunFrame();
        // The condition and the end of the frame are both reached in one frame. That frame's fixed
        // step is already past by then, so the third wait ends only in the next frame.
        Assert.Equal(1, w.endOfFrame);
        Assert.Equal(0, w.fixedWaits);
        host.RunFrame();
        Assert.Equal(1, w.fixedWaits);
    }

    /// <summary>
    /// Covers two ways to end a coroutine: stopping it by its handle, and deactivating its object.
    /// </summary>
    [Fact]
    public void StoppedAndDeactivatedCoroutinesEnd()
    {
        using var host = new HeadlessHost();
        var w = new GameObject("w").AddComponent<Waiter>();
        var c = w.StartCoroutine(w.WaitGame());
        w.StopCoroutine(c);
        var d = w.StartCoroutine(w.WaitReal());
        w.gameObject.SetActive(false);
        // Switching the object back on must not revive the wait. The second that follows is far
        // longer than either 0.1 s wait, so a surviving coroutine would have set its time.
        w.gameObject.SetActive(true);
        host.RunSeconds(1);
        Assert.Equal(-1, w.gameDoneAt);
        Assert.Equal(-1, w.realDoneAt);
        Assert.True(d.IsDone);
    }

    [Fact]
    public void LocalDateComesFromTheContextClock()
    {
        using var ctx = EngineContext.Fresh();
        // The offset is zero, so the UTC time expected below has the same digits.
        ctx.Clock = new FixedClock(new DateTimeOffset(2026, 3, 1, 8, 30, 0, TimeSpan.Zero));
        Assert.Equal(new DateTime(2026, 3, 1, 8, 30, 0), Time.UtcNow);
    }

    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}

public class SystemRegistrationTests
{
    sealed class Late : IEngineSystem
    {
        public int updates;
        public void Update(float dt, float unscaled) => updates++;
    }

    /// <summary>
    /// Asks for Late from inside its own Update, so a new system is added while the loop is going
    /// through the systems.
    /// </summary>
    sealed class Maker : IEngineSystem
    {
        public void Update(float dt, float unscaled) => EngineContext.Current.GetSystem<Late>();
    }

    [Fact]
    public void ASystemMadeWhileTheSystemsRunJoinsWithoutBreakingTheFrame()
    {
        using var host = new HeadlessHost();
        host.Context.GetSystem<Maker>();
        host.RunFrame();
        var late = host.Context.GetSystem<Late>();
        host.RunFrames(2);
        // Late is made during the first frame but is not updated in it; the count of 2 comes from
        // the two later frames alone.
        Assert.Equal(2, late.updates);
    }

    [Fact]
    public void TheEnginesSystemsRunInOneOrderWhateverOrderTheyAreMadeIn()
    {
        Func<EngineContext, IEngineSystem>[] makers =
        [
            c => c.GetSystem<Lightfoot.Engine.Navigation.NavigationSystem>(), c => c.GetSystem<Lightfoot.Engine.Tweening.TweenSystem>(),
            c => c.GetSystem<Lightfoot.Engine.Physics.PhysicsSystem>(), c => c.GetSystem<Lightfoot.Engine.UI.UISystem>(),
            c => c.GetSystem<Lightfoot.Engine.Animation.AnimationSystem>(), c => c.GetSystem<Lightfoot.Engine.Randomness.GlobalRandomSystem>(),
            c => c.GetSystem<Lightfoot.Engine.Rendering.RenderWorld>(), c => c.GetSystem<Lightfoot.Engine.Audio.AudioSystem>(),
        ];
        // Makes the systems in the given order in a fresh host, then returns their type names in
        // the order the context lists them.
        string[] OrderMadeBy(IEnumerable<Func<EngineContext, IEngineSystem>> sequence)
        {
            using var host = new HeadlessHost();
            foreach (var make in sequence) make(host.Context);
            return host.Context.Systems.Select(s => s.GetType().Name).ToArray();
        }
        var forwards = OrderMadeBy(makers);
        Assert.Equal(forwards, OrderMadeBy(makers.Reverse()));
        // Differs from both creation orders tried, so the order must come from the systems
        // themselves. Moving one changes what runs before what in each frame, and this list must
        // change with it.
        Assert.Equal(["UISystem", "PhysicsSystem", "AnimationSystem", "GlobalRandomSystem", "RenderWorld", "TweenSystem", "NavigationSystem", "AudioSystem"], forwards);
    }

    sealed class Journal : IEngineSystem
    {
        public readonly List<string> lines = new();
        public void FixedStep(float fixedDeltaTime) => lines.Add("system.FixedStep");
        public void EarlyUpdate() => lines.Add("system.EarlyUpdate");
        public void Update(float dt, float unscaled) => lines.Add("system.Update");
        public void LateUpdate() => lines.Add("system.LateUpdate");
        public void EndOfFrame() => lines.Add("system.EndOfFrame");
    }

    /// <summary>
    /// Writes to the journal's own list once set up, so system and component calls end up in one
    /// sequence.
    /// </summary>
    sealed class Steps : MonoBehaviour
    {
        public List<string> lines = new();
        public override void Start() => lines.Add("Start");
        public override void FixedUpdate() => lines.Add("FixedUpdate");
        public override void Update() => lines.Add("Update");
        public override void LateUpdate() => lines.Add("LateUpdate");

        /// <summary>
        /// Resumes in turn after Update, after a fixed step and at the end of a frame, which places
        /// coroutine resumption in the journal too.
        /// </summary>
        public System.Collections.IEnumerator EveryPhase()
        {
            while (true)
            {
                yield return null;
                lines.Add("after Update");
                yield return new WaitForFixedUpdate();
                lines.Add("after a fixed step");
                yield return new WaitForEndOfFrame();
                lines.Add("end of frame");
            }
        }
    }

    [Fact]
    public void AProfiledFrameRunsTheSameStepsInTheSameOrder()
    {
        // Runs three frames in a new host and returns the journal; profiling is the only
        // difference between the two calls.
        List<string> Frames(bool profiled)
        {
            using var host = new HeadlessHost(0.02);
            var journal = host.Context.GetSystem<Journal>();
            var steps = new GameObject("steps").AddComponent<Steps>(s => s.lines = journal.lines);
            steps.StartCoroutine(steps.EveryPhase());
            if (profiled) host.Context.Profile = new FrameProfile();
            host.Render = () => journal.lines.Add("render");
            host.RunFrames(3);
            // Proves that the profile really recorded the frames; otherwise the comparison could
            // pass with profiling never active.
            if (profiled) Assert.Contains(host.Context.Profile!.Entries.Keys, k => k.Phase == "Update" && k.Source == nameof(Journal));
            return journal.lines;
        }
        Assert.Equal(Frames(profiled: false), Frames(profiled: true));
    }
}
