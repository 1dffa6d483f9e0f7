using System.Text.RegularExpressions;

namespace Lumora.Desktop.Tests;

public sealed partial class GalleryWindowTests
{
    private const string Sky = "#7EC8E3";
    private const string ButtonGreen = "#8BC34A";
    private const string FieldWhite = "#FFFFFF";

    [WindowFact]
    public void The_gallery_runs_in_a_real_window_and_its_screenshot_shows_the_scene()
    {
        WindowFactAttribute.RequireDisplay();
        var shots = Directory.CreateTempSubdirectory("lumora-shots-").FullName;

        // Two seconds at the window's pace: the screenshot is taken after the first.
        var run = LumoraRun.Start(["--scene", "Gallery", "--screenshot", shots, "--frames", "120"]);

        Assert.True(run.ExitCode == 0, $"Lumora exited with {run.ExitCode}:\n{run.Log}");
        Assert.DoesNotContain("Exception", run.Log);
        Assert.False(ErrorLine().IsMatch(run.Log), $"the log has an error line:\n{run.Log}");
        var path = Path.Combine(shots, "Gallery-1.png");
        Assert.True(File.Exists(path), $"no screenshot {path}:\n{run.Log}");
        var shot = Screenshot.Load(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.True(shot.DistinctColours() > 1000, $"the frame is nearly blank: {shot.DistinctColours()} colours");
        shot.AssertColour(4, 4, Sky, "the camera's background in the top-left corner");
        shot.AssertColour(636, 4, Sky, "the sky above the toys");
        // The interface is laid out at 1080 reference pixels, shown at 720: two thirds of the layout's numbers.
        shot.AssertColour(960, 281, ButtonGreen, "the button's face below its caption");
        shot.AssertColour(1180, 465, FieldWhite, "the drop-down's face right of its caption");
    }

    // The game's own error lines, and raylib's.
    [GeneratedRegex(@"(^|\s)ERROR[:\s]", RegexOptions.Multiline)]
    private static partial Regex ErrorLine();
}
