/*
 * Assembles the demo room in code: light, room, exhibits, characters, then texts and camera. The
 * burglar is created before the guard and the camera because both are handed its transform. From
 * then on the demo behaviours attached here drive the motion. The sight fan and the guard's route
 * repeat numbers used elsewhere, so they have to be changed together.
 */
using Lightfoot.Game.Content.Characters;
using Lightfoot.Game.Content.Props;

namespace Lightfoot.Game.Scenes;

/// <summary>
/// A small gallery room that shows what the engine can draw and how steering feels: a lit floor with
/// shadows, walls and pillars, a burglar steered by drag, keys or a gamepad, a guard's sight fan that
/// fills as it watches, a patrol line, a trail and a sparkle. It stands in until the real levels come.
/// </summary>
public static class DemoScene
{
    public static void Build(Scene scene)
    {
        // Ambient light comes from three colours: bluish from above, greyer from the sides, dark
        // brown from below.
        RenderSettings.ambientSkyColor = Color.FromHex("#6A7892");
        RenderSettings.ambientEquatorColor = Color.FromHex("#5A5862");
        RenderSettings.ambientGroundColor = Color.FromHex("#2A2522");

        var sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.transform.rotation = QuaternionMath.Euler(55, -35, 0);
        sun.color = Color.FromHex("#FFF1DC");
        sun.intensity = 0.55f;
        sun.shadowStrength = 0.65f;

        var floorMat = new Material { name = "Floor", color = Color.FromHex("#D9CDB8") };
        var wallMat = new Material { name = "Wall", color = Color.FromHex("#F2EEE6") };
        var pillarMat = new Material { name = "Pillar", color = Color.FromHex("#B8C4CF") };
        var plinthMat = new Material { name = "Plinth", color = Color.FromHex("#2F3440") };
        var artMat = new Material { name = "Art", color = Color.FromHex("#E3B341") };

        // The box is 0.2 thick and centred at -0.1, which puts its top at y 0, the ground height
        // for everything placed below.
        MeshObject.Create("Floor", PrimitiveMeshes.Box(new Vector3(16, 0.2f, 24), new Vector3(0, -0.1f, 0)), floorMat);
        // Pairs of centre and size. The outer walls' inner faces lie at x 8 and z 12 on either
        // side, flush with the floor's edges; steering stops the burglar 0.6 short of them. The
        // last entry is the inner wall, from x -7 to 0 at z 2.
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0, 1.5f, 12.25f), new Vector3(16.5f, 3, 0.5f)),
            (new Vector3(0, 1.5f, -12.25f), new Vector3(16.5f, 3, 0.5f)),
            (new Vector3(8.25f, 1.5f, 0), new Vector3(0.5f, 3, 24)),
            (new Vector3(-8.25f, 1.5f, 0), new Vector3(0.5f, 3, 24)),
            (new Vector3(-3.5f, 1.5f, 2), new Vector3(7, 3, 0.4f)),
        })
            MeshObject.Create("Wall", PrimitiveMeshes.Box(size), wallMat).transform.position = pos;

        foreach (var p in new[] { new Vector3(3, 0, -4), new Vector3(-4, 0, -5), new Vector3(4, 0, 6) })
        {
            var pillar = MeshObject.Create("Pillar", PrimitiveMeshes.Cylinder(0.6f, 3f, 20), pillarMat);
            // Raised by half the height of 3, so the pillar's foot rests on the floor.
            pillar.transform.position = p + new Vector3(0, 1.5f, 0);
        }

        var plinth = MeshObject.Create("Plinth", PrimitiveMeshes.Box(new Vector3(1.2f, 1, 1.2f)), plinthMat);
        plinth.transform.position = new Vector3(-4, 0.5f, 8);
        var art = MeshObject.Create("Art", PrimitiveMeshes.Sphere(0.4f), artMat);
        // The plinth's top is at y 1 and the sphere's radius is 0.4, so a centre at 1.45 leaves it
        // floating 0.05 above.
        art.transform.position = new Vector3(-4, 1.45f, 8);
        var sparkle = art.AddComponent<ParticleSystem>();
        sparkle.loop = true;
        sparkle.rateOverTime = 12;
        // No burst: the sparkle is a steady 12 particles a second.
        sparkle.burstCount = 0;
        sparkle.startSpeed = 0.6f;
        sparkle.startSize = 0.12f;
        sparkle.startColor = Color.FromHex("#FFE9A8");
        sparkle.endColor = new Color(1, 0.9f, 0.5f, 0);
        sparkle.sharedMaterial = new Material("Additive") { color = Color.white };
        sparkle.playOnAwake = true;

        var burglar = new GameObject("Burglar");
        CharacterRig.Build(burglar, CharacterLook.Burglar).AddMotion();
        burglar.transform.position = new Vector3(2, 0, 4);
        var trail = burglar.AddComponent<TrailRenderer>();
        trail.time = 0.35f;
        trail.startWidth = 0.35f;
        trail.startColor = new Color(0.6f, 0.8f, 1f, 0.5f);
        // The start colour with alpha 0, so the tail fades out without changing hue.
        trail.endColor = new Color(0.6f, 0.8f, 1f, 0f);
        trail.sharedMaterial = new Material("Transparent");
        burglar.AddComponent<DemoSteering>();

        var guard = new GameObject("Guard");
        CharacterRig.Build(guard, CharacterLook.Guard).AddMotion();
        guard.transform.position = new Vector3(-2, 0, -2);
        // Parented to the guard, the fan moves and turns with it. Distance 7 and angle 70 are the
        // limits DemoGuard tests, the angle halved to 35 for each side; changing one without the
        // other makes the drawn area lie.
        var fan = MeshObject.Create("Sight", DemoFan(7f, 70f, 24), new Material("VisionCone") { color = new Color(1f, 0.95f, 0.7f, 1f) }, guard.transform);
        // Lifted off the floor, and above the patrol line at 0.03, so that the flat surfaces do
        // not flicker through each other.
        fan.transform.localPosition = new Vector3(0, 0.06f, 0);
        // The first point is the guard's own position, as DemoGuard heads for the second one
        // first. The loop's sides are 7, 5, 7 and 5, so 24 units at speed 2 take about 12 seconds.
        guard.AddComponent<DemoGuard>().Init(burglar.transform, fan.GetComponent<MeshRenderer>()!,
            [new Vector3(-2, 0, -2), new Vector3(5, 0, -2), new Vector3(5, 0, 3), new Vector3(-2, 0, 3)]);

        // A second guard waits just behind the inner wall: the wall hides it, its silhouette does not.
        var hidden = new GameObject("Guard Behind The Wall");
        CharacterRig.Build(hidden, CharacterLook.Guard).AddMotion();
        // The inner wall's far face is at z 2.2, so z 2.6 is just beyond it as seen from the
        // camera. Without a DemoGuard this guard stays where it is.
        hidden.transform.position = new Vector3(-1f, 0, 2.6f);
        hidden.transform.rotation = QuaternionMath.Euler(0, 180, 0);
        hidden.AddComponent<Services.ABTestShaderChanger>();
        burglar.AddComponent<Services.ABTestShaderChanger>();
        guard.AddComponent<Services.ABTestShaderChanger>();

        var patrol = new GameObject("Patrol Line").AddComponent<LineRenderer>();
        // The same four corners as the guard's route, raised to 0.03; a change to the route has to
        // be made here too.
        patrol.SetPositions([new Vector3(-2, 0.03f, -2), new Vector3(5, 0.03f, -2), new Vector3(5, 0.03f, 3), new Vector3(-2, 0.03f, 3)]);
        patrol.loop = true;
        // The up vector lays the ribbon flat on the floor.
        patrol.alignment = Vector3.UnitY;
        patrol.startWidth = patrol.endWidth = 0.12f;
        patrol.startColor = patrol.endColor = new Color(1f, 1f, 1f, 0.45f);
        patrol.sharedMaterial = new Material("Transparent");

        var heli = PropModels.Helicopter();
        heli.transform.position = new Vector3(4.5f, 0, 9.5f);
        heli.transform.rotation = QuaternionMath.Euler(0, -120, 0);
        var beacon = PropModels.AlarmBeacon();
        // Height 3 is the top of the pillar that stands at x 4, z 6.
        beacon.transform.position = new Vector3(4, 3.0f, 6);
        // The child is found by name, so renaming "Sweep" in the beacon model would make this line
        // throw.
        beacon.transform.Find("Sweep")!.gameObject.SetActive(true);

        var title = new GameObject("Title").AddComponent<ScreenText>();
        title.text = "LIGHTFOOT";
        title.anchor = new Vector2(0.5f, 0.94f);
        title.size = 0.05f;
        var hint = new GameObject("Hint").AddComponent<ScreenText>();
        hint.text = "Drag, or use WASD / arrows / a gamepad";
        hint.anchor = new Vector2(0.5f, 0.06f);
        hint.size = 0.022f;
        hint.color = new Color(1, 1, 1, 0.85f);

        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.fieldOfView = 50;
        cam.backgroundColor = Color.FromHex("#1E2230");
        // The camera is left at the origin, which DemoFollow takes as not yet placed: its first
        // step puts it straight at the burglar plus the offset, (2, 13, -5) if the burglar has not
        // moved.
        cam.gameObject.AddComponent<DemoFollow>().target = burglar.transform;
    }

    /// <summary>A full sight fan with the usual texture coordinates: the apex at (0.5, 0.5), the rim on the unit circle.</summary>
    internal static Mesh DemoFan(float distance, float angle, int points)
    {
        // One vertex more than there are rim points: index 0 is the apex and keeps its default of
        // zero, the mesh's own origin.
        var verts = new Vector3[points + 1];
        var uv = new Vector2[points + 1];
        uv[0] = new Vector2(0.5f, 0.5f);
        for (int k = 0; k < points; k++)
        {
            // Spreads the points evenly from minus to plus half the angle, both ends included: 24
            // points over 70 degrees run from -35 to 35 in 23 steps of about 3.04. Needs at least
            // 2 points, since 1 would divide zero by zero.
            float a = (-angle / 2 + angle * k / (points - 1)) * Mathf.Deg2Rad;
            // Angle 0 points along +Z, the guard's forward direction, so sine gives X and cosine
            // gives Z.
            verts[k + 1] = new Vector3(MathF.Sin(a) * distance, 0, MathF.Cos(a) * distance);
            // Dividing by the distance makes the texture coordinates independent of the fan's
            // size: the middle of the rim maps to (0.5, 1), and the rim stays 0.5 from the apex.
            uv[k + 1] = new Vector2(verts[k + 1].X, verts[k + 1].Z) / distance * 0.5f + new Vector2(0.5f, 0.5f);
        }
        var tris = new List<int>();
        // Each triangle joins the apex to two neighbouring rim points. Stopping before the last
        // point keeps k + 1 in range, so 24 points give 23 triangles.
        for (int k = 1; k < points; k++) tris.AddRange([0, k, k + 1]);
        var mesh = new Mesh("Vision Cone") { vertices = verts, uv = uv, triangles = tris.ToArray() };
        mesh.normals = Enumerable.Repeat(Vector3.UnitY, verts.Length).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
