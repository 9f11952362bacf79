namespace Lightfoot.Game.Scenes;

/// <summary>
/// A camera that frames the whole level from above and behind. The game scene gets one while it has
/// no camera of its own (the burglar's follow camera replaces it), so the level can be looked at.
/// </summary>
public sealed class OverviewCamera : MonoBehaviour
{
    public float pitch = 58f;
    Camera cam = null!;
    int framedCount = -1;

    public static OverviewCamera Add()
    {
        var go = new GameObject("Overview Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 45f;
        cam.backgroundColor = Color.FromHex("#1E2230");
        var overview = go.AddComponent<OverviewCamera>();
        overview.cam = cam;
        return overview;
    }

    public override void LateUpdate()
    {
        var renderers = RenderWorld.Current.Renderers;
        if (renderers.Count == framedCount) return;
        framedCount = renderers.Count;
        Bounds? all = null;
        foreach (var r in renderers)
        {
            if (!r.isVisible || r is not MeshRenderer) continue;
            var b = r.bounds;
            if (b.size == Vector3.Zero) continue;
            if (all is { } a) { a.Encapsulate(b); all = a; }
            else all = b;
        }
        if (all is not { } box) return;
        // Back off until the level's footprint fits the narrower side of the view.
        float half = MathF.Max(box.extents.X / cam.aspect, box.extents.Z) * 1.1f;
        float distance = half / MathF.Tan(cam.fieldOfView * Mathf.Deg2Rad / 2f) + box.extents.Y;
        var rotation = QuaternionMath.Euler(pitch, 0f, 0f);
        transform.rotation = rotation;
        transform.position = box.center - Vector3.Transform(Vector3.UnitZ, rotation) * distance;
    }
}
