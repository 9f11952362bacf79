/*
 * Drives an Animator inside a headless host with fixed frame lengths and checks its parameters,
 * state clock, cross-fades, events and warnings. WalkController is the shared fixture: it
 * registers its parameters and states on the animator, then records each update and pose call in a
 * journal that tests compare or count. The Setup helper builds the host, a character with an arm,
 * and the animator. Tests then advance time either through the host's frames, which go through the
 * controller, or by calling Evaluate with a chosen step. The state added first is the one that
 * plays until something changes it, and several tests rely on that.
 */
using Lightfoot.Engine.Animation;

namespace Lightfoot.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A walk/jump character: walks at a rate set by "MoveSpeed", jumps on "Jump", poses an arm.</summary>
    sealed class WalkController : IAnimatorController
    {
        /// <summary>
        /// Gains two entries per stepped frame, one from UpdateState and one from ApplyPose, so its
        /// length tells how many frames the animator was stepped.
        /// </summary>
        public readonly List<string> journal = new();
        public Transform? arm;
        public int steps;

        public void Setup(Animator a)
        {
            a.AddParameter(new AnimatorControllerParameter("MoveSpeed", AnimatorControllerParameterType.Float) { defaultFloat = 1f });
            a.AddParameter("IsDashing", AnimatorControllerParameterType.Bool);
            a.AddParameter("Level", AnimatorControllerParameterType.Int);
            a.AddParameter("Jump", AnimatorControllerParameterType.Trigger);
            // Walk lasts 1 s and is added first, so it plays without a Play call. At rate 1 a 0.1
            // s frame adds 0.1 to its normalized time, which the expected values below count on.
            a.AddState("Walk", 1f).speedParameter = "MoveSpeed";
            a.AddState("Jump", 0.5f, loop: false);
            // The mark is in normalized time, not seconds: half-way through each loop of Walk.
            a.AddEvent("Walk", 0.5f, () => steps++);
        }

        public void UpdateState(Animator a, float dt)
        {
            // Consuming clears the trigger as it is read, so one SetTrigger starts one cross-fade;
            // a trigger left set would start it again on the next update.
            if (a.ConsumeTrigger("Jump")) a.CrossFade("Jump", 0.15f);
            journal.Add($"update {dt:0.000}");
        }

        public void ApplyPose(Animator a)
        {
            var info = a.GetCurrentAnimatorStateInfo();
            journal.Add($"pose {info.name} {info.normalizedTime:0.00}");
            // Normalized time keeps counting past 1, so only its fraction turns the arm: 0.2 gives
            // 18 degrees, and 2.5 would give 45.
            if (arm is not null) arm.localRotation = QuaternionMath.Euler(0, 0, 90f * (info.normalizedTime % 1f));
        }
    }

    static (HeadlessHost host, Animator animator, WalkController controller) Setup(double frameSeconds = 0.1)
    {
        // The host is built before the objects: they are not handed it, yet its frames step them.
        var host = new HeadlessHost(frameSeconds);
        var go = new GameObject("burglar");
        var arm = new GameObject("arm", go.transform);
        var controller = new WalkController { arm = arm.transform };
        var animator = go.AddComponent<Animator>(a => a.controller = controller);
        return (host, animator, controller);
    }

    [Fact]
    public void ParametersKeepTheirValuesByNameOrHash()
    {
        var (host, a, _) = Setup();
        // Variables from a deconstructed tuple cannot be declared with using, so this second name
        // is what disposes the host when the test ends.
        using var _h = host;
        Assert.Equal(1f, a.GetFloat("MoveSpeed"));
        a.SetFloat("MoveSpeed", 2.5f);
        Assert.Equal(2.5f, a.GetFloat(Animator.StringToHash("MoveSpeed")));
        a.SetBool(Animator.StringToHash("IsDashing"), true);
        Assert.True(a.GetBool("IsDashing"));
        a.SetInteger("Level", 7);
        Assert.Equal(7, a.GetInteger("Level"));

        a.SetTrigger("Jump");
        Assert.True(a.IsTriggerSet("Jump"));
        a.ResetTrigger("Jump");
        Assert.False(a.IsTriggerSet("Jump"));
        Assert.Equal(4, a.parameterCount);
        // An empty log shows that no access above, by name or by hash, was taken for an unknown or
        // mistyped parameter.
        Assert.Empty(host.Context.Log.Lines);
    }

    [Fact]
    public void UnknownOrMistypedParametersWarnOnceAndChangeNothing()
    {
        var (host, a, _) = Setup();
        using var _h = host;
        a.SetFloat("MoveSped", 3f);
        a.SetFloat("MoveSped", 3f);
        a.SetBool("MoveSpeed", true);
        Assert.Equal(0f, a.GetFloat("MoveSped"));
        Assert.Equal(1f, a.GetFloat("MoveSpeed"));
        Assert.False(a.HasParameter("MoveSped"));
        // Collected after the reads too: two writes and a read of the misspelt name, plus
        // HasParameter, must together leave a single warning. The exact array also fixes their
        // order.
        var warnings = host.Context.Log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToArray();
        Assert.Equal(new[] { "Parameter 'MoveSped' does not exist.", "Parameter 'MoveSpeed' is a Float, not a Bool." }, warnings);
    }

    [Fact]
    public void TheControllerPicksTheStateBeforeTheClockMovesAndPosesAfter()
    {
        var (host, a, c) = Setup();
        using var _h = host;
        host.RunFrames(2);
        Assert.Equal(new[] { "update 0.100", "pose Walk 0.10", "update 0.100", "pose Walk 0.20" }, c.journal);
        Assert.Equal(QuaternionMath.Euler(0, 0, 18f), c.arm!.localRotation);

        // A trigger set by game code in Update is seen in the same frame and consumed once.
        a.SetTrigger("Jump");
        host.RunFrame();
        Assert.False(a.IsTriggerSet("Jump"));
        Assert.True(a.IsInTransition);
        Assert.Equal("Jump", a.GetCurrentAnimatorStateInfo().name);
        Assert.Equal(0.2f, a.GetCurrentAnimatorStateInfo().normalizedTime, 4);   // 0.1 s of a 0.5 s state
        Assert.Equal("Walk", a.GetPreviousAnimatorStateInfo().name);
        // The fade's clock starts in the frame that asks for it: 0.1 s of 0.15 s gives a weight of
        // about 0.667. The next frame reaches 0.2 s, past the end, so the weight rests at exactly
        // 1.
        Assert.Equal(0.1f / 0.15f, a.transitionWeight, 4);
        host.RunFrame();
        Assert.False(a.IsInTransition);
        Assert.Equal(1f, a.transitionWeight);
    }

    [Theory]
    [InlineData(1f, 1f, 0.30f)]     // 0.1 s frames, three of them
    [InlineData(2f, 1f, 0.60f)]     // the animator's speed
    [InlineData(1f, 0.5f, 0.15f)]   // the state's rate parameter
    [InlineData(0f, 1f, 0f)]
    public void TheStateClockFollowsSpeedAndRateParameter(float speed, float moveSpeed, float expected)
    {
        // Expected time is 3 frames × 0.1 s × speed × MoveSpeed over the 1 s length, so the second
        // row gives 0.3 × 2 = 0.6 and a speed of 0 holds the clock still.
        var (host, a, _) = Setup();
        using var _h = host;
        a.speed = speed;
        a.SetFloat("MoveSpeed", moveSpeed);
        host.RunFrames(3);
        Assert.Equal(expected, a.GetCurrentAnimatorStateInfo().normalizedTime, 4);
    }

    [Fact]
    public void EventsFireOncePerLoopEvenWhenAStepCrossesSeveralLoops()
    {
        var (host, a, c) = Setup();
        using var _h = host;
        host.RunFrames(4);                 // 0.4: not yet
        Assert.Equal(0, c.steps);
        host.RunFrame();                   // 0.5: on the mark
        Assert.Equal(1, c.steps);
        host.RunFrames(5);                 // 1.0
        Assert.Equal(1, c.steps);
        host.RunFrames(10);                // 2.0
        Assert.Equal(2, c.steps);

        a.Evaluate(3f);                    // 5.0 in one step: 2.5, 3.5, 4.5
        Assert.Equal(5, c.steps);
    }

    [Fact]
    public void EventsAtTheStartFireOnEnteringAndNonLoopingStatesFireOnce()
    {
        using var host = new HeadlessHost(0.1);
        var log = new List<string>();
        var a = new GameObject("g").AddComponent<Animator>();
        var hit = a.AddState("Hit", 1f, loop: false);
        hit.AddEvent(0f, () => log.Add("start")).AddEvent(1f, () => log.Add("end"));
        a.Play("Hit");
        a.Evaluate(0.5f);
        a.Evaluate(0.6f);
        a.Evaluate(5f);
        Assert.Equal(new[] { "start", "end" }, log);
        // A state that does not loop is not clamped at its end: 0.5 + 0.6 + 5 = 6.1, with neither
        // event firing again on the way.
        Assert.Equal(6.1f, a.GetCurrentAnimatorStateInfo().normalizedTime, 4);

        a.Play("Hit");                      // playing again starts the events again
        a.Evaluate(2f);
        Assert.Equal(new[] { "start", "end", "start", "end" }, log);
    }

    [Fact]
    public void AnEventThatChangesStateStopsTheRestOfTheOldStatesEvents()
    {
        using var host = new HeadlessHost(0.1);
        var log = new List<string>();
        var a = new GameObject("g").AddComponent<Animator>();
        a.AddState("Run", 1f).AddEvent(0.2f, () => { log.Add("run"); a.Play("Idle"); }).AddEvent(0.4f, () => log.Add("late"));
        a.AddState("Idle", 1f);
        // One step covers both marks, 0.2 and 0.4. The first callback switches to Idle, so "late"
        // must be dropped although the step had already passed it.
        a.Evaluate(0.5f);
        Assert.Equal(new[] { "run" }, log);
        Assert.True(a.GetCurrentAnimatorStateInfo().IsName("Idle"));
    }

    [Fact]
    public void ADisabledAnimatorHoldsItsPoseAndStateAndCarriesOnWhenEnabled()
    {
        var (host, a, c) = Setup();
        using var _h = host;
        host.RunFrames(2);
        a.enabled = false;
        host.RunFrames(5);
        Assert.Equal(4, c.journal.Count);
        Assert.Equal(0.2f, a.GetCurrentAnimatorStateInfo().normalizedTime, 4);
        a.enabled = true;
        host.RunFrame();
        // Time spent disabled is not made up: 0.2 plus one frame is 0.3, not 0.8.
        Assert.Equal(0.3f, a.GetCurrentAnimatorStateInfo().normalizedTime, 4);
    }

    [Fact]
    public void ADestroyedAnimatorIsNoLongerStepped()
    {
        var (host, a, c) = Setup();
        using var _h = host;
        host.RunFrame();
        EngineObject.Destroy(a.gameObject);
        host.RunFrame();                    // destroyed at the end of this frame
        host.RunFrames(3);
        // Two entries for each of two frames: Destroy takes effect at the end of the frame, so the
        // animator is stepped once more after the call.
        Assert.Equal(4, c.journal.Count);
        Assert.Equal(0, host.Context.GetSystem<AnimationSystem>().Count);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0.05f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.1f)]
    public void UpdateModeChoosesGameOrRealTime(AnimatorUpdateMode mode, float expected)
    {
        var (host, a, _) = Setup();
        using var _h = host;
        a.updateMode = mode;
        host.Context.Time.TimeScale = 0.5f;
        host.RunFrame();
        Assert.Equal(expected, a.GetCurrentAnimatorStateInfo().normalizedTime, 4);
    }

    [Fact]
    public void UnknownStatesWarnAndLeaveThePlaybackAlone()
    {
        var (host, a, _) = Setup();
        using var _h = host;
        a.Play("Fly");
        a.CrossFade("Fly", 0.2f);
        Assert.Equal("Walk", a.GetCurrentAnimatorStateInfo().name);
        Assert.Contains(host.Context.Log.Lines, l => l.Text == "State 'Fly' does not exist.");
    }

    [Fact]
    public void HashesAreFixedAcrossRuns()
    {
        // Unlike string hashes of the runtime, which change from run to run.
        Assert.Equal(PinnedMoveSpeedHash, Animator.StringToHash("MoveSpeed"));
        Assert.NotEqual(Animator.StringToHash("Jump"), Animator.StringToHash("jump"));
    }

    const int PinnedMoveSpeedHash = 1292451875; // FNV-1a of the UTF-16 bytes
}
