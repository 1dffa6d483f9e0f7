using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lumora.Tests.Outbox;

/// <summary>How often the proxy does each harm; probabilities per connection (an error page) or per answer chunk.</summary>
internal sealed record FaultMix(double ErrorPage = 0.05, double CutAnswer = 0.05, double DelayAnswer = 0.03, TimeSpan? Delay = null)
{
    public TimeSpan DelayLength => Delay ?? TimeSpan.FromSeconds(1);
}

/// <summary>
/// A TCP proxy on loopback between the game and a real server that does what a bad network does: it is down (it
/// refuses connections) in random spells, cuts connections in the middle of an answer, holds answers back, and
/// answers with an HTTP 500 page of its own. Its random choices come from a seed, so a failing run can be replayed.
/// </summary>
internal sealed class FaultProxy : IAsyncDisposable
{
    private const string ErrorPage = "HTTP/1.1 500 Internal Server Error\r\nContent-Type: text/html\r\nContent-Length: 22\r\n"
        + "Connection: close\r\n\r\n<h1>proxy failed</h1>\n";

    private readonly Random random;
    private readonly Lock gate = new();
    private readonly FaultMix mix;
    private readonly CancellationTokenSource stopping = new();
    private readonly List<TcpClient> open = [];
    private TcpListener? listener;
    private Task accepting = Task.CompletedTask;

    public FaultProxy(int targetPort, int seed, FaultMix mix)
    {
        TargetPort = targetPort;
        random = new Random(seed);
        this.mix = mix;
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Up();
    }

    public int Port { get; }

    public string BaseUrl => $"http://127.0.0.1:{Port}/portal/api";

    /// <summary>Where the real server listens; a restarted server may listen elsewhere.</summary>
    public int TargetPort { get; set; }

    public bool IsDown { get; private set; }

    public int Cuts { get; private set; }

    public int Delays { get; private set; }

    public int ErrorPages { get; private set; }

    public int DownSpells { get; private set; }

    /// <summary>Stops listening and drops every open connection: the network is gone.</summary>
    public void Down()
    {
        lock (gate)
        {
            if (IsDown)
            {
                return;
            }
            IsDown = true;
            DownSpells++;
            listener?.Stop();
            listener = null;
            foreach (var client in open)
            {
                client.Client.LingerState = new LingerOption(true, 0);
                client.Dispose();
            }
            open.Clear();
        }
    }

    public void Up()
    {
        lock (gate)
        {
            var started = new TcpListener(IPAddress.Loopback, Port);
            started.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
            started.Start();
            listener = started;
            IsDown = false;
            accepting = AcceptAsync(started);
        }
    }

    /// <summary>Down about half the time, in spells of random length, until <paramref name="cancel"/> ends.</summary>
    public async Task FlickerAsync(TimeSpan longestSpell, CancellationToken cancel)
    {
        try
        {
            while (!cancel.IsCancellationRequested)
            {
                await Task.Delay(Spell(longestSpell), cancel);
                Down();
                await Task.Delay(Spell(longestSpell), cancel);
                Up();
            }
        }
        catch (OperationCanceledException)
        {
        }
        if (IsDown)
        {
            Up();
        }
    }

    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        Down();
        await accepting.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        stopping.Dispose();
    }

    private TimeSpan Spell(TimeSpan longest) => TimeSpan.FromMilliseconds(50 + (Next() * longest.TotalMilliseconds));

    private double Next()
    {
        lock (gate)
        {
            return random.NextDouble();
        }
    }

    private async Task AcceptAsync(TcpListener from)
    {
        while (!stopping.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await from.AcceptTcpClientAsync(stopping.Token);
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException)
            {
                return;
            }
            lock (gate)
            {
                open.Add(client);
            }
            _ = ServeAsync(client);
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using var connection = client;
        try
        {
            var fromGame = client.GetStream();
            if (Next() < mix.ErrorPage)
            {
                ErrorPages++;
                _ = await fromGame.ReadAsync(new byte[64 * 1024], stopping.Token);
                await fromGame.WriteAsync(Encoding.ASCII.GetBytes(ErrorPage), stopping.Token);
                return;
            }
            using var server = new TcpClient();
            await server.ConnectAsync(IPAddress.Loopback, TargetPort, stopping.Token);
            var toServer = server.GetStream();
            var upstream = fromGame.CopyToAsync(toServer, stopping.Token);
            var downstream = AnswerWithFaultsAsync(toServer, fromGame);
            await Task.WhenAny(upstream, downstream);
        }
        catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException)
        {
            // A connection the proxy or the network broke ends here, as it would on a real line.
        }
        finally
        {
            lock (gate)
            {
                open.Remove(client);
            }
        }
    }

    private async Task AnswerWithFaultsAsync(NetworkStream fromServer, NetworkStream toGame)
    {
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await fromServer.ReadAsync(buffer, stopping.Token)) > 0)
        {
            if (Next() < mix.DelayAnswer)
            {
                Delays++;
                await Task.Delay(mix.DelayLength, stopping.Token);
            }
            if (Next() < mix.CutAnswer)
            {
                Cuts++;
                // Half an answer, then the line goes dead: the server has stored the report, the game never hears it.
                await toGame.WriteAsync(buffer.AsMemory(0, Math.Max(1, read / 2)), stopping.Token);
                return;
            }
            await toGame.WriteAsync(buffer.AsMemory(0, read), stopping.Token);
        }
    }
}
