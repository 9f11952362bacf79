/*
 * Checks that DataFolders.Default takes XDG_DATA_HOME when it holds an absolute path and
 * otherwise, for null, empty or relative values, uses .local/share under the home folder, with
 * "lightfoot" appended either way.
 */
using Lightfoot.Engine.Storage;

namespace Lightfoot.Engine.Tests.Storage;

public class DataFoldersTests
{
    [Theory]
    [InlineData("/data/home", "/home/ann", "/data/home/lightfoot")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/lightfoot")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/lightfoot")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/lightfoot")]
    public void The_data_folder_follows_the_xdg_data_home_else_the_home_folder(string? xdgDataHome, string home, string expected)
    {
        var folder = DataFolders.Default(name => name == "XDG_DATA_HOME" ? xdgDataHome : null, home);
        Assert.Equal(expected, folder);
    }
}
