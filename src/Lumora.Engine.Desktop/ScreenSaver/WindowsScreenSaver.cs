using System.Runtime.InteropServices;

namespace Lumora.Engine.Desktop.ScreenSaver;

/// <summary>Windows: the thread's execution state asks for the display to stay on until it is cleared.</summary>
internal sealed partial class WindowsScreenSaver : IScreenSaverBlock
{
    private const uint Continuous = 0x80000000;
    private const uint DisplayRequired = 0x00000002;

    // The state belongs to the thread that set it: the window loop's, which also releases it.
    public bool Block() => SetThreadExecutionState(Continuous | DisplayRequired) != 0;

    public void Release() => SetThreadExecutionState(Continuous);

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
