/*
 * Checks how the screen saver is held off during play, from the shared inhibitor down to each
 * platform's block. The inhibitor tests use a counting fake, because the rule under test is how
 * often the platform is asked. The Windows and macOS blocks run against fake system calls, so they
 * can be tested on other systems. The freedesktop block is given addresses that lead nowhere and
 * then a real private bus.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;
using Lumora.Engine.Desktop.ScreenSaver;
using Lumora.Engine.Diagnostics;

namespace Lumora.Desktop.Tests;

public class ScreenSaverTests
{
    [Fact]
    public void The_screen_saver_is_kept_away_only_while_wanted_asked_once_per_change_and_let_go_on_close()
    {
        var platform = new CountingBlock(allows: true);
        var inhibitor = new ScreenSaverInhibitor(platform);

        inhibitor.Update(true);
        inhibitor.Update(true);
        Assert.True(inhibitor.IsHeld);
        inhibitor.Update(false);
        inhibitor.Update(false);
        Assert.False(inhibitor.IsHeld);
        inhibitor.Update(true);
        inhibitor.Dispose();

        // The repeated updates add nothing: the first true blocks, the first false releases, the
        // last true blocks again and Dispose releases that hold, which makes two of each.
        Assert.Equal((2, 2), (platform.Blocks, platform.Releases));
        Assert.False(inhibitor.IsHeld);
    }

    [Fact]
    public void A_platform_that_refuses_is_not_asked_again_every_frame()
    {
        var platform = new CountingBlock(allows: false);
        var inhibitor = new ScreenSaverInhibitor(platform);

        for (var frame = 0; frame < 10; frame++)
        {
            inhibitor.Update(true);
        }

        // The refusal is remembered while the wish stays the same, so ten frames make one request.
        // Nothing was ever held, so nothing is released.
        Assert.Equal((1, 0), (platform.Blocks, platform.Releases));
        Assert.False(inhibitor.IsHeld);
    }

    [Fact]
    public void Minimising_or_leaving_the_window_lets_the_screen_saver_back_and_coming_back_keeps_it_away_again()
    {
        var platform = new CountingBlock(allows: true);
        var inhibitor = new ScreenSaverInhibitor(platform);
        (bool KeepAwake, bool Focused, bool Minimised, bool Held)[] life =
        [
            (true, true, false, true),
            (true, false, true, false),
            (true, true, false, true),
            (true, false, false, false),
            (true, true, false, true),
            (false, true, false, false),
        ];

        foreach (var (keepAwake, focused, minimised, held) in life)
        {
            // The hold needs all three: play wants it, the window has focus and it is not
            // minimised. The fourth row takes away focus alone, the sixth the wish alone.
            inhibitor.Follow(keepAwake, focused, minimised);
            Assert.Equal(held, inhibitor.IsHeld);
        }

        // Rows one, three and five each block once, and rows two, four and six each release once.
        Assert.Equal((3, 3), (platform.Blocks, platform.Releases));
    }

    [Theory]
    [InlineData("WINDOWS", typeof(WindowsScreenSaver))]
    [InlineData("OSX", typeof(MacScreenSaver))]
    [InlineData("LINUX", typeof(FreedesktopScreenSaver))]
    [InlineData("FREEBSD", typeof(FreedesktopScreenSaver))]
    public void Each_platform_gets_its_own_way_chosen_without_calling_it(string platform, Type expected) =>
        Assert.IsType(expected, ScreenSaverInhibitor.BlockFor(OSPlatform.Create(platform), null));

    [Fact]
    public void On_windows_the_display_is_required_continuously_until_the_state_is_cleared_and_a_refusal_is_logged_once()
    {
        var calls = new List<uint>();
        // The lambda captures this variable, so setting it to 0 later turns the same fake into one
        // that refuses; a non-zero answer counts as success.
        var answer = 1u;
        var windows = new WindowsScreenSaver(flags =>
        {
            calls.Add(flags);
            return answer;
        });

        Assert.True(windows.Block());
        windows.Release();
        // Block passes the continuous bit together with the display bit; Release passes the
        // continuous bit alone, which drops the display requirement.
        Assert.Equal([0x80000002u, 0x80000000u], calls);

        using var log = Log.Capture();
        answer = 0;
        Assert.False(windows.Block());
        Assert.False(windows.Block());
        Assert.Single(log.Messages, m => m.StartsWith("Screen saver: cannot keep it away during play", StringComparison.Ordinal));
    }

    [Fact]
    public void On_macos_one_display_sleep_assertion_is_held_at_a_time_its_own_id_released_and_a_refusal_logged_once()
    {
        var assertions = new FakeAssertions();
        var mac = new MacScreenSaver(assertions);

        // A release with nothing held must not reach the system. Of the five calls here only the
        // first Block and the Release after it do, which leaves two entries in the list.
        mac.Release();
        Assert.True(mac.Block());
        Assert.True(mac.Block());
        mac.Release();
        mac.Release();
        Assert.Equal(["create PreventUserIdleDisplaySleep", "release 7"], assertions.Calls);

        using var log = Log.Capture();
        assertions.Refuses = true;
        Assert.False(mac.Block());
        Assert.False(mac.Block());
        mac.Release();
        // Two calls from before plus two refused creates make four. The last Release adds none,
        // because a refused create leaves no id to give back.
        Assert.Equal(4, assertions.Calls.Count);
        Assert.Single(log.Messages, m => m.StartsWith("Screen saver: cannot keep it away during play", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("unix:path=/nonexistent/lumora-bus")]
    public void Without_a_session_bus_play_goes_on_and_the_log_says_so_once(string? address)
    {
        using var log = Log.Capture();
        var platform = new FreedesktopScreenSaver(address);

        Assert.False(platform.Block());
        Assert.False(platform.Block());
        platform.Release();

        // No address and an address without a socket end the same way: Block returns false, and
        // the second failure is not logged again.
        Assert.Single(log.Messages, m => m.StartsWith("Screen saver: cannot keep it away during play", StringComparison.Ordinal));
    }

    [Fact]
    public void On_a_real_session_bus_calls_are_answered_and_a_missing_screen_saver_service_is_logged_not_thrown()
    {
        using var bus = PrivateBus.Start();
        using (var session = DBusSession.Connect(bus.Address, out var reason))
        {
            Assert.True(session is not null, reason);
            // The "s" is the D-Bus signature for the single string argument that follows. The bus
            // owns its own name, so the expected answer is that same name.
            var body = session!.Call("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "GetNameOwner", "s", "org.freedesktop.DBus");
            // A D-Bus string is a four-byte length followed by its UTF-8 bytes, so the text starts
            // at offset 4; here the length is 20.
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(body);
            Assert.Equal("org.freedesktop.DBus", Encoding.UTF8.GetString(body, 4, length));
        }

        using var log = Log.Capture();
        var platform = new FreedesktopScreenSaver(bus.Address);
        Assert.False(platform.Block());
        Assert.Contains(log.Messages, m => m.Contains("ServiceUnknown", StringComparison.Ordinal));
    }

    private sealed class FakeAssertions : IPowerAssertions
    {
        // IOKit's "unsupported".
        private const int Unsupported = unchecked((int)0xE00002C7);

        public List<string> Calls { get; } = [];

        public bool Refuses { get; set; }

        public int Create(string type, string reason, out uint id)
        {
            Calls.Add("create " + type);
            // The id 7 is there to be recognised: "release 7" in the calls proves that the id
            // handed out by Create is the one given back.
            id = Refuses ? 0u : 7u;
            return Refuses ? Unsupported : 0;
        }

        public void Release(uint id) => Calls.Add("release " + id);
    }

    private sealed class CountingBlock(bool allows) : IScreenSaverBlock
    {
        public int Blocks { get; private set; }

        public int Releases { get; private set; }

        public bool Block()
        {
            // Refused requests are counted as well, otherwise repeated asking would go unseen.
            Blocks++;
            return allows;
        }

        public void Release() => Releases++;
    }

    /// <summary>A session bus of the test's own, so the test neither needs nor disturbs the user's.</summary>
    private sealed class PrivateBus : IDisposable
    {
        private readonly Process daemon;

        private PrivateBus(Process daemon, string address)
        {
            this.daemon = daemon;
            Address = address;
        }

        public string Address { get; }

        public static PrivateBus Start()
        {
            // With --nofork the daemon stays the process started here, so Dispose can kill it;
            // --print-address=1 writes its address to standard output.
            var start = new ProcessStartInfo("dbus-daemon", ["--session", "--nofork", "--print-address=1"])
            {
                RedirectStandardOutput = true,
            };
            var daemon = Process.Start(start)!;
            // This blocks until the address arrives, and gives null if the daemon ends without
            // printing one.
            var address = daemon.StandardOutput.ReadLine() ?? throw new InvalidOperationException("dbus-daemon printed no address");
            return new PrivateBus(daemon, address.Trim());
        }

        public void Dispose()
        {
            daemon.Kill();
            daemon.WaitForExit();
            daemon.Dispose();
        }
    }
}
