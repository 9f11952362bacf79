/*
 * Checks that the renderer's name alone decides which lit fragment shader is used, by passing the
 * result of Driver.IsSoftwareName to Shaders.LitFragmentFor.
 */
using Lightfoot.Desktop.Rendering;

namespace Lightfoot.Desktop.Tests;

public class DriverTests
{
    // The cheaper shadow lookup is for processors shading pixels only: a graphics card keeps the softer edge.
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa DRI Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49, 6.1.0-18-amd64)", false)]
    [InlineData("NVIDIA GeForce GTX 1060 6GB/PCIe/SSE2", false)]
    [InlineData("", false)]
    public void OnlyASoftwareRasteriserGetsTheCheaperShadow(string renderer, bool software)
    {
        // The Radeon row also contains "LLVM 15.0.6", like the llvmpipe row, so a match on "LLVM"
        // would wrongly give a graphics card the cheaper shader.
        Assert.Equal(software, Driver.IsSoftwareName(renderer));
        var shader = Shaders.LitFragmentFor(Driver.IsSoftwareName(renderer));
        Assert.Equal(software, shader.Contains("#define ONE_SHADOW_LOOKUP"));
        // GLSL wants #version before any other directive, so the define has to go after it.
        Assert.StartsWith("#version 330", shader.TrimStart());
    }
}
