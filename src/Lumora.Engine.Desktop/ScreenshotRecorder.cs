using Lumora.Engine.Diagnostics;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// Writes <c>&lt;scene&gt;-&lt;n&gt;.png</c> once a scene has been on screen for a second, the n-th time that
/// scene is shown, so a run under a virtual screen can be looked at afterwards.
/// </summary>
internal sealed class ScreenshotRecorder
{
    public const float ShownSeconds = 1f;

    private readonly string directory;
    private readonly Dictionary<string, int> shownCount = new(StringComparer.Ordinal);
    private string? scene;
    private float shownFor;
    private bool taken;

    public ScreenshotRecorder(string directory, GameEngine engine)
    {
        this.directory = Path.GetFullPath(directory);
        Directory.CreateDirectory(this.directory);
        engine.Scenes.SceneActivated += OnSceneShown;
    }

    /// <summary>Counts a frame's seconds; true when this frame is to be captured, so it must be drawn.</summary>
    public bool Due(float seconds)
    {
        if (scene is null || taken)
        {
            return false;
        }
        shownFor += seconds;
        return shownFor >= ShownSeconds;
    }

    /// <summary>Call after a due frame is drawn and before it is presented.</summary>
    public void AfterDraw()
    {
        if (scene is null || taken || shownFor < ShownSeconds)
        {
            return;
        }
        taken = true;
        Capture(Path.Combine(directory, $"{scene}-{shownCount[scene]}.png"));
    }

    private void OnSceneShown(string name)
    {
        scene = name;
        shownCount[name] = shownCount.GetValueOrDefault(name) + 1;
        shownFor = 0;
        taken = false;
    }

    private static void Capture(string path)
    {
        // The screen is read back from the frame being drawn, so raylib's pending batch must reach it first.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        var written = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (written)
        {
            Log.Info($"Screenshot {path}");
        }
        else
        {
            Log.Error($"Screenshot {path} could not be written");
        }
    }
}
