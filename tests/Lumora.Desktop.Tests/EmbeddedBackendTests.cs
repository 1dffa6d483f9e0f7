/*
 * Follows the backend inside the program through its life: reserved with a port, started,
 * disposed. The tests use a real loopback port and a temporary data folder, and take the "server"
 * folder as the sign that the service has begun its work. Requests go through one WebRequests
 * object, given to the backend as well, and are finished only by polling it.
 */
using System.Net;
using System.Net.Sockets;
using Lumora.Engine.Services;

namespace Lumora.Desktop.Tests;

public sealed class EmbeddedBackendTests : IDisposable
{
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(30);
    private static readonly GameSettings settings = new() { ApplicationKey = "lumora-test", ApplicationSecretKey = "lumora-test-secret" };
    private readonly string folder = Directory.CreateTempSubdirectory("lumora-backend-").FullName;
    private readonly WebRequests web = new();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public async Task Nothing_listens_until_it_is_started_and_a_request_made_before_is_answered_after()
    {
        await using var backend = EmbeddedBackend.Reserve(settings, DataFolder.Resolve(folder), web);
        var port = new Uri(backend.ApiUrl).Port;
        // The request is made before the start on purpose: it has to be held, not failed, while
        // nothing listens.
        var held = web.PostBytes(backend.ApiUrl + "/lumora-test/GetApplicationData", "{}"u8.ToArray(), new Dictionary<string, string>());

        using var client = new TcpClient();
        // A refused connection shows that the port is known but has no listener yet.
        var refused = Assert.Throws<SocketException>(() => client.Connect(IPAddress.Loopback, port));
        Assert.Equal(SocketError.ConnectionRefused, refused.SocketErrorCode);
        web.Poll();
        Assert.False(held.IsDone);
        Assert.False(Directory.Exists(Path.Combine(folder, "server")), "the service made its database before it was asked to start");

        backend.Start();
        // A second start must do no harm.
        backend.Start();
        await backend.Started.WaitAsync(patience);

        Assert.True(await Answered(held), "the request made before the start was never answered");
        // Any HTTP status will do, an error status too; it is enough that the service answered.
        Assert.True(held.ResponseCode > 0, $"the held request did not reach the service: {held.Error}");
    }

    [Fact]
    public async Task One_never_started_frees_its_port_and_cannot_be_started_once_disposed()
    {
        var backend = EmbeddedBackend.Reserve(settings, DataFolder.Resolve(folder), web);
        var port = new Uri(backend.ApiUrl).Port;

        await backend.DisposeAsync();
        // Starting after disposal must neither throw nor bring the service up, which the checks
        // below confirm.
        backend.Start();

        var listener = new TcpListener(IPAddress.Loopback, port);
        // Listening on the same port would throw if the backend still held it.
        listener.Start();
        listener.Stop();
        Assert.False(backend.Started.IsCompleted);
        Assert.False(Directory.Exists(Path.Combine(folder, "server")));
    }

    private async Task<bool> Answered(Engine.Services.WebRequest request)
    {
        var deadline = DateTime.UtcNow + patience;
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            // Polling is what moves the request forward, so simply awaiting a delay would never
            // see it done.
            web.Poll();
            await Task.Delay(10);
        }
        return request.IsDone;
    }
}
