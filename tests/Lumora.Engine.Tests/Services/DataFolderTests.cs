/*
 * Checks how the data folder's path is chosen and that constructing the folder creates it. The
 * path choice takes its environment lookup as a function, so the tests pass in their own variables
 * and leave the process environment alone.
 */
using Lumora.Engine.Services;

namespace Lumora.Engine.Tests.Services;

public sealed class DataFolderTests
{
    /// <summary>
    /// A relative XDG_DATA_HOME is ignored just like an unset one, and both fall back to
    /// .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/an", "/xdg/lumora")]
    [InlineData("relative/xdg", "/home/an", "/home/an/.local/share/lumora")]
    [InlineData(null, "/home/an", "/home/an/.local/share/lumora")]
    public void On_Linux_XDG_DATA_HOME_wins_over_the_home_folder(string? xdg, string home, string expected)
    {
        var variables = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };

        Assert.Equal(expected, DataFolder.XdgDataPath(name => variables.GetValueOrDefault(name)));
    }

    [Fact]
    public void The_data_dir_option_wins_over_everything()
    {
        Assert.Equal("/games/lumora-class", DataFolder.ChoosePath("/games/lumora-class", _ => "/xdg"));
    }

    [Fact]
    public void The_folder_is_created()
    {
        using var temp = new TemporaryFolder();
        // Two levels that do not exist yet, so the parent has to be created as well.
        var path = temp.PathOf("nested", "data");

        var folder = new DataFolder(path);

        Assert.True(Directory.Exists(folder.Path));
        Assert.Equal(Path.Combine(path, "save.json"), folder.PathOf("save.json"));
    }
}
