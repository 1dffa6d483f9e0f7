using System.Buffers.Binary;
using System.Diagnostics;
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

        Assert.Equal((1, 0), (platform.Blocks, platform.Releases));
        Assert.False(inhibitor.IsHeld);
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

        Assert.Single(log.Messages, m => m.StartsWith("Screen saver: cannot keep it away during play", StringComparison.Ordinal));
    }

    [Fact]
    public void On_a_real_session_bus_calls_are_answered_and_a_missing_screen_saver_service_is_logged_not_thrown()
    {
        using var bus = PrivateBus.Start();
        using (var session = DBusSession.Connect(bus.Address, out var reason))
        {
            Assert.True(session is not null, reason);
            var body = session!.Call("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus", "GetNameOwner", "s", "org.freedesktop.DBus");
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(body);
            Assert.Equal("org.freedesktop.DBus", Encoding.UTF8.GetString(body, 4, length));
        }

        using var log = Log.Capture();
        var platform = new FreedesktopScreenSaver(bus.Address);
        Assert.False(platform.Block());
        Assert.Contains(log.Messages, m => m.Contains("ServiceUnknown", StringComparison.Ordinal));
    }

    private sealed class CountingBlock(bool allows) : IScreenSaverBlock
    {
        public int Blocks { get; private set; }

        public int Releases { get; private set; }

        public bool Block()
        {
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
            var start = new ProcessStartInfo("dbus-daemon", ["--session", "--nofork", "--print-address=1"])
            {
                RedirectStandardOutput = true,
            };
            var daemon = Process.Start(start)!;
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
