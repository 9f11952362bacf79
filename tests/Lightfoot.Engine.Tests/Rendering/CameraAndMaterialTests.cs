/*
 * Checks cameras, materials, particles, trails and dynamic batches against a HeadlessHost. Each
 * test opens its own host before making objects, because EngineContext.Current and
 * RenderWorld.Current are read as that host's state. Registration in the render world and batch
 * membership are checked straight after a change, with no frame between, while particles and
 * trails need the host to advance time.
 */
using Lightfoot.Engine.Input;

namespace Lightfoot.Engine.Tests.Rendering;

public class CameraAndMaterialTests
{
    [Theory]
    [InlineData(false, 3f, -1f, 10f, 0f)]
    [InlineData(false, -4f, 2.5f, 25f, 0f)]
    [InlineData(true, 1f, 1f, 5f, 0f)]
    [InlineData(false, -4f, 2.5f, 25f, 0.2f)]
    [InlineData(true, 1f, 1f, 5f, 0.2f)]
    public void ScreenPointsAndRaysAgree(bool ortho, float x, float y, float z, float cover)
    {
        using var host = new HeadlessHost();
        EngineContext.Current.ScreenWidth = 1080;
        EngineContext.Current.ScreenHeight = 1920;
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.orthographic = ortho;
        cam.topCover = cover;
        cam.transform.position = new Vector3(0, 10, -10);
        cam.transform.rotation = QuaternionMath.Euler(45, 30, 0);
        // The point is placed in the camera's own space, so its z is the distance along the view
        // axis that screen.Z must report, however the camera is turned.
        var world = cam.transform.TransformPoint(new Vector3(x, y, z));

        var screen = cam.WorldToScreenPoint(world);
        Assert.Equal(z, screen.Z, 3);
        var back = cam.ScreenToWorldPoint(screen);
        Assert.True(Vector3.Distance(world, back) < 1e-3f, $"{world} came back as {back}");

        var ray = cam.ScreenPointToRay(screen);
        // An orthographic ray starts beside the camera's position for an off-centre pixel, so the
        // line to the point is measured from ray.origin.
        var toPoint = Vector3.Normalize(world - ray.origin);
        // Between unit vectors, 0.99999 allows an angle of about a quarter of a degree.
        Assert.True(Vector3.Dot(toPoint, ray.direction) > 0.99999f);
    }

    // With the top fifth covered, the view's axis looks at the middle of the rest, and the field of view
    // spans exactly that rest: its edges are where the full screen's edges were without a cover.
    [Fact]
    public void ACoveredTopFramesTheFieldOfViewBelowIt()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.fieldOfView = 60f;
        // Both edge rays are taken while nothing is covered, as the reference for the covered
        // view.
        var bottom = cam.ViewportPointToRay(new Vector3(0.5f, 0f, 0f)).direction;
        var top = cam.ViewportPointToRay(new Vector3(0.5f, 1f, 0f)).direction;
        cam.topCover = 0.2f;
        // A cover of 0.2 leaves viewport heights 0 to 0.8, whose middle is 0.4. The old top edge
        // ray therefore moves from height 1 to 0.8, while the bottom one stays at 0.
        Assert.True(Vector3.Distance(Vector3.UnitZ, Vector3.Normalize(cam.ViewportPointToRay(new Vector3(0.5f, 0.4f, 0f)).direction)) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.Normalize(bottom), Vector3.Normalize(cam.ViewportPointToRay(new Vector3(0.5f, 0f, 0f)).direction)) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.Normalize(top), Vector3.Normalize(cam.ViewportPointToRay(new Vector3(0.5f, 0.8f, 0f)).direction)) < 1e-5f);
        // The setter turns NaN into 0 and caps 2 at 0.5, so a bad value cannot reach the
        // projection.
        cam.topCover = float.NaN;
        Assert.Equal(0f, cam.topCover);
        cam.topCover = 2f;
        Assert.Equal(0.5f, cam.topCover);
    }

    [Fact]
    public void TheCentreOfTheScreenLooksStraightAhead()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").AddComponent<Camera>();
        // A yaw of 90° turns forward from +Z to +X.
        cam.transform.rotation = QuaternionMath.Euler(0, 90, 0);
        var ray = cam.ScreenPointToRay(new Vector3(Screen.width / 2f, Screen.height / 2f, 0));
        Assert.True(Vector3.Distance(Vector3.UnitX, ray.direction) < 1e-5f);
        Assert.Same(cam, Camera.main);
    }

    [Fact]
    public void RendererMaterialIsItsOwnCopy()
    {
        using var host = new HeadlessHost();
        var shared = new Material { color = Color.red };
        shared.SetFloat("_Opacity", 0.5f);
        var a = MeshObject.Create("a", PrimitiveMeshes.Box(Vector3.One), shared).GetComponent<MeshRenderer>()!;
        var b = MeshObject.Create("b", PrimitiveMeshes.Box(Vector3.One), shared).GetComponent<MeshRenderer>()!;

        // Reading material gives the renderer a copy that keeps the shared values, such as the red
        // colour, and takes later writes alone. Reading sharedMaterial, as for b, hands back the
        // common instance.
        a.material!.SetFloat("_Opacity", 1f);
        Assert.Equal(1f, a.material.GetFloat("_Opacity"));
        Assert.Equal(0.5f, shared.GetFloat("_Opacity"));
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(Color.red, a.material.color);
        Assert.Contains(a, RenderWorld.Current.Renderers);

        EngineObject.DestroyImmediate(a.gameObject);
        Assert.DoesNotContain(a, RenderWorld.Current.Renderers);
    }

    [Fact]
    public void ParticlesLiveInGameTimeAndTrailsFollow()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("fx");
        var ps = go.AddComponent<ParticleSystem>();
        ps.startLifetime = 0.5f;
        ps.burstCount = 20;
        ps.Play();
        // Play emits the burst at once: all 20 exist before a frame has run.
        Assert.Equal(20, ps.particleCount);
        // 1.2 seconds outlast the 0.5 second lifetime, so the burst has died and the system has
        // stopped by itself.
        host.RunSeconds(1.2f);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.isPlaying);

        var trail = new GameObject("t").AddComponent<TrailRenderer>();
        trail.time = 0.2f;
        for (int i = 0; i < 30; i++)
        {
            trail.transform.position = new Vector3(i * 0.5f, 0, 0);
            host.RunFrame();
        }
        // The trail visited 30 positions, so at most 20 points shows that old ones are dropped.
        // Index 0 is the newest, here at x = 29 * 0.5 = 14.5.
        Assert.InRange(trail.Points.Count, 2, 20);
        Assert.Equal(trail.transform.position, trail.Points[0].position);
        Assert.All(trail.Points, p => Assert.True(p.age <= trail.time));
    }
}

public class DynamicBatchTests
{
    [Fact]
    public void PartsFollowTheHierarchyAsLimbsJoinAndLeave()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("Character");
        var batch = root.AddComponent<DynamicBatch>();
        var mat = new Material();
        var arm = MeshObject.Create("Arm", PrimitiveMeshes.Box(Vector3.One), mat, root.transform);
        var leg = MeshObject.Create("Leg", PrimitiveMeshes.Box(Vector3.One), mat, root.transform);
        Assert.Equal(2, batch.Parts.Count);

        // A ragdoll lifts its limbs out of the character: they are drawn on their own from then on.
        leg.transform.SetParent(null);
        Assert.Single(batch.Parts);
        // The hat hangs under the arm, not directly under the root: the batch takes in deeper
        // descendants too.
        var hat = MeshObject.Create("Hat", PrimitiveMeshes.Sphere(0.2f), mat, arm.transform);
        Assert.Equal(2, batch.Parts.Count);
        EngineObject.DestroyImmediate(hat);
        Assert.Single(batch.Parts);
        Assert.Contains(batch, RenderWorld.Current.Batches);
    }
}
