using System.Globalization;

namespace Lumora;

/// <summary>The command line: where data lives, how the window opens, and the development and CI switches.</summary>
internal sealed record LaunchOptions
{
    public const string Usage =
        "usage: Lumora [--data-dir DIR] [--scene NAME] [--fullscreen] [--screenshot DIR] [--frames N] [--headless]";

    public string? DataDirectory { get; init; }

    public string? ScreenshotDirectory { get; init; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    public string? Scene { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Run the frames without a window (CI smoke runs).</summary>
    public bool Headless { get; init; }

    /// <summary>Reads the arguments; throws <see cref="FormatException"/> naming the first one that is wrong.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            options = args[i] switch
            {
                "--data-dir" => options with { DataDirectory = ValueOf(args, ref i) },
                "--screenshot" => options with { ScreenshotDirectory = ValueOf(args, ref i) },
                "--frames" => options with { Frames = FrameCount(ValueOf(args, ref i)) },
                "--scene" => options with { Scene = ValueOf(args, ref i) },
                "--fullscreen" => options with { Fullscreen = true },
                "--headless" => options with { Headless = true },
                var unknown => throw new FormatException($"unknown option \"{unknown}\""),
            };
        }
        return options;
    }

    private static string ValueOf(IReadOnlyList<string> args, ref int i)
    {
        var option = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
        {
            throw new FormatException($"{option} needs a value");
        }
        i++;
        return args[i];
    }

    private static int FrameCount(string value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new FormatException($"--frames needs a whole number above 0, not \"{value}\"");
}
