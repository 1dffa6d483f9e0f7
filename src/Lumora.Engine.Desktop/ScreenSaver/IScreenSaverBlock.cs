namespace Lumora.Engine.Desktop.ScreenSaver;

/// <summary>One platform's way to keep the screen saver and display sleep away, and to let them come back.</summary>
internal interface IScreenSaverBlock
{
    /// <summary>Asks the platform; false (having said why in the log once) when it cannot.</summary>
    bool Block();

    void Release();
}
