/*
 * Tests how StillCasters divides renderers between a kept layer and a list of moving ones. Every
 * simulated frame goes through Begin, one Observe per renderer and End, whose result says whether
 * the layer has to be drawn again. Most tests first let three boxes settle into the layer, then
 * change one thing and read the result of the next frames.
 */
using System.Numerics;
using Lightfoot.Desktop.Rendering;
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;

namespace Lightfoot.Desktop.Tests.Rendering;

public class StillCastersTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees boxes or settled
    /// state left by another.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly StillCasters casters = new();
    readonly List<MeshRenderer> renderers = [];
    static readonly Vector3 Sun = Vector3.Normalize(new(1, -2, 1));

    public StillCastersTests()
    {
        host.LoadScene("Casters", _ =>
        {
            for (int i = 0; i < 3; i++)
                renderers.Add(MeshObject.Create($"Box{i}", PrimitiveMeshes.Box(Vector3.One), new Material()).GetComponent<MeshRenderer>()!);
        });
        host.RunFrame();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Leaving a renderer out of inBox means it is not observed in that frame, which is how a
    /// caster that left the box is played; null observes all the boxes.
    /// </summary>
    bool Frame(Vector3 centre = default, IEnumerable<MeshRenderer>? inBox = null)
    {
        casters.Begin(centre, Sun);
        foreach (var r in inBox ?? renderers) casters.Observe(r, r.GetComponent<MeshFilter>()!.sharedMesh!);
        return casters.End();
    }

    /// <summary>
    /// Runs FramesToSettle + 2 frames, then requires one without a redraw, so a redraw seen later
    /// comes from the test's own change.
    /// </summary>
    void Settle()
    {
        for (int i = 0; i <= StillCasters.FramesToSettle + 1; i++) Frame();
        Assert.Equal(renderers.Count, casters.Layer.Count);
        Assert.False(Frame());
    }

    [Fact]
    public void TheLayerIsDrawnFirstThenOnlyWhenSomethingComesToRest()
    {
        // The first frame asks for a draw even though the layer is empty, since no box has yet
        // been seen to rest.
        Assert.True(Frame());
        Assert.Empty(casters.Layer);
        Assert.Equal(renderers.Count, casters.Moving.Count);

        int redraws = 0;
        for (int i = 0; i <= StillCasters.FramesToSettle + 1; i++)
            if (Frame()) redraws++;
        // Casters that came to rest together go into the layer in one redraw.
        Assert.Equal(1, redraws);
        Assert.Equal(renderers.Count, casters.Layer.Count);
        Assert.Empty(casters.Moving);
        Assert.False(Frame());
    }

    public static TheoryData<string> Changes => ["caster moves", "caster destroyed", "caster left the box", "box moved"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void AChangeToTheLayerDrawsItAgain(string change)
    {
        Settle();
        var centre = Vector3.Zero;
        IEnumerable<MeshRenderer> inBox = renderers;
        switch (change)
        {
            case "caster moves": renderers[1].transform.position += Vector3.UnitX; break;
            case "caster destroyed":
                EngineObject.Destroy(renderers[1].gameObject);
                host.RunFrame();
                // The filter is lazy and runs again in each Frame call, so the destroyed renderer
                // is not observed in either of the frames below.
                inBox = renderers.Where(r => !r.IsDestroyed);
                break;
            case "caster left the box": inBox = renderers.Skip(1); break;
            case "box moved": centre = new Vector3(4, 0, 0); break;
        }
        Assert.True(Frame(centre, inBox));
        if (change == "caster moves")
        {
            // The moved caster is drawn every frame over a layer of the others.
            Assert.Equal([renderers[1]], casters.Moving);
            Assert.Equal(renderers.Count - 1, casters.Layer.Count);
        }
        // The same change seen a second time is no longer a change, so one redraw is enough.
        Assert.False(Frame(centre, inBox));
    }

    [Fact]
    public void ACasterThatKeepsMovingStaysOutOfTheLayer()
    {
        Settle();
        int redraws = 0;
        for (int i = 0; i < 3 * StillCasters.FramesToSettle; i++)
        {
            renderers[0].transform.position += new Vector3(0.1f, 0, 0);
            if (Frame()) redraws++;
        }
        // The one redraw takes the box out of the layer. If it were let back in between steps,
        // each return and departure would add another.
        Assert.Equal(1, redraws);
        Assert.Equal([renderers[0]], casters.Moving);
    }
}
