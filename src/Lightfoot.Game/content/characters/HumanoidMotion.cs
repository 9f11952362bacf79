/*
 * Turns a few animator parameters into a full-body pose by arithmetic alone, with no clips.
 * UpdateState advances a stride phase by the distance covered, raises footsteps and eases a set of
 * blend weights towards what the parameters ask for. ApplyPose then reads that phase and those
 * weights, mixes a walk and run cycle with the dash, roll and jump poses, and writes the result to
 * the rig's joints. Setup has to register the parameters and states before either of them uses the
 * animator.
 */
using Lightfoot.Engine.Animation;

namespace Lightfoot.Game.Content.Characters;

/// <summary>
/// Procedural walk, run, dash, roll and jump for a <see cref="CharacterRig"/>, driven by the
/// animation parameters "MoveSpeed" (float), "IsDashing", "IsRolling" (bools) and "Jump" (trigger).
/// The stride follows the speed, so feet do not slide; a footstep is raised at each foot contact.
/// </summary>
public sealed class HumanoidMotion(CharacterRig rig) : IAnimatorController
{
    public Action? onStep;
    /// <summary>Metres covered by one full cycle (two steps) at walking pace; longer when running.</summary>
    public float strideLength = 1.25f;

    /// <summary>
    /// Phase is the fraction of a two-step cycle, kept in [0, 1); time only drives the idle sway;
    /// jumpLeft counts down the seconds of the jump.
    /// </summary>
    float phase, time, jumpLeft;
    float walkW, runW, dashW, rollW, jumpW, idleW = 1f;


    public float Phase => phase;

    // Asked every frame by every character: the names are hashed once.
    static readonly int MoveSpeedId = Animator.StringToHash("MoveSpeed"), IsDashingId = Animator.StringToHash("IsDashing"),
        IsRollingId = Animator.StringToHash("IsRolling");

    public void Setup(Animator animator)
    {
        animator.AddParameter("MoveSpeed", AnimatorControllerParameterType.Float);
        animator.AddParameter("IsDashing", AnimatorControllerParameterType.Bool);
        animator.AddParameter("IsRolling", AnimatorControllerParameterType.Bool);
        animator.AddParameter("Jump", AnimatorControllerParameterType.Trigger);
        // The two states hold no pose here, since ApplyPose works from the weights; the 0.7 of
        // "Jump" matches the countdown set in UpdateState, so change both together.
        animator.AddState("Locomotion", 1f, loop: true);
        animator.AddState("Jump", 0.7f, loop: false);
    }

    public void UpdateState(Animator animator, float deltaTime)
    {
        time += deltaTime;
        // A negative speed counts as standing still, so the phase cannot run backwards, which
        // Crossed relies on.
        float speed = MathF.Max(0f, animator.GetFloat(MoveSpeedId));
        bool dashing = animator.GetBool(IsDashingId);
        bool rolling = animator.GetBool(IsRollingId);
        if (animator.ConsumeTrigger("Jump"))
        {
            jumpLeft = 0.7f;
            animator.Play("Jump");
        }
        if (jumpLeft > 0f)
        {
            jumpLeft -= deltaTime;
            if (jumpLeft <= 0f) animator.Play("Locomotion");
        }

        // The stride lengthens with speed up to 8: at 2.5 it is 1.25 * 1.3 = 1.625 m, about 1.5
        // cycles a second.
        float stride = strideLength * (1f + 0.12f * MathF.Min(speed, 8f));
        float before = phase;
        phase += deltaTime * speed / stride;
        // Must run before the phase is wrapped below, or a mark passed beyond 1 would be missed.
        // The marks are where the legs are furthest apart, and one frame raises at most one step.
        if (speed > 0.4f && jumpLeft <= 0f && !rolling && (Crossed(before, phase, 0.25f) || Crossed(before, phase, 0.75f)))
            onStep?.Invoke();
        phase -= MathF.Floor(phase);

        // The exponential makes the easing independent of frame rate; at 60 frames a second k is
        // about 0.15.
        float k = 1f - MathF.Exp(-deltaTime * 10f);
        walkW = Mathf.Lerp(walkW, Mathf.Clamp01(speed / 2.5f), k);
        // Running blends in over a full walk: at speed 4.5 the walk target is 1 and the run target
        // 0.5.
        runW = Mathf.Lerp(runW, Mathf.Clamp01((speed - 3f) / 3f), k);
        dashW = Mathf.Lerp(dashW, dashing ? 1f : 0f, k);
        rollW = Mathf.Lerp(rollW, rolling ? 1f : 0f, k * 1.5f);
        jumpW = Mathf.Lerp(jumpW, jumpLeft > 0f ? 1f : 0f, k * 1.5f);
        idleW = 1f - walkW;
    }

    /// <summary>
    /// The range excludes from and includes to, so landing exactly on a mark counts once. From 0.9
    /// to 1.3 with mark 0.25, the loop skips 0.25 and finds 1.25.
    /// </summary>
    static bool Crossed(float from, float to, float mark)
    {
        // Phases run in [0, 1) but the step may wrap past 1 within one frame.
        for (float m = mark + MathF.Floor(from); m <= to; m += 1f)
            if (m > from) return true;
        return false;
    }

    public void ApplyPose(Animator animator)
    {
        float swing = MathF.Sin(phase * MathF.Tau);
        float legAmp = (32f * walkW + 18f * runW);
        float kneeAmp = (40f * walkW + 45f * runW);
        float armAmp = (28f * walkW + 30f * runW);

        // Legs: a negative X angle swings the foot forward.
        float kneeL = MathF.Max(0f, MathF.Sin(phase * MathF.Tau + 1.3f)) * kneeAmp + 4f;
        float kneeR = MathF.Max(0f, MathF.Sin(phase * MathF.Tau + 1.3f + MathF.PI)) * kneeAmp + 4f;
        // Each arm swings against the leg on its own side.
        float thighL = -swing * legAmp, thighR = swing * legAmp;
        float armL = swing * armAmp, armR = -swing * armAmp;
        float elbow = -(18f + 55f * runW);
        float spinePitch = 4f * walkW + 10f * runW + MathF.Sin(time * 2.2f) * 1.5f * idleW;
        float bob = MathF.Abs(MathF.Cos(phase * MathF.Tau)) * (0.035f * walkW + 0.04f * runW);
        float twist = swing * (6f * walkW + 4f * runW);

        // Dash: lean hard, arms swept back.
        spinePitch = Mathf.Lerp(spinePitch, 24f, dashW);
        // The overlays are applied in turn, so a later one wins: a full dash with half a roll
        // pitches the spine from 24 to 39.5 degrees.
        armL = Mathf.Lerp(armL, 70f, dashW);
        armR = Mathf.Lerp(armR, 70f, dashW);
        elbow = Mathf.Lerp(elbow, -10f, dashW);

        // Roll: curl up.
        spinePitch = Mathf.Lerp(spinePitch, 55f, rollW);
        thighL = Mathf.Lerp(thighL, -95f, rollW);
        thighR = Mathf.Lerp(thighR, -95f, rollW);
        kneeL = Mathf.Lerp(kneeL, 120f, rollW);
        kneeR = Mathf.Lerp(kneeR, 120f, rollW);
        armL = Mathf.Lerp(armL, -40f, rollW);
        armR = Mathf.Lerp(armR, -40f, rollW);

        // Jump: knees tucked, arms up for the catch.
        thighL = Mathf.Lerp(thighL, -50f, jumpW);
        thighR = Mathf.Lerp(thighR, -35f, jumpW);
        kneeL = Mathf.Lerp(kneeL, 80f, jumpW);
        kneeR = Mathf.Lerp(kneeR, 60f, jumpW);
        armL = Mathf.Lerp(armL, -160f, jumpW);
        armR = Mathf.Lerp(armR, -160f, jumpW);
        elbow = Mathf.Lerp(elbow, -15f, jumpW);

        rig.hips.localPosition = new Vector3(0, CharacterRig.HipHeight - bob - 0.25f * rollW, 0);
        rig.hips.localRotation = QuaternionMath.Euler(0, -twist * 0.5f, 0);
        rig.spine.localRotation = QuaternionMath.Euler(spinePitch, twist, 0);
        // The head undoes half of the spine's pitch, so the face stays nearer level in a lean.
        rig.head.localRotation = QuaternionMath.Euler(-spinePitch * 0.5f, -twist * 0.7f, 0);
        rig.thighL.localRotation = QuaternionMath.Euler(thighL, 0, 0);
        rig.thighR.localRotation = QuaternionMath.Euler(thighR, 0, 0);
        rig.shinL.localRotation = QuaternionMath.Euler(kneeL, 0, 0);
        rig.shinR.localRotation = QuaternionMath.Euler(kneeR, 0, 0);
        rig.upperArmL.localRotation = QuaternionMath.Euler(armL, 0, -7f);
        rig.upperArmR.localRotation = QuaternionMath.Euler(armR, 0, 7f);
        rig.lowerArmL.localRotation = QuaternionMath.Euler(elbow, 0, 0);
        rig.lowerArmR.localRotation = QuaternionMath.Euler(elbow, 0, 0);
    }
}
