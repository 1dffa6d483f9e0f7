using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Lumora;

/// <summary>The command line: where data lives, how the window opens, and the development and CI switches.</summary>
internal sealed record LaunchOptions
{
    /// <summary>
    /// Static initialisers run from top to bottom, so the option fields must stay above Command: an
    /// option moved below it would still be null when Command's initialiser adds it.
    /// </summary>
    private static readonly Option<string> DataDirectoryOption = CommandLineValues.Text("--data-dir", "DIR",
        "Keep the save, the device id and the log in DIR");

    private static readonly Option<string> SceneOption = new("--scene")
    {
        HelpName = "NAME",
        Description = "Start in a named scene (for development); Gallery shows every element of the engine",
        CustomParser = SceneName,
    };

    /// <summary>
    /// Every scene --scene opens: the game's, its lessons as the content's lessons file lists them, and the engine's
    /// gallery. Read only when --scene is given; without a content folder the game stops at start, saying so.
    /// </summary>
    private static IReadOnlyList<string> SceneNames =>
        ContentFolder.Find(AppContext.BaseDirectory) is { } content
            ? [.. LumoraGame.RegisteredSceneNames(Lessons.LessonTable.Read(content)), Gallery.GalleryScene.Name]
            : [Gallery.GalleryScene.Name];

    /// <summary>
    /// The nullable type keeps a switch left out (null) apart from step 0, which is a valid step.
    /// </summary>
    private static readonly Option<int?> QuestStepOption = new("--quest-step")
    {
        HelpName = "N",
        Description = "With --scene naming a room of the final stage, open it at quest step N, 0 to 23 (for development)",
        CustomParser = QuestStepNumber,
    };

    private static readonly Option<bool> FullscreenOption = new("--fullscreen")
    {
        Description = "Open borderless full screen (F11 switches at any time)",
    };

    private static readonly Option<string> ScreenshotOption = CommandLineValues.Text("--screenshot", "DIR",
        "Write DIR/<scene>-<n>.png each time a scene has been on screen for one second");

    /// <summary>
    /// A plain int is enough here: FrameCount refuses 0, which leaves 0 free to mean that no count
    /// was given.
    /// </summary>
    private static readonly Option<int> FramesOption = new("--frames")
    {
        HelpName = "N",
        Description = "Quit after N frames",
        CustomParser = FrameCount,
    };

    private static readonly Option<bool> HeadlessOption = new("--headless")
    {
        Description = "Run the frames without a window (60 unless --frames says otherwise)",
    };

    /// <summary>The game's command, with the --help and --version every root command answers.</summary>
    public static Command Command { get; } = CommandLineValues.Program("Lumora",
        "Lumora: a game for children about staying safe from landmines and unexploded bombs.",
        DataDirectoryOption, SceneOption, QuestStepOption, FullscreenOption, ScreenshotOption, FramesOption, HeadlessOption);

    public string? DataDirectory { get; init; }

    public string? ScreenshotDirectory { get; init; }

    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames { get; init; }

    public string? Scene { get; init; }

    /// <summary>The quest step a room of the final stage opened with --scene starts at.</summary>
    public int? QuestStep { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Run the frames without a window (CI smoke runs).</summary>
    public bool Headless { get; init; }

    /// <summary>The options of a command line that parsed without errors.</summary>
    public static LaunchOptions From(ParseResult commandLine) => new()
    {
        DataDirectory = commandLine.GetValue(DataDirectoryOption),
        ScreenshotDirectory = commandLine.GetValue(ScreenshotOption),
        Frames = commandLine.GetValue(FramesOption),
        Scene = commandLine.GetValue(SceneOption),
        QuestStep = commandLine.GetValue(QuestStepOption),
        Fullscreen = commandLine.GetValue(FullscreenOption),
        Headless = commandLine.GetValue(HeadlessOption),
    };

    private static int? QuestStepNumber(ArgumentResult value)
    {
        var text = CommandLineValues.Token(value);
        // NumberStyles.None takes digits only, so "-1", "+3" and " 5" fail to parse and the upper
        // bound is the one range check needed.
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var step) && step <= Quest.QuestManager.LastStep)
        {
            return step;
        }
        value.AddError($"--quest-step needs a step from 0 to {Quest.QuestManager.LastStep}, not \"{text}\"");
        return null;
    }

    private static string SceneName(ArgumentResult value)
    {
        var text = CommandLineValues.Token(value);
        if (text is not null && !SceneNames.Contains(text))
        {
            value.AddError($"--scene needs one of {string.Join(", ", SceneNames)}, not \"{text}\"");
        }
        return text ?? "";
    }

    private static int FrameCount(ArgumentResult value)
    {
        var text = CommandLineValues.Token(value);
        if (text is not null && int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0)
        {
            return frames;
        }
        // Null means Token has already reported the missing value, so no second message is added.
        if (text is not null)
        {
            value.AddError($"--frames needs a whole number above 0, not \"{text}\"");
        }
        return 0;
    }
}
