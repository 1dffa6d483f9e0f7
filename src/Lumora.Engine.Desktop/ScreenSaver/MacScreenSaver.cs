/*
 * Holds at most one power assertion at a time, its id kept in MacScreenSaver between Block and
 * Release. MacScreenSaver decides when to ask and what to log, while IoKitPowerAssertions makes
 * the native calls behind IPowerAssertions. Both Block and Release may be repeated: a second one
 * finds the state already as wanted and does nothing.
 */
using System.Runtime.InteropServices;
using Lumora.Engine.Diagnostics;

namespace Lumora.Engine.Desktop.ScreenSaver;

/// <summary>macOS: an IOKit power assertion that keeps the display from idle sleep while it is held.</summary>
/// <param name="assertions">the system's power assertions; a test hands in its own</param>
internal sealed class MacScreenSaver(IPowerAssertions assertions) : IScreenSaverBlock
{
    public const string AssertionType = "PreventUserIdleDisplaySleep";
    private const string Reason = "A lesson is on screen";

    /// <summary>
    /// 0 means none is held; Block and Release both decide by it.
    /// </summary>
    private uint assertion;
    private bool told;

    public MacScreenSaver()
        : this(new IoKitPowerAssertions())
    {
    }

    public bool Block()
    {
        if (assertion != 0)
        {
            return true;
        }
        var result = assertions.Create(AssertionType, Reason, out assertion);
        // Success needs both a zero result and a real id, since an id of 0 would read as nothing
        // held.
        if (result == 0 && assertion != 0)
        {
            return true;
        }
        // The out argument may have left a value behind on failure; clearing it lets the next
        // Block ask again instead of reporting success.
        assertion = 0;
        // Later refusals still return false but stay out of the log, for as long as this object
        // lives.
        if (!told)
        {
            told = true;
            Log.Info($"Screen saver: cannot keep it away during play: the power assertion was refused ({result})");
        }
        return false;
    }

    public void Release()
    {
        if (assertion == 0)
        {
            return;
        }
        assertions.Release(assertion);
        assertion = 0;
    }
}

/// <summary>Creating and releasing a named power assertion, as IOKit does.</summary>
internal interface IPowerAssertions
{
    /// <summary>0 when made, with its <paramref name="id"/>; else the system's error code.</summary>
    int Create(string type, string reason, out uint id);

    void Release(uint id);
}

internal sealed partial class IoKitPowerAssertions : IPowerAssertions
{
    private const string IoKit = "/System/Library/Frameworks/IOKit.framework/IOKit";
    private const string CoreFoundation = "/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation";
    private const uint Utf8 = 0x08000100;
    private const uint AssertionOn = 255;

    public int Create(string type, string reason, out uint id)
    {
        // Strings from a CoreFoundation Create function belong to the caller, so both are released
        // below, whether or not the assertion was made. IntPtr.Zero picks the default allocator.
        var typeText = CFStringCreateWithCString(IntPtr.Zero, type, Utf8);
        var reasonText = CFStringCreateWithCString(IntPtr.Zero, reason, Utf8);
        var result = IOPMAssertionCreateWithName(typeText, AssertionOn, reasonText, out id);
        CFRelease(typeText);
        CFRelease(reasonText);
        return result;
    }

    /// <summary>
    /// The id must come from a successful Create; IOKit's result code is dropped.
    /// </summary>
    public void Release(uint id) => IOPMAssertionRelease(id);

    [LibraryImport(IoKit)]
    private static partial int IOPMAssertionCreateWithName(IntPtr type, uint level, IntPtr name, out uint id);

    [LibraryImport(IoKit)]
    private static partial int IOPMAssertionRelease(uint id);

    [LibraryImport(CoreFoundation, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr CFStringCreateWithCString(IntPtr allocator, string text, uint encoding);

    [LibraryImport(CoreFoundation)]
    private static partial void CFRelease(IntPtr value);
}
