/*
 * Measures the visible floor and sky meshes of level 50 and writes one line per renderer to a text
 * file. It runs the scene for 30 frames, then sorts each mesh's triangles by facing and height and
 * adds up their areas. It asserts nothing.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Flow;
using Lightfoot.Game.Level;
using Lightfoot.Game.Scenes;
namespace Lightfoot.Game.Tests.TmpProbe;
public sealed class Probe : IDisposable
{
    readonly HeadlessHost host = new(AutopilotRunner.FrameSeconds);
    public void Dispose() => host.Dispose();
    [Fact]
    public void Measure()
    {
        // The level is saved before the scene loads, so that the scene is built for it.
        SaveManager.SetLevel(50);
        host.LoadScene(GameScene.Name, _ => GameScene.Build(LevelContent.Default));
        host.RunFrames(30);
        var lines = new List<string>();
        foreach (var r in RenderWorld.Current.Renderers)
        {
            if (r is not MeshRenderer mr || !r.isVisible || mr.DrawnMesh is null) continue;
            var name = r.gameObject.name;
            if (!name.Contains("floor") && !name.Contains("sky")) continue;
            var m = mr.DrawnMesh; var v = m.vertices; var t = m.triangles;
            var M = mr.transform.localToWorldMatrix;
            var ys = new SortedDictionary<string, (int n, float area)>();
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                // Corners are moved to world space first, so that areas and heights include the
                // object's scale and position.
                var a = System.Numerics.Vector3.Transform(v[t[i]], M); var b = System.Numerics.Vector3.Transform(v[t[i+1]], M); var c = System.Numerics.Vector3.Transform(v[t[i+2]], M);
                var n = System.Numerics.Vector3.Cross(b - a, c - a);
                // The cross product is twice the triangle's area long: sides of 1 and 1 at a right
                // angle give 0.5. The area must be read before the normal is scaled to length one.
                float area = n.Length() / 2; n = System.Numerics.Vector3.Normalize(n);
                // Rounding the normal and the mean height puts triangles of one flat surface under
                // the same key, which shows stacked layers as separate entries.
                string key = $"n=({n.X:F1},{n.Y:F1},{n.Z:F1}) y={(a.Y + b.Y + c.Y) / 3:F3}";
                ys[key] = ys.TryGetValue(key, out var e) ? (e.n + 1, e.area + area) : (1, area);
            }
            lines.Add($"{name} c={mr.bounds.center} e={mr.bounds.extents}: " + string.Join("; ", ys.Select(kv => $"{kv.Key} x{kv.Value.n} area {kv.Value.area:F1}")));
        }
        File.WriteAllLines("/tmp/perf-floors.txt", lines);
    }
}
