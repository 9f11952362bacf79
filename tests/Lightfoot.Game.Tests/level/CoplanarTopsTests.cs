/*
 * Builds each work of art an environment can place and looks for two opaque parts of different
 * colours whose flat tops lie at the same height and overlap. FlatTop reduces each part to a
 * height and a rectangle on the ground, and the test compares these in pairs. Clashes are gathered
 * over all the pieces before the assertion, so one failure lists them together.
 */
using System.Numerics;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Content.Templates;
using Lightfoot.Game.Level;
using Environment = Lightfoot.Game.Level.Environment;

namespace Lightfoot.Game.Tests.Level;

public class CoplanarTopsTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly LevelContent content = LevelContent.Default;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Yields names so that each environment is a separate case; the test looks the environment up
    /// again by name.
    /// </summary>
    public static TheoryData<string> Environments()
    {
        var all = new TheoryData<string>();
        var c = LevelContent.Default;
        foreach (var e in c.environments.Append(c.bonusEnvironment!)) all.Add(e.name);
        return all;
    }

    // Two flat tops of different colours at one height over the same ground fight over the depth test,
    // and the picture shows them in stripes that crawl as the camera moves (a plinth under its cap did).
    [Theory]
    [MemberData(nameof(Environments))]
    public void NoTwoPartsOfAWorkOfArtShareATopOfAnotherColour(string environment)
    {
        var env = content.environments.Append(content.bonusEnvironment!).First(e => e.name == environment);
        var library = new LevelTemplateLibrary(env, content.settings.cellSize);
        // Gathers ids from both placer configurations, with four tables in each, and from the
        // stealables. The same id can appear in several lists, so Distinct saves building it
        // again.
        var ids = new[] { env.worksOfArtPlacerConfig, env.worksOfArtPlacerConfig_ABTestWider }
            .SelectMany(c => new[] { c.worksOfArtBySpace, c.worksOfArtBySpaceBorder, c.worksOfArtBySpaceWithEnemies, c.worksOfArtBySpaceBorderWithEnemies })
            .SelectMany(m => m.Values.SelectMany(l => l))
            .Concat(env.stealables.Select(s => s.levelChunkPrefab))
            .Distinct();
        var clashes = new List<string>();
        foreach (var id in ids)
        {
            // An id without a template has no parts to compare and is passed over.
            if (library.Find(id) is not { } template) continue;
            var instance = template.Instantiate(Vector3.Zero, Quaternion.Identity);
            var tops = instance.GetComponentsInChildren<MeshRenderer>(true)
                .Where(r => r.sharedMaterial is { transparent: false })
                .Select(r => (r, top: FlatTop(r)))
                .Where(t => t.top is not null)
                .ToList();
            for (int i = 0; i < tops.Count; i++)
                for (int j = i + 1; j < tops.Count; j++)
                {
                    var (a, ta) = tops[i];
                    var (b, tb) = tops[j];
                    if (a.sharedMaterial!.color == b.sharedMaterial!.color) continue;
                    if (MathF.Abs(ta!.Value.y - tb!.Value.y) > 1e-3f) continue;
                    // The overlap runs from the larger minimum to the smaller maximum on each
                    // axis: spans 0 to 2 and 1.5 to 3 share 1.5 to 2. Parts that merely touch
                    // share 0 and stay under the 0.01 limit.
                    var lo = Vector2.Max(ta.Value.min, tb.Value.min);
                    var hi = Vector2.Min(ta.Value.max, tb.Value.max);
                    if (hi.X - lo.X > 0.01f && hi.Y - lo.Y > 0.01f) clashes.Add($"{id}: {a.gameObject.name} and {b.gameObject.name} at {ta.Value.y:F3}");
                }
            // Removes the piece at once, so instances do not pile up in the scene.
            EngineObject.DestroyImmediate(instance);
        }
        Assert.True(clashes.Count == 0, string.Join("\n", clashes));
    }

    /// <summary>The height and ground area of a part's upward face at its very top, if it has one.</summary>
    static (float y, Vector2 min, Vector2 max)? FlatTop(MeshRenderer r)
    {
        var mesh = r.DrawnMesh;
        // A face's direction is read from its vertex normals, so a mesh without one for each
        // vertex cannot be judged.
        if (mesh is null || mesh.vertexCount == 0 || mesh.normals.Length != mesh.vertexCount) return null;
        var world = r.transform.localToWorldMatrix;
        float top = float.MinValue;
        // The height is taken in world space, since a part may be turned or scaled inside the
        // piece.
        foreach (var v in mesh.vertices) top = MathF.Max(top, Vector3.Transform(v, world).Y);
        // Starts inside out, so the first vertex accepted sets both corners.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        int count = 0;
        for (int i = 0; i < mesh.vertexCount; i++)
        {
            var p = Vector3.Transform(mesh.vertices[i], world);
            var n = Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], world));
            // Keeps vertices at the top whose normal is within about 2.6 degrees of straight up
            // (cosine 0.999).
            if (p.Y < top - 1e-4f || n.Y < 0.999f) continue;
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
            count++;
        }
        // A face needs at least three vertices. The rectangle is the bounds of that face, so a
        // round top counts as the square around it.
        return count >= 3 ? (top, min, max) : null;
    }
}
