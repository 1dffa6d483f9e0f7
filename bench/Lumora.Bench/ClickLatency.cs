using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Lumora.Bench;

/// <summary>
/// Time from synthetic input to the first changed pixel around the point touched, read back from the X server in
/// $DISPLAY, so it covers the whole road: input, the frame, the drawing and the swap. A round of "press" presses the
/// left button and releases it once the change came; a round of "drag" keeps the button down and moves the pointer
/// 40 pixels sideways (and back, the next round), as a child dragging the map does. Each round first lets the game
/// settle, so a game that rests is measured waking up.
/// Run: dotnet run -c Release --project bench/Lumora.Bench -- click-latency X Y [ROUNDS] [SETTLE_SECONDS] [press|drag]
/// </summary>
public static partial class ClickLatency
{
    private const int Region = 120;
    private const int DragStep = 40;
    private const int ZPixmap = 2;
    private static readonly TimeSpan GiveUp = TimeSpan.FromSeconds(2);

    public static int Run(string[] args)
    {
        var x = int.Parse(args[1], CultureInfo.InvariantCulture);
        var y = int.Parse(args[2], CultureInfo.InvariantCulture);
        var rounds = args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 10;
        var settle = TimeSpan.FromSeconds(args.Length > 4 ? double.Parse(args[4], CultureInfo.InvariantCulture) : 3);
        var drag = args.Length > 5 && args[5] == "drag";
        var display = XOpenDisplay(null);
        if (display == 0)
        {
            Console.Error.WriteLine("click-latency: no X display in $DISPLAY");
            return 1;
        }
        var root = XDefaultRootWindow(display);
        var left = Math.Max(0, x - Region / 2);
        var top = Math.Max(0, y - Region / 2);
        var times = new List<double>();
        XTestFakeMotionEvent(display, -1, x, y, 0);
        if (drag)
        {
            XTestFakeButtonEvent(display, 1, true, 0);
        }
        XFlush(display);
        for (var round = 0; round < rounds; round++)
        {
            Thread.Sleep(settle);
            var before = Snapshot(display, root, left, top);
            var clock = Stopwatch.StartNew();
            if (drag)
            {
                XTestFakeMotionEvent(display, -1, round % 2 == 0 ? x + DragStep : x, y, 0);
            }
            else
            {
                XTestFakeButtonEvent(display, 1, true, 0);
            }
            XFlush(display);
            while (Snapshot(display, root, left, top).AsSpan().SequenceEqual(before) && clock.Elapsed < GiveUp)
            {
                Thread.Sleep(1);
            }
            var elapsed = clock.Elapsed;
            if (!drag)
            {
                XTestFakeButtonEvent(display, 1, false, 0);
                XFlush(display);
            }
            if (elapsed < GiveUp)
            {
                times.Add(elapsed.TotalMilliseconds);
            }
            else
            {
                Console.Error.WriteLine($"round {round + 1}: nothing changed within {GiveUp.TotalSeconds} s");
            }
        }
        XTestFakeButtonEvent(display, 1, false, 0);
        XCloseDisplay(display);
        if (times.Count == 0)
        {
            return 1;
        }
        times.Sort();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(drag ? "move" : "press")} to changed frame over {times.Count} rounds: median {times[times.Count / 2]:F1} ms, fastest {times[0]:F1}, slowest {times[^1]:F1}"));
        return 0;
    }

    private static byte[] Snapshot(nint display, nint root, int left, int top)
    {
        var image = XGetImage(display, root, left, top, Region, Region, ulong.MaxValue, ZPixmap);
        if (image == 0)
        {
            return [];
        }
        try
        {
            var data = Marshal.ReadIntPtr(image, 16);
            var bytesPerLine = Marshal.ReadInt32(image, 44);
            var pixels = new byte[bytesPerLine * Region];
            Marshal.Copy(data, pixels, 0, pixels.Length);
            return pixels;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, nint drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(nint image);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeButtonEvent(nint display, uint button, [MarshalAs(UnmanagedType.Bool)] bool press, ulong delay);
}
