using System.Numerics;
using Raylib_cs;

namespace Lumora.Engine.Desktop;

/// <summary>
/// A small window with one message and an OK button, for when the game itself cannot open (another copy runs on
/// the same data folder): a child who double-clicks again sees why nothing new appears. It closes on OK, Enter,
/// Escape or its close button, and by itself after a while.
/// </summary>
public static class MessageWindow
{
    private const int Width = 620;
    private const int Height = 240;
    private const float MessageTop = 24f;
    private const float ButtonWidth = 160f;
    private const float ButtonHeight = 56f;
    private const float ButtonBottomMargin = 22f;
    private const float ButtonFontSize = 30f;
    private const float ClosesAfterSeconds = 15f;
    private const int ScreenshotFrame = 2;
    private static readonly Color background = new(124, 196, 230, 255);
    private static readonly Color button = new(104, 178, 62, 255);

    /// <summary>The options of one showing: a frame limit and a screenshot for tests, and a way to be told to close.</summary>
    public sealed record Options(int Frames = 0, string? ScreenshotPath = null, Func<bool>? CloseRequested = null);

    /// <summary>Shows the message until it is dismissed. False when no window could be opened.</summary>
    public static bool Show(string contentRoot, string title, string message, string ok, Options options)
    {
        var rasterising = FontAtlas.Rasterise(Path.Combine(contentRoot, "Fonts"), Path.Combine(contentRoot, "Texts"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint);
        Raylib.InitWindow(Width, Height, title);
        if (!Raylib.IsWindowReady())
        {
            return false;
        }
        Raylib.SetTargetFPS(30);
        Raylib.SetExitKey(KeyboardKey.Null);
        var fonts = FontAtlas.Load(rasterising.GetAwaiter().GetResult());
        var okBox = new Rectangle((Width - ButtonWidth) / 2, Height - ButtonHeight - ButtonBottomMargin, ButtonWidth, ButtonHeight);
        var shown = 0;
        var seconds = 0f;
        while (!Raylib.WindowShouldClose() && !Dismissed(okBox) && seconds < ClosesAfterSeconds
            && (options.Frames <= 0 || shown < options.Frames) && options.CloseRequested?.Invoke() != true)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(background);
            NoticeText.Draw(fonts.Regular, message, Width / 2f, MessageTop, Width - 2 * MessageTop);
            Raylib.DrawRectangleRounded(okBox, 0.5f, 8, button);
            var label = Raylib.MeasureTextEx(fonts.Bold, ok, ButtonFontSize, 0);
            var labelAt = new Vector2(okBox.X + (okBox.Width - label.X) / 2, okBox.Y + (okBox.Height - label.Y) / 2);
            Raylib.DrawTextEx(fonts.Bold, ok, labelAt, ButtonFontSize, 0, Color.White);
            Raylib.EndDrawing();
            if (shown == ScreenshotFrame && options.ScreenshotPath is not null)
            {
                SaveScreenshot(options.ScreenshotPath);
            }
            shown++;
            seconds += Raylib.GetFrameTime();
        }
        // The font's textures go while their GL context still exists.
        fonts.Dispose();
        Raylib.CloseWindow();
        return true;
    }

    private static void SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    private static bool Dismissed(Rectangle okBox) =>
        Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape)
        || (Raylib.IsMouseButtonReleased(MouseButton.Left) && Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), okBox));
}
