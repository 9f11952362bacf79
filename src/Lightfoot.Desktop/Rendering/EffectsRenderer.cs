/*
 * Turns line renderers, trails and particle systems into coloured triangles queued through rlgl.
 * Draw sets the render state, picks a method by renderer type, then flushes and restores the
 * state. Lines and trails go segment by segment through Quad, while particles build their squares
 * from the camera's axes; both end in V, which mirrors world positions into OpenGL's space. No
 * matrix is set here, so the camera's must already be in place.
 */
using System.Numerics;
using Lightfoot.Engine.Rendering;
using Raylib_cs;
using EngineCamera = Lightfoot.Engine.Rendering.Camera;
using EngineColor = Lightfoot.Engine.Mathematics.Color;

namespace Lightfoot.Desktop.Rendering;

/// <summary>Ribbons (lines and trails) and particles, drawn as camera-facing quads after the meshes.</summary>
static class EffectsRenderer
{
    /// <param name="shown">This frame's visible renderers that are not meshes.</param>
    public static void Draw(List<Renderer> shown, EngineCamera cam)
    {
        var eye = cam.transform.position;
        // Without depth writes, overlapping quads don't cut holes in one another.
        Rlgl.DisableDepthMask();
        // A quad's winding depends on which way its segment runs, so culling would drop some.
        Rlgl.DisableBackfaceCulling();
        foreach (var r in shown)
        {
            switch (r)
            {
                case LineRenderer line: DrawLine(line, eye); break;
                case TrailRenderer trail: DrawTrail(trail, eye); break;
                case ParticleSystem ps: DrawParticles(ps, cam); break;
            }
        }
        // rlgl only queues vertices, so they must be flushed before the state they rely on is
        // restored.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    static void DrawLine(LineRenderer line, Vector3 eye)
    {
        int n = line.positionCount;
        if (n < 2) return;
        // A loop of 4 points has 4 segments, the last wrapping from point 3 to point 0; an open
        // line has 3.
        int segments = line.loop ? n : n - 1;
        for (int i = 0; i < segments; i++)
        {
            var a = line.GetWorldPosition(i);
            var b = line.GetWorldPosition((i + 1) % n);
            float ta = (float)i / segments, tb = (float)(i + 1) / segments;
            Quad(a, b,
                float.Lerp(line.startWidth, line.endWidth, ta), float.Lerp(line.startWidth, line.endWidth, tb),
                EngineColor.Lerp(line.startColor, line.endColor, ta), EngineColor.Lerp(line.startColor, line.endColor, tb),
                line.alignment, eye);
        }
    }

    static void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        var pts = trail.Points;
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            // Age 0 takes the start width and colour, an age equal to the trail's time the end
            // ones.
            float ta = pts[i].age / trail.time, tb = pts[i + 1].age / trail.time;
            Quad(pts[i].position, pts[i + 1].position,
                float.Lerp(trail.startWidth, trail.endWidth, ta), float.Lerp(trail.startWidth, trail.endWidth, tb),
                EngineColor.Lerp(trail.startColor, trail.endColor, ta), EngineColor.Lerp(trail.startColor, trail.endColor, tb),
                null, eye);
        }
    }

    static void DrawParticles(ParticleSystem ps, EngineCamera cam)
    {
        var right = cam.transform.right;
        var up = cam.transform.up;
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var p in ps.Particles)
        {
            var h = p.size * 0.5f;
            var c = ColorConvert.ToRaylib(p.color);
            var a = p.position - right * h - up * h;
            var b = p.position + right * h - up * h;
            var d = p.position + right * h + up * h;
            var e = p.position - right * h + up * h;
            Tri(a, b, d, c, c, c);
            Tri(a, d, e, c, c, c);
        }
        Rlgl.End();
    }

    static void Quad(Vector3 a, Vector3 b, float wa, float wb, EngineColor ca, EngineColor cb, Vector3? flatUp, Vector3 eye)
    {
        var dir = b - a;
        if (dir.LengthSquared() < 1e-10f) return;
        // A given flatUp fixes the ribbon's normal; otherwise it turns towards the eye, judged
        // from the segment's midpoint.
        var facing = flatUp ?? Vector3.Normalize((a + b) * 0.5f - eye);
        var side = Vector3.Cross(dir, facing);
        // A segment parallel to the facing direction has no usable side, and normalizing a zero
        // vector would give NaN.
        if (side.LengthSquared() < 1e-10f) return;
        side = Vector3.Normalize(side);
        var rca = ColorConvert.ToRaylib(ca);
        var rcb = ColorConvert.ToRaylib(cb);
        Rlgl.Begin(DrawMode.Triangles);
        Tri(a - side * wa * 0.5f, a + side * wa * 0.5f, b + side * wb * 0.5f, rca, rca, rcb);
        Tri(a - side * wa * 0.5f, b + side * wb * 0.5f, b - side * wb * 0.5f, rca, rcb, rcb);
        Rlgl.End();
    }

    static void Tri(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc)
    {
        V(a, ca); V(b, cb); V(c, cc);
    }

    static void V(Vector3 p, Color c)
    {
        // rlgl gives each vertex the current colour, so the colour goes first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }
}
