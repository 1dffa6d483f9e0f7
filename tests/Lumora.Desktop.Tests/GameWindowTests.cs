/*
 * Runs the game in a real window for a fixed number of frames and reads its log, data folder and
 * screenshot afterwards. The two tests are a pair: the start screen must leave the backend
 * unstarted, and a run opened on the Map scene must get the backend's answer.
 */
using System.Text.RegularExpressions;

namespace Lumora.Desktop.Tests;

public sealed partial class GameWindowTests
{
    private const string TitleYellow = "#FDD835";
    private const string Sky = "#7EC8E3";

    [WindowFact]
    public void The_game_starts_on_its_start_screen_and_leaves_its_own_backend_for_later()
    {
        WindowFactAttribute.RequireDisplay();
        var shots = Directory.CreateTempSubdirectory("lumora-shots-").FullName;
        var data = Directory.CreateTempSubdirectory("lumora-data-").FullName;

        // StartWith is used with a data folder made here, because the test has to look into that
        // folder after the run.
        var run = LumoraRun.StartWith(["--data-dir", data, "--screenshot", shots, "--frames", "150"]);

        Assert.True(run.ExitCode == 0, $"Lumora exited with {run.ExitCode}:\n{run.Log}");
        Assert.DoesNotContain("Exception", run.Log);
        Assert.False(ErrorLine().IsMatch(run.Log), $"the log has an error line:\n{run.Log}");
        // The facade asks for the application data as it starts; the backend is started only past this screen.
        Assert.Contains("GetApplicationData", run.Log);
        // This log text marks an answer from the backend. It must be absent here and present in
        // the Map test, so a change to the message has to be made in both.
        Assert.DoesNotContain("Messages result: ", run.Log);
        Assert.False(Directory.Exists(Path.Combine(data, "server")), "the start screen started the backend");
        var path = Path.Combine(shots, "Start-1.png");
        Assert.True(File.Exists(path), $"no screenshot {path}:\n{run.Log}");
        var shot = Screenshot.Load(path);
        // A blank or single-coloured frame has only a few colours, so the count shows that
        // something was drawn.
        Assert.True(shot.DistinctColours() > 1000, $"the frame is nearly blank: {shot.DistinctColours()} colours");
        // The font atlas holds coverage only: a glyph that lost it would fill its whole box, the o's hole too.
        shot.AssertColour(667, 150, TitleYellow, "the left stroke of the title's o");
        shot.AssertColour(680, 150, Sky, "the sky seen through the title's o");
    }

    [WindowFact]
    public void Past_the_start_screen_its_own_backend_answers_what_was_asked_before()
    {
        WindowFactAttribute.RequireDisplay();

        var run = LumoraRun.Start(["--scene", "Map", "--frames", "240"]);

        Assert.True(run.ExitCode == 0, $"Lumora exited with {run.ExitCode}:\n{run.Log}");
        Assert.False(ErrorLine().IsMatch(run.Log), $"the log has an error line:\n{run.Log}");
        Assert.Contains("Messages result: ", run.Log);
    }

    /// <summary>
    /// Matches ERROR as a word of its own, at the start of a line or after a space: "ERROR: no
    /// sound" is found, "NOERROR: 1" is not.
    /// </summary>
    [GeneratedRegex(@"(^|\s)ERROR[:\s]", RegexOptions.Multiline)]
    private static partial Regex ErrorLine();
}
