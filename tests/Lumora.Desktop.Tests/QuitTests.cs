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

        Assert.True(game.WaitForExit(patience) == 0, $"Lumora --frames 1 did not quit:\n{game.Log}");
        Assert.Contains("Window closed after 1 frames", game.Log);
    }
}
