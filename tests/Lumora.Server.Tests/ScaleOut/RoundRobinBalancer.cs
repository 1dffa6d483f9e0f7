/*
 * Relays HTTP requests between a test's clients and several TestServer instances. StartAsync
 * starts a small Kestrel app that hands each request to ForwardAsync, which picks an instance from
 * a shared counter, reads the whole request body, copies the headers and streams the answer back.
 * Requests run concurrently, so the counter and the Forwarded counts are changed with Interlocked.
 */
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Lumora.Server.Tests.ScaleOut;

/// <summary>
/// A load balancer on a loopback port, as an operator puts in front of several instances: each request goes to the
/// next instance in turn, with its host, cookies and body, and the instance's answer comes back as it is.
/// </summary>
public sealed class RoundRobinBalancer : IAsyncDisposable
{
    /// <summary>
    /// These headers describe one connection, not the message, so they are dropped in both
    /// directions; each side sets its own.
    /// </summary>
    private static readonly HashSet<string> HopHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Connection", "Keep-Alive", "Transfer-Encoding", "Upgrade", "Proxy-Connection", "TE", "Trailer",
    };

    private readonly WebApplication app;
    /// <summary>
    /// Redirects and cookies must reach the caller untouched: a cookie store here would mix the
    /// sessions of different browsers.
    /// </summary>
    private readonly HttpClient upstream = new(new SocketsHttpHandler { AllowAutoRedirect = false, UseCookies = false });
    /// <summary>
    /// Starts at -1 so that the first increment gives 0, the first instance.
    /// </summary>
    private int next = -1;

    private RoundRobinBalancer(WebApplication app) => this.app = app;

    /// <summary>Where the balancer listens: http://127.0.0.1:PORT.</summary>
    public string Origin { get; private set; } = "";

    /// <summary>Requests each instance was given, in the instances' order.</summary>
    public int[] Forwarded { get; private set; } = [];

    public static async Task<RoundRobinBalancer> StartAsync(params TestServer[] instances)
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        // Port 0 lets the system choose a free port, so the real address is known once the app has
        // started.
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        // Lifts Kestrel's own cap, so that the limit on a body's size is left to the instances.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = null);
        var app = builder.Build();
        var balancer = new RoundRobinBalancer(app) { Forwarded = new int[instances.Length] };
        var origins = instances.Select(i => new Uri(i.BaseUrl).GetLeftPart(UriPartial.Authority)).ToArray();
        app.Run(http => balancer.ForwardAsync(http, origins));
        await app.StartAsync();
        balancer.Origin = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return balancer;
    }

    /// <summary>The address of a path through the balancer.</summary>
    public string Url(string path) => Origin + path;

    private async Task ForwardAsync(HttpContext http, string[] origins)
    {
        // With two instances the index goes 0, 1, 0, 1. The uint casts keep it in range when the
        // counter overflows: a negative int would give a negative remainder.
        var to = (int)((uint)Interlocked.Increment(ref next) % (uint)origins.Length);
        Interlocked.Increment(ref Forwarded[to]);
        using var request = new HttpRequestMessage(new HttpMethod(http.Request.Method),
            origins[to] + http.Request.Path + http.Request.QueryString);
        var body = new MemoryStream();
        await http.Request.Body.CopyToAsync(body);
        // An empty body with a content type still needs a content object, since that header has no
        // other place to go.
        if (body.Length > 0 || http.Request.ContentType is not null)
        {
            request.Content = new ByteArrayContent(body.ToArray());
        }
        foreach (var (name, values) in http.Request.Headers)
        {
            // Content-Length is set anew from the buffered bytes.
            if (HopHeaders.Contains(name) || name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }
            // Request headers refuse content headers such as Content-Type, which then go on the
            // content.
            if (!request.Headers.TryAddWithoutValidation(name, values.ToArray()))
            {
                request.Content?.Headers.TryAddWithoutValidation(name, values.ToArray());
            }
        }
        using var answer = await upstream.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, http.RequestAborted);
        http.Response.StatusCode = (int)answer.StatusCode;
        foreach (var (name, values) in answer.Headers.Concat(answer.Content.Headers))
        {
            if (!HopHeaders.Contains(name))
            {
                http.Response.Headers[name] = values.ToArray();
            }
        }
        await answer.Content.CopyToAsync(http.Response.Body, http.RequestAborted);
    }

    public async ValueTask DisposeAsync()
    {
        // The app goes first, because its requests use the client.
        await app.DisposeAsync();
        upstream.Dispose();
    }
}
