/*
 * Checks how settings are put together from a list of JSON files and a table of environment
 * variables, and where a user's settings folder is looked for. Each test writes its files into a
 * temporary folder of its own and passes their paths to the loader in order, later ones overriding
 * earlier ones. The environment is passed in as a table or a lookup function, so the machine's
 * real variables play no part.
 */
using System.Collections;

namespace Lumora.Desktop.Tests;

public sealed class GameConfigurationTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so no two cases share a folder.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lumora-settings-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_schools_files_change_only_what_they_name_and_the_environment_changes_last()
    {
        var program = Write("program.json", """{ "ApiUrl": "", "ApplicationKey": "shipped", "TimeOut": 200, "TestRound": 1 }""");
        var machine = Write("machine.json", """{ "apiurl": "https://province.example.org/portal/api", "TestRound": 2 }""");
        var user = Write("user.json", """{ "TestRound": 3 }""");

        // TestRound goes 1, 2, 3 as each file overrides the one before, while TimeOut keeps the
        // 200 that only the first file names. The lower-case "apiurl" still sets ApiUrl, and the
        // path to a file that doesn't exist is passed over.
        var settings = GameConfiguration.Load([program, machine, user, Path.Combine(folder, "absent.json")],
            new Hashtable { ["LUMORA_ApplicationKey"] = "deployed" });

        Assert.Equal("https://province.example.org/portal/api", settings.ApiUrl);
        Assert.Equal(3, settings.TestRound);
        Assert.Equal(200f, settings.TimeOut);
        Assert.Equal("deployed", settings.ApplicationKey);
    }

    /// <summary>
    /// Three ways to be broken: JSON cut off midway, valid JSON that is not an object, and a value
    /// of the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{ \"ApiUrl\": ")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"TimeOut\": \"soon\" }")]
    public void A_broken_settings_file_is_left_out_and_the_others_hold(string broken)
    {
        var program = Write("program.json", """{ "ApiUrl": "https://school.example.org/api", "TimeOut": 30 }""");
        var machine = Write("machine.json", broken);

        var settings = GameConfiguration.Load([program, machine], new Hashtable());

        Assert.Equal("https://school.example.org/api", settings.ApiUrl);
        Assert.Equal(30f, settings.TimeOut);
    }

    /// <summary>
    /// A relative XDG_CONFIG_HOME is treated like one that is not set: both fall back to .config
    /// under HOME.
    /// </summary>
    [Theory]
    [InlineData("/home/ana/.cfg", "/home/ana", "/home/ana/.cfg/lumora")]
    [InlineData("relative/cfg", "/home/ana", "/home/ana/.config/lumora")]
    [InlineData(null, "/home/ana", "/home/ana/.config/lumora")]
    public void The_users_settings_follow_the_config_folder_rules(string? configHome, string home, string expected)
    {
        var variables = new Dictionary<string, string?> { ["XDG_CONFIG_HOME"] = configHome, ["HOME"] = home };

        Assert.Equal(expected, SettingsFolders.XdgConfigPath(name => variables.GetValueOrDefault(name)));
    }

    private string Write(string name, string text)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, text);
        return path;
    }
}
