/*
 * Starts the built program without a usable X display and checks that it gives up with one line
 * and exit code 1 before touching its data folder. Each case runs twice, once on a folder that
 * already holds a save and once on a path that does not exist yet.
 */
namespace Lumora.Desktop.Tests;

public sealed class NoDisplayTests
{
    // No display at all, and a DISPLAY that names a server nobody runs (the window library would crash on it).
    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void Without_a_display_Lumora_prints_one_clear_line_exits_with_1_and_leaves_the_data_folder_untouched(string? display)
    {
        var data = Directory.CreateTempSubdirectory("lumora-data-").FullName;
        try
        {
            var folder = Path.Combine(data, "data");
            Directory.CreateDirectory(folder);
            const string save = """{"ActiveUser": {"string": "Lan"}}""";
            File.WriteAllText(Path.Combine(folder, "save.json"), save);
            // Only named here, never created, so finding it after the run would mean the program
            // had made it.
            var fresh = Path.Combine(data, "fresh");

            foreach (var dataDir in new[] { folder, fresh })
            {
                var run = LumoraRun.StartWith(["--data-dir", dataDir, "--frames", "1"], environment =>
                {
                    environment.Remove("WAYLAND_DISPLAY");
                    environment["DISPLAY"] = display;
                    // A null display has to mean the variable is absent, so the entry is removed.
                    if (display is null)
                    {
                        environment.Remove("DISPLAY");
                    }
                });

                Assert.Equal(1, run.ExitCode);
                // Log joins standard output and standard error, so equality rules out any further
                // text on either.
                Assert.Equal("no display found: set DISPLAY or run under Xvfb\n", run.Log);
            }
            Assert.Equal(["save.json"], Directory.GetFiles(folder).Select(Path.GetFileName));
            Assert.Equal(save, File.ReadAllText(Path.Combine(folder, "save.json")));
            Assert.False(Directory.Exists(fresh));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
