/*
 * Searches the live scene on each call and keeps nothing in between, so a grabbed piece stops
 * being a target at once. Targets are tried in order of preference, and false makes
 * StealthAutopilot.Steer return a zero push.
 */
using Lightfoot.Engine.Physics;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Actors.Stealth;

/// <summary>Where the burglar is headed at each stage: the work of art still on show, then the exit jump.</summary>
public static class StealthGoals
{
    public static bool Find(Autopilot.Stage stage, out Vector3 target)
    {
        target = default;
        if (stage == Autopilot.Stage.ToArt)
        {
            var art = Array.Find(EngineObject.FindObjectsOfType<GrabbableGameObject>(), g => !g.grabbed);
            if (art is not null)
            {
                target = art.hitBox is { } box ? box.bounds.center : art.transform.position;
                return true;
            }
            if (EngineObject.FindObjectOfType<ObjectiveIndicator>() is { } indicator)
            {
                target = indicator.transform.position;
                return true;
            }
            // Stops here rather than falling through, so the exit is never offered as a goal in
            // the ToArt stage.
            return false;
        }
        // Every stage but ToArt gets here. A disabled jump trigger doesn't count, which leaves the
        // finish controller's open window, then its camera target.
        var jump = Array.Find(EngineObject.FindObjectsOfType<Collider>(),
            c => c.isTrigger && c.enabled && c.gameObject.layer == ActorLayers.Jump);
        if (jump is not null)
        {
            target = jump.bounds.center;
            return true;
        }
        var finish = EngineObject.FindObjectOfType<LevelFinishController>();
        var exit = finish?.windowOpen?.transform ?? finish?.exitCameraTarget;
        if (exit is null) return false;
        target = exit.position;
        return true;
    }
}
