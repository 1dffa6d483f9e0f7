namespace Lumora.Desktop.Tests;

public sealed class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        var options = LaunchOptions.Parse(
            ["--data-dir", "data", "--screenshot", "shots", "--frames", "30", "--scene", "Gallery", "--fullscreen", "--headless"]);

        Assert.Equal(
            new LaunchOptions
            {
                DataDirectory = "data",
                ScreenshotDirectory = "shots",
                Frames = 30,
                Scene = "Gallery",
                Fullscreen = true,
                Headless = true,
            },
            options);
    }

    [Theory]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames|0", "whole number above 0")]
    [InlineData("--frames|-3", "whole number above 0")]
    [InlineData("--frames|ten", "whole number above 0")]
    [InlineData("--scene|--fullscreen", "--scene needs a value")]
    [InlineData("--data-dir", "--data-dir needs a value")]
    [InlineData("--window", "unknown option \"--window\"")]
    public void A_wrong_command_line_names_what_is_wrong(string arguments, string message)
    {
        var error = Assert.Throws<FormatException>(() => LaunchOptions.Parse(arguments.Split('|')));

        Assert.Contains(message, error.Message);
    }
}
