/*
 * Checks ElfSymbols.Read on the packaged raylib library, where the result holds the requested
 * names that exist and leaves out the unknown one, and on cut or foreign files, where it must be
 * empty without an exception.
 */
using Lightfoot.Desktop.Input;

namespace Lightfoot.Desktop.Tests.Input;

public class ElfSymbolsTests
{
    static readonly string Raylib = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void ThePackagedRaylibStillNamesTheMouseCallbackSetter()
    {
        // Without it, clicks shorter than a frame are lost again on Linux.
        var found = ElfSymbols.Read(Raylib, "glfwSetMouseButtonCallback", "GetWindowHandle", "NoSuchFunction");
        Assert.True(found.ContainsKey("glfwSetMouseButtonCallback"));
        Assert.True(found.ContainsKey("GetWindowHandle"));
        Assert.False(found.ContainsKey("NoSuchFunction"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(4096)]
    public void ACutOrForeignFileNamesNothing(int keep)
    {
        var file = Path.GetTempFileName();
        try
        {
            using (var source = File.OpenRead(Raylib))
            using (var target = File.Create(file))
            {
                // 16 bytes hold only the ELF identification, and 4096 the full header but not the
                // whole library, so offsets may point past the end. With 0 the file is just the
                // script line written below.
                var bytes = new byte[keep];
                source.ReadExactly(bytes);
                target.Write(bytes);
                if (keep == 0) target.Write("#!/bin/sh\n"u8);
            }
            Assert.Empty(ElfSymbols.Read(file, "glfwSetMouseButtonCallback"));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
