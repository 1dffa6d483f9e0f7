using System.Net;
using System.Text.RegularExpressions;

namespace Lumora.Server.Tests.Portal;

/// <summary>A browser without script: its own cookies, no automatic redirects, forms posted with the token of the page they came from.</summary>
public sealed partial class PortalClient : IDisposable
{
    private readonly HttpClient http;

    public PortalClient(TestServer server) : this(new Uri(server.BaseUrl).GetLeftPart(UriPartial.Authority))
    {
    }

    /// <param name="origin">where the service is reached (a load balancer, say): http://host:port</param>
    public PortalClient(string origin)
    {
        Origin = origin;
        http = new HttpClient(new HttpClientHandler { CookieContainer = Cookies, AllowAutoRedirect = false })
        {
            BaseAddress = new Uri(Origin),
        };
        http.DefaultRequestHeaders.AcceptLanguage.ParseAdd("vi");
    }

    /// <summary>The address this browser claims through a trusted proxy (X-Forwarded-For); empty claims none.</summary>
    public string ForwardedFor
    {
        set
        {
            http.DefaultRequestHeaders.Remove("X-Forwarded-For");
            http.DefaultRequestHeaders.Add("X-Forwarded-For", value);
        }
    }

    public string Origin { get; }

    public CookieContainer Cookies { get; } = new();

    /// <summary>The form token of the last page read.</summary>
    public string CsrfToken { get; private set; } = "";

    public async Task<(HttpStatusCode Status, string Body, HttpResponseMessage Answer)> GetAsync(string path)
    {
        var answer = await http.GetAsync(path);
        // Each cell carries its column's name for narrow screens; the tests read the rows as a plain table.
        var body = ColumnNames().Replace(await answer.Content.ReadAsStringAsync(), "");
        if (CsrfPattern().Match(body) is { Success: true } token)
        {
            CsrfToken = WebUtility.HtmlDecode(token.Groups[1].Value);
        }
        return (answer.StatusCode, body, answer);
    }

    public async Task<(HttpStatusCode Status, string Body, HttpResponseMessage Answer)> PostAsync(string path,
        Dictionary<string, string> fields, bool withToken = true)
    {
        // This writes into the caller's dictionary and replaces a csrf entry already there; with
        // withToken false the fields go out as given.
        if (withToken)
        {
            fields["csrf"] = CsrfToken;
        }
        var answer = await http.PostAsync(path, new FormUrlEncodedContent(fields));
        return (answer.StatusCode, await answer.Content.ReadAsStringAsync(), answer);
    }

    public async Task<HttpStatusCode> LogInAsync(string name, string password)
    {
        await GetAsync("/portal/results/login");
        var (status, _, _) = await PostAsync("/portal/results/login", new() { ["name"] = name, ["password"] = password });
        return status;
    }

    /// <summary>
    /// GetByteArrayAsync throws on a status outside 2xx, so an export answered with a redirect
    /// fails the test here.
    /// </summary>
    public Task<byte[]> DownloadAsync(string path) => http.GetByteArrayAsync(path);

    public void Dispose() => http.Dispose();

    [GeneratedRegex(" data-label=\"[^\"]*\"")]
    private static partial Regex ColumnNames();

    [GeneratedRegex("name=\"csrf\" value=\"([^\"]+)\"")]
    private static partial Regex CsrfPattern();
}
