using System.Runtime.InteropServices;

namespace Lumora.Engine.Desktop.ScreenSaver;

/// <summary>macOS: an IOKit power assertion that keeps the display from idle sleep while it is held.</summary>
internal sealed partial class MacScreenSaver : IScreenSaverBlock
{
    private const string IoKit = "/System/Library/Frameworks/IOKit.framework/IOKit";
    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x08000100;
    private const uint AssertionOn = 255;

    private uint assertion;

    public bool Block()
    {
        if (assertion != 0)
        {
            return true;
        }
        var type = CFStringCreateWithCString(IntPtr.Zero, "PreventUserIdleDisplaySleep", Utf8);
        var name = CFStringCreateWithCString(IntPtr.Zero, "A lesson is on screen", Utf8);
        var result = IOPMAssertionCreateWithName(type, AssertionOn, name, out assertion);
        CFRelease(type);
        CFRelease(name);
        return result == 0;
    }

    public void Release()
    {
        if (assertion == 0)
        {
            return;
        }
        IOPMAssertionRelease(assertion);
        assertion = 0;
    }

    [LibraryImport(IoKit)]
    private static partial int IOPMAssertionCreateWithName(IntPtr type, uint level, IntPtr name, out uint id);

    [LibraryImport(IoKit)]
    private static partial int IOPMAssertionRelease(uint id);

    [LibraryImport(CoreFoundation, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr CFStringCreateWithCString(IntPtr allocator, string text, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(IntPtr value);
}
