using System.Text.RegularExpressions;

namespace Lumora.Desktop.Tests;

public sealed partial class GameWindowTests
{
    [WindowFact]
    public void The_game_starts_on_its_start_screen_and_reaches_its_own_backend()
    {
        WindowFactAttribute.RequireDisplay();
        var shots = Directory.CreateTempSubdirectory("lumora-shots-").FullName;

        var run = LumoraRun.Start(["--screenshot", shots, "--frames", "150"]);

        Assert.True(run.ExitCode == 0, $"Lumora exited with {run.ExitCode}:\n{run.Log}");
        Assert.DoesNotContain("Exception", run.Log);
        Assert.False(ErrorLine().IsMatch(run.Log), $"the log has an error line:\n{run.Log}");
        // The facade asks for the application data as it starts; the embedded backend answers it.
        Assert.Contains("Messages result: ", run.Log);
        var path = Path.Combine(shots, "Start-1.png");
        Assert.True(File.Exists(path), $"no screenshot {path}:\n{run.Log}");
        var shot = Screenshot.Load(path);
        Assert.True(shot.DistinctColours() > 1000, $"the frame is nearly blank: {shot.DistinctColours()} colours");
    }

    [GeneratedRegex(@"(^|\s)ERROR[:\s]", RegexOptions.Multiline)]
    private static partial Regex ErrorLine();
}
