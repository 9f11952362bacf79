/*
 * Checks how the image filter turns its settings into shader values and when it joins the camera's
 * list of post effects. The Filter helper builds a camera carrying the component and runs a frame,
 * and the tests then read the material or the list.
 */
using Lightfoot.Engine.Hosting;
using Lightfoot.Engine.Mathematics;
using Lightfoot.Engine.Rendering;
using Lightfoot.Engine.Scenes;
using Lightfoot.Game.Flow;

namespace Lightfoot.Game.Tests.Flow.Cameras;

public class ImageFilterTests : IDisposable
{
    readonly HeadlessHost host = new(0.02);

    public void Dispose() => host.Dispose();

    ImageFilter Filter(string? shader, out Camera cam)
    {
        // Locals stand in for the result because a lambda may not capture an out parameter.
        Camera? made = null;
        ImageFilter? filter = null;
        host.LoadScene("FilterTest", _ =>
        {
            var go = new GameObject("Camera");
            made = go.AddComponent<Camera>();
            filter = go.AddComponent<ImageFilter>(f => f.shader = shader);
        });
        host.RunFrame();
        cam = made!;
        return filter!;
    }

    [Fact]
    public void TheShaderGetsTheSettingsInItsOwnTermsEveryFrame()
    {
        var filter = Filter(ImageFilter.ShaderName, out var cam);
        var material = Assert.Single(cam.postEffects);
        Assert.Same(filter.material, material);
        Assert.Equal("ImageFilter", material.shader);
        // At rest the filter changes nothing.
        Assert.Equal(1f, material.GetFloat("_Contrast"));
        Assert.Equal(1f, material.GetFloat("_Saturation"));
        Assert.Equal(0f, material.GetFloat("_Brightness"));

        // The settings reach the material on the next frame, in other units. Hue 90 becomes cosine
        // 0 and sine 1, contrast 0.5 becomes 1 + 0.5 = 1.5, brightness 0.4 is halved to 0.2, and
        // saturation −0.85 becomes 1 − 0.85 = 0.15.
        filter.Hue = 90;
        filter.Contrast = 0.5f;
        filter.Brightness = 0.4f;
        filter.Saturation = -0.85f;
        host.RunFrame();
        Assert.Equal(0f, material.GetFloat("_HueCos"), 5);
        Assert.Equal(1f, material.GetFloat("_HueSin"), 5);
        // Each component is 1/√3, which makes a unit vector along the grey axis; turning colours
        // about it shifts hue and leaves greys alone.
        Assert.Equal(new Color(0.57735f, 0.57735f, 0.57735f, 0f), material.GetColor("_HueVector"));
        Assert.Equal(1.5f, material.GetFloat("_Contrast"), 5);
        Assert.Equal(0.2f, material.GetFloat("_Brightness"), 5);
        Assert.Equal(0.15f, material.GetFloat("_Saturation"), 5);
    }

    [Fact]
    public void DisablingTheFilterTakesItOffThePicture()
    {
        var filter = Filter(ImageFilter.ShaderName, out var cam);
        // No frame is run after either switch, so the effect must leave and rejoin the list at
        // once.
        filter.enabled = false;
        Assert.Empty(cam.postEffects);
        filter.enabled = true;
        Assert.Single(cam.postEffects);
    }

    [Fact]
    public void WithoutAShaderNothingIsMadeOrDrawn()
    {
        var filter = Filter(null, out var cam);
        host.RunFrame();
        Assert.Null(filter.material);
        Assert.Empty(cam.postEffects);
    }
}
