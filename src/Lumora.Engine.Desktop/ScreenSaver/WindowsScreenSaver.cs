using System.Runtime.InteropServices;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Desktop.ScreenSaver;

/// <summary>Windows: the thread's execution state asks for the display to stay on until it is cleared.</summary>
/// <param name="setExecutionState">the system call; a test hands in its own</param>
internal sealed partial class WindowsScreenSaver(Func<uint, uint> setExecutionState) : IScreenSaverBlock
{
    public const uint Continuous = 0x80000000;
    public const uint DisplayRequired = 0x00000002;

    private bool told;

    public WindowsScreenSaver()
        : this(SetThreadExecutionState)
    {
    }

    // The state belongs to the thread that set it: the window loop's, which also releases it.
    public bool Block()
    {
        if (setExecutionState(Continuous | DisplayRequired) != 0)
        {
            return true;
        }
        if (!told)
        {
            told = true;
            Log.Info("Screen saver: cannot keep it away during play: the execution state was refused");
        }
        return false;
    }

    public void Release() => setExecutionState(Continuous);

    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);
}
