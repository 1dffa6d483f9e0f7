/*
 * Runs the real program against a data folder it cannot write to, and against one that another
 * copy already uses. The tests judge it from outside, by its exit code, its log and the
 * screenshots it leaves.
 */
using Lumora.Engine.Tests.Services;

namespace Lumora.Desktop.Tests;

public sealed class DataFolderTrialTests : IDisposable
{
    /// <summary>
    /// An upper limit for each wait, not a delay: a wait ends as soon as its condition is met.
    /// </summary>
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(30);
    private readonly string dataFolder = Directory.CreateTempSubdirectory("lumora-data-").FullName;
    private readonly string shots = Directory.CreateTempSubdirectory("lumora-shots-").FullName;

    public void Dispose()
    {
        Directory.Delete(dataFolder, recursive: true);
        Directory.Delete(shots, recursive: true);
    }

    [WindowFact]
    public void A_read_only_data_folder_starts_the_game_and_says_once_that_nothing_will_be_saved()
    {
        WindowFactAttribute.RequireDisplay();
        // The block ends, and with it the read-only state, before Dispose has to delete the
        // folder.
        using (ReadOnlyFolder.Make(dataFolder))
        {
            using var game = RunningLumora.Start(dataFolder, "--frames", "90", "--screenshot", shots);

            Assert.True(game.WaitForExit(patience) == 0, $"Lumora on a read-only folder did not play and quit:\n{game.Log}");
            // Single fails on no notice and on a repeated one alike.
            var notice = Assert.Single(game.Log.Split('\n'), line => line.Contains("Nothing will be saved", StringComparison.Ordinal));
            Assert.Contains(dataFolder, notice);
            Assert.True(File.Exists(Path.Combine(shots, "Start-1.png")), $"the start screen was not shown:\n{game.Log}");
            Assert.Empty(Directory.GetFileSystemEntries(dataFolder));
        }
    }

    [WindowFact]
    public void A_second_copy_on_the_same_folder_shows_a_message_in_the_childs_language_and_leaves_the_first_playing()
    {
        WindowFactAttribute.RequireDisplay();
        // The save sets language 0, and the Vietnamese message expected below depends on it.
        File.WriteAllText(Path.Combine(dataFolder, "save.json"), """{"Language": {"int": 0}}""");
        // Started without a frame count, so it does not quit by itself while the second copy runs.
        using var first = RunningLumora.Start(dataFolder);
        // The second copy may start only once the first is surely up; otherwise either could be
        // the one turned away.
        Assert.True(first.WaitForLog("First frame shown", patience), $"the first copy did not start:\n{first.Log}");

        using var second = RunningLumora.Start(dataFolder, "--frames", "30", "--screenshot", shots);

        Assert.Equal(1, second.WaitForExit(patience));
        Assert.Contains("another Lumora is already running", second.Log);
        Assert.Contains("a message window says \"Lumora đang mở rồi.", second.Log);
        Assert.DoesNotContain("could not be opened", second.Log);
        Assert.True(Screenshot.Load(Path.Combine(shots, "AlreadyOpen-1.png")).DistinctColours() > 20, "the message window is blank");
        // A wait of zero only asks for the state: null means the first copy is still running.
        Assert.Null(first.WaitForExit(TimeSpan.Zero));
    }
}
