using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Actors;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;

namespace Lightfoot.Game.Tests.Flow.Cameras;

/// <summary>What the finish shows: the getaway and the trophy in the picture, in portrait and landscape.</summary>
public sealed class FinishFramingTests : IDisposable
{
    readonly HeadlessHost host = new(AutopilotRunner.FrameSeconds);

    public void Dispose() => host.Dispose();

    /// <summary>The smallest box of the picture (viewport units) holding the renderers, or null when any part is behind the lens.</summary>
    static (Vector2 min, Vector2 max)? ViewBox(Camera cam, IEnumerable<Renderer> renderers)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var r in renderers)
        {
            var b = r.bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = b.center + b.extents * new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
                var v = cam.WorldToViewportPoint(corner);
                if (v.Z <= cam.nearClipPlane) return null;
                min = Vector2.Min(min, new Vector2(v.X, v.Y));
                max = Vector2.Max(max, new Vector2(v.X, v.Y));
            }
        }
        return (min, max);
    }

    static void Inside((Vector2 min, Vector2 max)? box, Vector2 low, Vector2 high, string what)
    {
        Assert.True(box is { } b && b.min.X >= low.X && b.min.Y >= low.Y && b.max.X <= high.X && b.max.Y <= high.Y,
            $"{what}: {box?.min} .. {box?.max}, wanted within {low} .. {high}");
    }

    public static TheoryData<string, Vector3, int, int> Pieces => new()
    {
        // A tall easel, a wide mobile, a small crown, a piece standing off its own centre.
        { "easel", new Vector3(0.9f, 1.4f, 0.3f), 540, 960 },
        { "mobile", new Vector3(1.3f, 1.2f, 0.3f), 540, 960 },
        { "crown", new Vector3(0.6f, 0.35f, 0.6f), 540, 960 },
        { "easel landscape", new Vector3(0.9f, 1.4f, 0.3f), 1280, 720 },
        { "mobile landscape", new Vector3(1.3f, 1.2f, 0.3f), 1280, 720 },
    };

    [Theory]
    [MemberData(nameof(Pieces))]
    public void ATrophyRestsWholeInItsSlotOfThePicture(string piece, Vector3 size, int width, int height)
    {
        host.Context.ScreenWidth = width;
        host.Context.ScreenHeight = height;
        Camera cam = null!;
        MeshRenderer art = null!;
        // Standing on its base and a little to one side, as the pieces are modelled.
        var local = new Engine.Rendering.Bounds(new Vector3(0.1f, size.Y * 0.5f, -0.05f), size);
        host.LoadScene("TrophyTest", _ =>
        {
            cam = new GameObject("Camera").AddComponent<Camera>(c => c.fieldOfView = CameraController.FieldOfView);
            cam.transform.position = new Vector3(3f, 9f, -4f);
            // Square to the world, so the renderer's world box is the piece's own.
            cam.transform.rotation = Quaternion.Identity;
            art = MeshObject.Create(piece, PrimitiveMeshes.Box(local.size, local.center), new Material(), cam.transform).GetComponent<MeshRenderer>()!;
        });
        art.transform.localPosition = FlyInFrontOfCamera.RestingOffset(local, CameraController.FieldOfView, 9f / 16f);
        host.RunFrame();

        // The back of a deep piece sits a little higher in the picture than its front.
        const float slack = 0.02f;
        float top = FlyInFrontOfCamera.SlotBottom + FlyInFrontOfCamera.SlotHeight;
        // In the window the success panel leaves it, clear of the picture's edges.
        Inside(ViewBox(cam, [art]), new Vector2(0.05f, FlyInFrontOfCamera.SlotBottom - slack), new Vector2(0.95f, top + slack), piece);
        Assert.True(art.transform.localPosition.Z >= FlyInFrontOfCamera.NearestDistance);
    }

    [Theory]
    // The first level is one room wide, its exit right beside the start.
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(12)]
    [InlineData(27)]
    public void OnEveryLayoutTheBurglarHangsOnAndTheGetawayAndTrophyEndInThePicture(int level)
    {
        var result = new AutopilotRunner(host) { noGuards = true }.Play(level);
        Assert.True(result.Success, result.ToString());
        var player = EngineObject.FindObjectOfType<PlayerController>(true)!;
        var helicopter = EngineObject.FindObjectOfType<HelicopterFinish>(true)!;
        var trophy = EngineObject.FindObjectOfType<FlyInFrontOfCamera>(true)!;
        // The piece was carried in the hands, drawn on its own, not left merged into the gallery.
        Assert.NotEmpty(trophy.GetComponentsInChildren<MeshRenderer>());
        Assert.All(trophy.GetComponentsInChildren<MeshRenderer>(true), r => Assert.True(r.enabled, r.name));

        // The success panel comes up once the trophy has landed and the helicopter is on its way.
        host.RunSeconds(4.5);
        Assert.True(player.ropeReached);
        var cam = Camera.main!;
        Assert.Same(cam.transform, trophy.transform.parent);
        var getaway = ViewBox(cam, helicopter.GetComponentsInChildren<MeshRenderer>());
        Inside(getaway, new Vector2(0f, 0.5f), Vector2.One, "helicopter");
        var pelvis = cam.WorldToViewportPoint(player.pelvis!.position);
        Assert.True(pelvis.Z > 0f && pelvis.X is > 0f and < 1f && pelvis.Y is > 0f and < 1f, $"burglar at {pelvis}");
        // The trophy in the window between the success title and the reward card, the getaway not behind it.
        var won = ViewBox(cam, trophy.GetComponentsInChildren<MeshRenderer>());
        Inside(won, new Vector2(0.05f, FlyInFrontOfCamera.SlotBottom - 0.03f), new Vector2(0.95f, FlyInFrontOfCamera.SlotBottom + FlyInFrontOfCamera.SlotHeight + 0.03f), "trophy");
        bool hidden = getaway is { } g && won is { } w && g.min.Y < w.max.Y && g.min.X < w.max.X && w.min.X < g.max.X;
        Assert.False(hidden, $"the helicopter {getaway?.min}..{getaway?.max} peeks from behind the trophy {won?.min}..{won?.max}");
    }
}
