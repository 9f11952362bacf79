using Lightfoot.Engine.Navigation;
using Lightfoot.Engine.Physics;
using Lightfoot.Game.Flow;
using Lightfoot.Game.UI;
using Lightfoot.Game.Vision;

namespace Lightfoot.Game.Actors;

/// <summary>
/// Plays the burglar by itself through the joystick a player uses: it walks the navigation route to the
/// work of art, then to the exit jump. A guard's fan that covers the next stretch of the route makes it
/// stop and look for a way round; after waiting long enough it goes anyway, as an impatient player would.
/// </summary>
public sealed class Autopilot : MonoBehaviour
{
    /// <summary>Stop for, and steer round, the cones it can see (off: walk straight through them).</summary>
    public bool avoidCones = true;
    public float replanInterval = 0.5f;
    /// <summary>How close a route corner counts as reached, in metres.</summary>
    public float cornerReach = 0.3f;
    /// <summary>How much of the route ahead must be out of sight before it walks on.</summary>
    public float lookAhead = 1.6f;
    /// <summary>The longest it waits for a cone to turn away before it walks on regardless.</summary>
    public float maxWait = 6f;
    public float detourRadius = 3f;
    /// <summary>
    /// Once the attempt is over, start the next one by itself (the next level after a success, the same
    /// one after a death) after <see cref="playOnDelay"/> seconds of real time; for the windowed game.
    /// </summary>
    public bool playOn;
    public float playOnDelay = 5f;

    /// <summary>
    /// Raises the alarm as soon as the burglar moves and keeps it from being caught: every guard chases
    /// for as long as the attempt lasts, which is what the frame rate is measured on.
    /// </summary>
    public bool raiseAlarm;
    bool alarmRaised;

    public enum Stage { NoBurglar, ToArt, ToExit, Done }

    public Stage stage = Stage.NoBurglar;
    /// <summary>Whether the last push was held back by a cone.</summary>
    public bool waiting;

    PlayerController? player;
    StretchJoystick? joystick;
    readonly NavMeshPath path = new();
    int corner;
    Vector3 goal;
    Vector3? detour;
    float nextPlan;
    float nextDetour;
    float waited;
    float ignoreConesUntil;
    VisionCone[] cones = [];
    Collider? jump;
    GrabbableGameObject? art;
    // Progress towards the goal, to notice being wedged against something the route does not know.
    float bestDistance = float.MaxValue;
    float sinceProgress;
    float sidestepUntil;
    Vector3 sidestep;
    bool reloading;
    UIManager? screens;
    bool screensLooked;

    public PlayerController? Player => player is { IsDestroyed: false } ? player : null;

    public override void Update()
    {
        if (player is null or { IsDestroyed: true }) player = FindObjectOfType<PlayerController>();
        if (player is null)
        {
            stage = Stage.NoBurglar;
            return;
        }
        if (!screensLooked)
        {
            screens = FindObjectOfType<UIManager>();
            screensLooked = true;
        }
        // A missions panel that came up at the start is closed, as a player would, once it can be.
        if (screens is { playClicked: false, dailyMissionsPanel: { IsOpen: true, closeButton.interactable: true } panel })
        {
            panel.ClosePanel();
        }
        ClearTheHomeScreen();
        // The jump takes the stick away, so the push is no longer asked for.
        if (player.jumpReached || player.finishReached) stage = Stage.Done;
        if (playOn && !reloading && (player.finishReached || player.isDead.Value))
        {
            reloading = true;
            StartCoroutine(player.finishReached ? ClaimLater() : ReloadLater());
        }
        // The drill starts with the level: before it, the guards do not look and the burglar cannot be caught.
        if (raiseAlarm && !alarmRaised && player.Body is { } body && body.velocity.LengthSquared() > 0.01f
            && FindObjectOfType<UIManager>() is not { playClicked: false })
        {
            alarmRaised = true;
            player.canDie = false;
            ZombieController.IsPlayerFound.Value = true;
        }
        if (joystick is null or { IsDestroyed: true })
            joystick = FindObjectOfType<StretchJoystick>(true) ?? new GameObject("Joystick").AddComponent<StretchJoystick>();
        joystick.steering ??= Steer;
    }

    // The one-time screens a player would answer before the first push: it answers them the quickest way.
    void ClearTheHomeScreen()
    {
        if (screens is not { playClicked: false } ui) return;
        if (ui.tutorialsManager is { AnyDisplayed: true } tutorials) tutorials.SkipDisplayed();
        if (ui.ratePanel is { gameObject.activeSelf: true, interactable: true }) ui.Rate_LaterButtonClicked();
    }

    public override void OnDestroy()
    {
        if (joystick is { IsDestroyed: false } && joystick.steering == Steer) joystick.steering = null;
    }

    System.Collections.IEnumerator ReloadLater()
    {
        // Real time: a death slows the game down to almost nothing.
        yield return new WaitForSecondsRealtime(playOnDelay);
        GameController.ReloadScene();
    }

    // A won level is claimed on the success screen like a player would, so the money is credited and
    // the next level is the one that loads.
    System.Collections.IEnumerator ClaimLater()
    {
        float waitedFor = 0f;
        UIManager? ui = null;
        while (waitedFor < 20f)
        {
            ui ??= FindObjectOfType<UIManager>();
            if (ui is { claimButton.defaultButton: { interactable: true, gameObject.activeInHierarchy: true } }) break;
            waitedFor += Time.unscaledDeltaTime;
            yield return null;
        }
        // Long enough to watch the reward count up.
        yield return new WaitForSecondsRealtime(playOnDelay * 0.5f);
        // A rank reached on the way is looked at and closed, as a player would, before the claim.
        for (float waited = 0f; ui is { blocker.activeSelf: true } && waited < 10f; waited += Time.unscaledDeltaTime) yield return null;
        if (ui is { rankUpScreen.IsShown: true })
        {
            yield return new WaitForSecondsRealtime(playOnDelay * 0.4f);
            ui.CloseRankUp();
            yield return new WaitForSecondsRealtime(1f);
        }
        if (ui is { claimed: false, claimButton.defaultButton.interactable: true }) ui.ClaimClicked();
        else GameController.ReloadScene();
    }

    /// <summary>The push of this frame, in the joystick's axes.</summary>
    public Vector2 Steer()
    {
        waiting = false;
        var p = Player;
        if (p is null || p.isDead.Value || p.jumpReached || p.finishReached)
        {
            if (p is not null && (p.jumpReached || p.finishReached)) stage = Stage.Done;
            return Vector2.Zero;
        }
        // Under the drill the burglar runs slow circles where it stands, with the whole level after it.
        if (alarmRaised)
        {
            float a = (float)Time.timeAsDouble * 0.4f;
            return new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        var position = p.transform.position;
        float dt = Time.deltaTime;

        var newStage = GameController.ArtStolen.Value ? Stage.ToExit : Stage.ToArt;
        if (!FindGoal(newStage, out var target)) return Vector2.Zero;
        if (newStage != stage || Time.time >= nextPlan || Flat(target - goal).Length() > 0.5f)
        {
            if (newStage != stage) bestDistance = float.MaxValue;
            stage = newStage;
            goal = target;
            Plan(position);
        }

        // Stuck against something: a short push sideways, then a fresh route.
        float distance = Flat(goal - position).Length();
        if (distance < bestDistance - 0.2f)
        {
            bestDistance = distance;
            sinceProgress = 0f;
        }
        else sinceProgress += dt;
        if (sinceProgress > 1.5f)
        {
            sinceProgress = 0f;
            detour = null;
            bestDistance = distance;
            var away = Flat(Aim(position) - position);
            sidestep = away.LengthSquared() > 1e-6f ? Vector3.Normalize(new Vector3(-away.Z, 0f, away.X)) : Vector3.UnitX;
            if (((int)(Time.time * 7f) & 1) == 0) sidestep = -sidestep;
            sidestepUntil = Time.time + 0.4f;
            nextPlan = Time.time + 0.4f;
        }
        if (Time.time < sidestepUntil) return ToAxes(sidestep);

        var aim = Aim(position);
        var direction = Flat(aim - position);
        if (direction.LengthSquared() < 1e-4f) direction = Flat(goal - position);
        if (direction.LengthSquared() < 1e-6f) return Vector2.Zero;
        direction = Vector3.Normalize(direction);

        // A detour was picked out of sight; only the route itself is checked against the cones.
        if (detour is null && ConesMatter() && StretchInSight(position, direction))
        {
            waiting = true;
            waited += dt;
            sinceProgress = 0f;
            if (waited > maxWait)
            {
                ignoreConesUntil = Time.time + 2f;
                waited = 0f;
            }
            else if (Time.time >= nextDetour)
            {
                nextDetour = Time.time + 1f;
                FindDetour(position);
            }
            return detour is { } d ? ToAxes(d - position) : Vector2.Zero;
        }
        waited = 0f;
        return ToAxes(direction);
    }

    /// <summary>The point to head for now: a detour, the next corner of the route, or the goal itself past the last one.</summary>
    Vector3 Aim(Vector3 position)
    {
        if (detour is { } d)
        {
            if (Flat(d - position).Length() > cornerReach) return d;
            detour = null;
            Plan(position);
        }
        var corners = path.corners;
        while (corner < corners.Length && Flat(corners[corner] - position).Length() < cornerReach) corner++;
        return corner < corners.Length ? corners[corner] : goal;
    }

    void Plan(Vector3 position)
    {
        nextPlan = Time.time + replanInterval;
        if (!NavMesh.CalculatePath(position, goal, NavMesh.AllAreas, path)) path.ClearCorners();
        corner = 1;
        cones = FindObjectsOfType<VisionCone>();
    }

    bool FindGoal(Stage wanted, out Vector3 target)
    {
        target = default;
        if (wanted == Stage.ToArt)
        {
            if (art is null or { IsDestroyed: true } || art.grabbed || !art.gameObject.activeInHierarchy)
                art = Array.Find(FindObjectsOfType<GrabbableGameObject>(), g => !g.grabbed);
            if (art is not null)
            {
                target = art.hitBox is { } box ? box.bounds.center : art.transform.position;
                return true;
            }
            if (FindObjectOfType<ObjectiveIndicator>() is { } indicator)
            {
                target = indicator.transform.position;
                return true;
            }
            return false;
        }
        if (jump is null or { IsDestroyed: true } || !jump.gameObject.activeInHierarchy || !jump.enabled)
            jump = Array.Find(FindObjectsOfType<Collider>(), c => c.isTrigger && c.enabled && c.gameObject.layer == ActorLayers.Jump);
        if (jump is not null)
        {
            target = jump.bounds.center;
            return true;
        }
        var finish = FindObjectOfType<LevelFinishController>();
        var exit = finish?.windowOpen?.transform ?? finish?.exitCameraTarget;
        if (exit is null) return false;
        target = exit.position;
        return true;
    }

    bool ConesMatter() => avoidCones && !ZombieController.IsPlayerFound.Value && Time.time >= ignoreConesUntil;

    /// <summary>Whether a cone's fan covers the next <see cref="lookAhead"/> metres from <paramref name="from"/>.</summary>
    bool StretchInSight(Vector3 from, Vector3 direction)
    {
        var here = VisionGeometry.ToGround(from);
        // Already seen: better to walk on out of it than to stand still in it.
        if (InAnyFan(here)) return false;
        var step = VisionGeometry.ToGround(direction);
        for (float s = 0.4f; s <= lookAhead + 1e-3f; s += 0.4f)
            if (InAnyFan(here + step * s)) return true;
        return false;
    }

    bool InAnyFan(Vector2 point)
    {
        foreach (var cone in cones)
            if (cone is { IsDestroyed: false } && cone.isActiveAndEnabled && InFan(cone, point)) return true;
        return false;
    }

    /// <summary>Whether a ground point lies inside the fan the cone shows now (cut by obstacles or whole).</summary>
    public static bool InFan(VisionCone cone, Vector2 point)
    {
        var fan = cone.ShowingDefault ? cone.DefaultFan : cone.Fan;
        var vertices = fan.Vertices;
        if (vertices.Length < 3) return false;
        var toWorld = cone.transform.localToWorldMatrix;
        var apex = VisionGeometry.ToGround(Vector3.Transform(vertices[0], toWorld));
        var previous = VisionGeometry.ToGround(Vector3.Transform(vertices[1], toWorld));
        for (int i = 2; i < vertices.Length; i++)
        {
            var next = VisionGeometry.ToGround(Vector3.Transform(vertices[i], toWorld));
            if (InTriangle(point, apex, previous, next)) return true;
            previous = next;
        }
        return false;
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
        bool negative = d1 < 0 || d2 < 0 || d3 < 0;
        bool positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    /// <summary>A nearby point on the floor, out of every fan, reached without crossing one and nearer the goal's side.</summary>
    void FindDetour(Vector3 position)
    {
        detour = null;
        float best = float.MaxValue;
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            var candidate = position + new Vector3(MathF.Cos(a), 0f, MathF.Sin(a)) * detourRadius;
            if (!NavMesh.SamplePosition(candidate, out var hit, 1f, NavMesh.AllAreas)) continue;
            var point = hit.position;
            var way = Flat(point - position);
            if (way.Length() < 1f || InAnyFan(VisionGeometry.ToGround(point))) continue;
            if (NavMesh.Raycast(position, point, out _, NavMesh.AllAreas)) continue;
            var along = Vector3.Normalize(way);
            bool seen = false;
            for (float s = 0.4f; s < way.Length() && !seen; s += 0.4f)
                seen = InAnyFan(VisionGeometry.ToGround(position + along * s));
            if (seen) continue;
            float cost = way.Length() + Flat(goal - point).Length();
            if (cost < best)
            {
                best = cost;
                detour = point;
            }
        }
    }

    /// <summary>A world direction on the floor as the stick push that moves the burglar along it under the current camera.</summary>
    public static Vector2 ToAxes(Vector3 worldDirection) => ToAxes(worldDirection, PlayerController.CameraHeading());

    /// <summary>The inverse of the burglar's camera-relative mapping: a full push along <paramref name="worldDirection"/>.</summary>
    public static Vector2 ToAxes(Vector3 worldDirection, float cameraHeading)
    {
        var flat = Flat(worldDirection);
        if (flat.LengthSquared() < 1e-10f) return Vector2.Zero;
        var local = Vector3.Transform(Vector3.Normalize(flat), Quaternion.Inverse(QuaternionMath.Euler(0f, cameraHeading, 0f)));
        var axes = new Vector2(local.X, local.Z);
        return axes.LengthSquared() > 1e-10f ? Vector2.Normalize(axes) : Vector2.Zero;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
