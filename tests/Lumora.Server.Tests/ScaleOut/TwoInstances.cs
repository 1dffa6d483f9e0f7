using Lumora.Server.Hosting;
using Lumora.Server.Tests.Portal;

namespace Lumora.Server.Tests.ScaleOut;

/// <summary>
/// Two instances of the service on one PostgreSQL database, each with a data folder of its own as two hosts would
/// have, the staff and children of <see cref="PortalFixture"/> made through the first, and a round-robin balancer
/// in front of both.
/// </summary>
public sealed class TwoInstances : IAsyncDisposable
{
    /// <summary>The one secret an operator gives every instance.</summary>
    public static readonly IReadOnlyDictionary<string, string?> Settings = new Dictionary<string, string?>
    {
        ["Portal:KeyRingSecret"] = "the secret every instance of this test is given",
    };

    private TwoInstances(PortalFixture portal, TestServer second, RoundRobinBalancer balancer)
    {
        (Portal, B, Balancer) = (portal, second, balancer);
    }

    public PortalFixture Portal { get; }

    public TestServer A => Portal.Server;

    public TestServer B { get; }

    public RoundRobinBalancer Balancer { get; }

    /// <summary>Where the game's API is reached through the balancer.</summary>
    public string ApiUrl => Balancer.Url(Lumora.Server.Api.ApiEndpoints.ApiPath);

    public static async Task<TwoInstances> StartAsync(bool withChildren = true, ServiceLimits? limits = null,
        Microsoft.Extensions.Logging.ILoggerProvider? log = null)
    {
        // The idle pooled connections of the tests before are let go: two instances at full load need many of the
        // database's connections.
        Npgsql.NpgsqlConnection.ClearAllPools();
        var portal = await PortalFixture.StartAsync(Stores.Postgres, withChildren, Settings, limits);
        var second = await TestServer.StartAsync(Stores.Postgres, limits, settings: Settings, besides: portal.Server, log: log);
        return new TwoInstances(portal, second, await RoundRobinBalancer.StartAsync(portal.Server, second));
    }

    public static string Origin(TestServer server) => new Uri(server.BaseUrl).GetLeftPart(UriPartial.Authority);

    public async ValueTask DisposeAsync()
    {
        await Balancer.DisposeAsync();
        await B.DisposeAsync();
        await Portal.DisposeAsync();
    }
}
