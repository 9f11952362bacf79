using System.Numerics;
using Lightfoot.Engine.Physics;
using Lightfoot.Engine.Scenes;
using Lightfoot.Engine.Timing;
using Lightfoot.Game.Core;

namespace Lightfoot.Game.Vision;

public partial class VisionCone
{
    public const string SlideProperty = "_Slide";
    public const string OpacityProperty = "_Opacity";

    sealed class RunState
    {
        public bool detecting;
    }

    /// <summary>Detection runs only once the game controller has finished setting up a level.</summary>
    public static bool detecting
    {
        get => PerContext<RunState>.Get().detecting;
        set => PerContext<RunState>.Get().detecting = value;
    }

    public float detectionTimer;
    public bool targetInRange;
    public Transform? fadeTarget;
    public float fadeMaxDistance = 20f;
    public float fadeOpaqueDistance = 15f;

    /// <summary>Raised on every physics step in which the target is seen with the timer at the delay.</summary>
    public event Detection? OnDetection;

    /// <summary>How long the target must stay in view: up to 0.3 s as the stealth upgrade rises.</summary>
    public float DelayBeforeDetected
    {
        get
        {
            if (!StealthScales) return 0f;
            var stat = stealthStat!;
            float span = stat.MaxUpgradeValue - stat.MinUpgradeValue;
            float t = span == 0f ? 0f : Math.Clamp((stat.Value - stat.MinUpgradeValue) / span, 0f, 1f);
            return 0.3f * t;
        }
    }

    public float DetectionTimer
    {
        get => detectionTimer;
        set
        {
            float delay = DelayBeforeDetected;
            if (value < 0f) value = 0f;
            if (value > delay) value = delay;
            if (value == detectionTimer) return;
            detectionTimer = value;
            SetMaterialFloat(SlideProperty, detectionTimer / delay * 0.5f);
        }
    }

    // The physics step runs after every FixedUpdate, so this is the start of the step, before its
    // trigger reports: a step without sight costs the one after it a step length.
    public override void FixedUpdate()
    {
        if (!targetInRange) DetectionTimer = detectionTimer - Time.deltaTime;
        targetInRange = false;
    }

    public override void OnTriggerEnter(Collider other) => HandleTrigger(other);

    public override void OnTriggerStay(Collider other) => HandleTrigger(other);

    public override void OnTriggerExit(Collider other) => RemoveObstacle(other);

    public void HandleTrigger(Collider other)
    {
        AddObstacle(other);
        if (enabled && detecting) CheckDetection(other);
    }

    public void CheckDetection(Collider other)
    {
        if (!VisionGeometry.IsInMask(other.gameObject.layer, detects)) return;
        var origin = transform.position;
        var toTarget = other.transform.position - origin;
        if (!(VisionGeometry.UnsignedAngle(transform.forward, toTarget) < Angle * 0.5f)) return;
        if (!RaycastSight(origin, toTarget, Distance, combinedMask, out var hit)) return;
        // Whatever the ray met first is in the way unless it is a target itself.
        if (!VisionGeometry.IsInMask(hit.gameObject.layer, detects)) return;
        // A target with several colliders counts once per step.
        if (targetInRange) return;
        targetInRange = true;
        DetectionTimer = detectionTimer + Time.deltaTime;
        if (detectionTimer >= DelayBeforeDetected) OnDetection?.Invoke(other);
    }

    /// <summary>This frame's opacity from the distance to <see cref="fadeTarget"/>; 0 switches the fan off.</summary>
    public float UpdateMaterialAlpha()
    {
        float current = GetMaterialFloat(OpacityProperty);
        float result = 1f;
        if (fadeTarget is { IsDestroyed: false } target)
        {
            float d = Vector3.Distance(transform.position, target.position);
            if (d >= fadeMaxDistance)
            {
                SetRendererEnabled(false);
                return 0f;
            }
            float span = fadeMaxDistance - fadeOpaqueDistance;
            float c = span == 0f ? 0f : Math.Clamp((d - fadeOpaqueDistance) / span, 0f, 1f);
            SetRendererEnabled(true);
            result = 1f - c;
        }
        if (result != current) SetMaterialFloat(OpacityProperty, result);
        return result;
    }
}
