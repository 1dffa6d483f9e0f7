/*
 * Drives the running game from outside with the X tools xdotool and xprop. Each test starts the
 * program on a new data folder, waits for a sign that it is showing (a screenshot file or a log
 * line), finds its window by process id and only then acts on it. Results are read from outside
 * too: a screenshot named after the scene that opened, or a property of the window.
 */
using System.Globalization;

namespace Lumora.Desktop.Tests;

/// <summary>Keys sent to the window by the X server, as a switch interface or an on-screen keyboard sends them.</summary>
[Collection(AloneOnTheScreen.Name)]
public sealed class QuickKeyTests
{
    [WindowFact]
    public void Keys_let_go_within_the_frame_they_were_pressed_in_still_count_tab_four_times_and_enter_open_the_map()
    {
        WindowFactAttribute.RequireDisplay();
        var data = Directory.CreateTempSubdirectory("lumora-keys-").FullName;
        var shots = Path.Combine(data, "shots");
        using var game = RunningLumora.Start(data, "--screenshot", shots);
        Assert.True(WaitFor(() => File.Exists(Path.Combine(shots, "Start-1.png"))), $"the start screen never showed:\n{game.Log}");
        // The search prints one window id a line and may find several; the first is used.
        var window = Xdotool("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];
        // The keys below are sent without naming a window, so they go to whichever has the focus.
        Xdotool("windowfocus", "--sync", window);

        // The ring goes Play, Settings, Quit and round to Play; each key is down for half a millisecond, far less than a frame.
        foreach (var key in new[] { "Tab", "Tab", "Tab", "Tab", "Return" })
        {
            Xdotool("key", "--delay", "1", key);
            // Keeps the presses apart, so that each one falls in a frame of its own.
            Thread.Sleep(200);
        }

        Assert.True(WaitFor(() => File.Exists(Path.Combine(shots, "Map-1.png"))), $"the map never opened:\n{game.Log}");
    }

    [WindowFact]
    public void The_window_shows_the_games_own_icon_in_the_task_bar()
    {
        WindowFactAttribute.RequireDisplay();
        var data = Directory.CreateTempSubdirectory("lumora-icon-").FullName;
        using var game = RunningLumora.Start(data);
        Assert.True(game.WaitForLog("First frame shown", TimeSpan.FromSeconds(30)), $"the game did not start:\n{game.Log}");
        var window = Xdotool("search", "--sync", "--pid", game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0];

        Assert.Contains("Icon (128 x 128)", XTools.Run("xprop", "-id", window, "_NET_WM_ICON"));
    }

    /// <summary>
    /// Tests the condition before the deadline, so one that already holds returns at once;
    /// otherwise it is polled every 50 ms for about 30 seconds.
    /// </summary>
    private static bool WaitFor(Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                return false;
            }
            Thread.Sleep(50);
        }
        return true;
    }

    private static string Xdotool(params string[] arguments) => XTools.Run("xdotool", arguments);
}
