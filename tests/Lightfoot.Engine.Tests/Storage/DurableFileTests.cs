/*
 * Holds DurableFile to two promises: a later write replaces the earlier content completely, and a
 * write that throws leaves the earlier content in place.
 */
using Lightfoot.Engine.Storage;

namespace Lightfoot.Engine.Tests.Storage;

public class DurableFileTests
{
    [Fact]
    public void Writing_replaces_the_whole_file_and_leaves_nothing_beside_it()
    {
        using var folder = new TempFolder();
        var path = folder.File("inventory.bin");
        DurableFile.WriteAllBytes(path, [1, 2, 3, 4, 5]);
        DurableFile.WriteAllBytes(path, [9]);
        // Writing over the old bytes without truncating would leave 9, 2, 3, 4, 5 here.
        Assert.Equal(new byte[] { 9 }, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }

    [Fact]
    public void A_write_that_fails_halfway_keeps_the_old_file_whole()
    {
        using var folder = new TempFolder();
        var path = folder.File("inventory.bin");
        DurableFile.WriteAllBytes(path, [1, 2, 3]);

        var failure = Assert.Throws<InvalidOperationException>(() => DurableFile.Write(path, s =>
        {
            // Two bytes go out before the throw, so writing straight into the target would damage
            // it.
            s.Write([7, 7]);
            throw new InvalidOperationException("serializer failed");
        }));

        Assert.Equal("serializer failed", failure.Message);
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(path));
        Assert.Single(Directory.GetFileSystemEntries(folder.Path));
    }
}
