/*
 * Checks that the game ends by itself with exit code 0, after a set number of frames or on a quit
 * signal. Each run is a real child process on the test's data folder, watched through its log and
 * exit code.
 */
namespace Lumora.Desktop.Tests;

public sealed class QuitTests : IDisposable
{
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(30);
    private readonly string dataFolder = Directory.CreateTempSubdirectory("lumora-data-").FullName;

    public void Dispose() => Directory.Delete(dataFolder, recursive: true);

    [WindowFact]
    public void One_frame_asked_for_is_one_frame_shown()
    {
        WindowFactAttribute.RequireDisplay();
        using var game = RunningLumora.Start(dataFolder, "--frames", "1");

        // WaitForExit gives null when time runs out, and null is not equal to 0, so a hang fails
        // here just as a bad exit code does.
        Assert.True(game.WaitForExit(patience) == 0, $"Lumora --frames 1 did not quit:\n{game.Log}");
        Assert.Contains("Window closed after 1 frames", game.Log);
    }

    [WindowFact]
    public void Terminate_interrupt_and_hang_up_each_close_the_game_cleanly()
    {
        WindowFactAttribute.RequireDisplay();
        foreach (var signal in (string[])["TERM", "INT", "HUP"])
        {
            using var game = RunningLumora.StartWithDefaultSignals(dataFolder);
            // The signal is held back until a frame has been shown, so it reaches a game that is
            // fully running.
            Assert.True(game.WaitForLog("First frame shown", patience), $"the game did not start:\n{game.Log}");

            game.Signal(signal);

            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(5)) == 0, $"SIG{signal} did not close the game with code 0:\n{game.Log}");
            Assert.Contains("Window closed after", game.Log);
            // The folder is free again and the save the game holds (settings written on start) is whole.
            using var second = RunningLumora.Start(dataFolder, "--headless", "--frames", "1");
            Assert.True(second.WaitForExit(patience) == 0, $"the next launch failed after SIG{signal}:\n{second.Log}");
        }
    }
}
