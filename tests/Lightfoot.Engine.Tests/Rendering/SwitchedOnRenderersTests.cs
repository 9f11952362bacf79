/*
 * Runs short scripts of renderer changes and compares the names left in
 * RenderWorld.Current.Renderers with the expected ones. The steps "on", "off" and "destroy" act on
 * a renderer made earlier, while "add" takes a name and a starting state. No frame runs, so each
 * change must reach the list at once.
 */
namespace Lightfoot.Engine.Tests.Rendering;

public class SwitchedOnRenderersTests
{
    // The frame looks only through the switched-on renderers, so the list must follow every way a
    // renderer is switched, added and destroyed, in any order, or a renderer would vanish or linger.
    [Theory]
    [InlineData("off a", "b c")]
    [InlineData("off a, off c, on a", "a b")]
    [InlineData("off b, off b, on b, on b", "a b c")]
    [InlineData("destroy b", "a c")]
    [InlineData("off a, destroy a", "b c")]
    [InlineData("off a, off b, off c", "")]
    [InlineData("off c, destroy a, on c", "b c")]
    [InlineData("add d off, on d, off b", "a c d")]
    public void TheSwitchedOnListFollowsEveryChange(string steps, string expected)
    {
        using var host = new HeadlessHost();
        var made = new Dictionary<string, MeshRenderer>();
        foreach (var name in new[] { "a", "b", "c" }) made[name] = MeshObject.Create(name, PrimitiveMeshes.Box(Vector3.One), new Material()).GetComponent<MeshRenderer>()!;
        foreach (var step in steps.Split(", "))
        {
            var words = step.Split(' ');
            if (words[0] == "add")
            {
                var go = new GameObject(words[1]);
                go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(Vector3.One);
                // Enabled is set in the callback, before the component wakes, so the renderer
                // starts off instead of being switched off later.
                made[words[1]] = go.AddComponent<MeshRenderer>(r => r.enabled = words[2] != "off");
                continue;
            }
            var r = made[words[1]];
            if (words[0] == "destroy") EngineObject.DestroyImmediate(r.gameObject);
            else r.enabled = words[0] == "on";
        }

        // Sorting leaves the list's own order open, but a renderer listed twice would still show,
        // as "a b b c".
        var names = RenderWorld.Current.Renderers.Select(r => r.gameObject.name).Order();
        Assert.Equal(expected, string.Join(' ', names));
    }
}
