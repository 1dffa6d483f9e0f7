using Lumora.Server.Hosting;
using Microsoft.Extensions.Configuration;

namespace Lumora.Tests.Support;

/// <summary>
/// The real backend, started inside the test process on a free loopback port with a SQLite file in a folder of its
/// own; one per test class (a class fixture), stopped and removed afterwards.
/// </summary>
public sealed class LoopbackBackend : IAsyncLifetime
{
    public const string ApplicationKey = "lumora-test";
    public const string SecretKey = "lumora-test-secret-ключ";

    private readonly string dataDir = Directory.CreateTempSubdirectory("lumora-backend-").FullName;
    private RunningLumoraServer? running;

    public string BaseUrl => running?.BaseUrl ?? throw new InvalidOperationException("The backend has not started.");

    /// <summary>Game settings that reach this backend with its own keys.</summary>
    public GameSettings Settings => new()
    {
        ApplicationKey = ApplicationKey,
        ApplicationSecretKey = SecretKey,
        ApiVersion = "1",
        ApiUrl = BaseUrl,
        TimeOut = 30f,
    };

    /// <summary>Rows of one query on the backend's own database, each as column name → value.</summary>
    public List<Dictionary<string, object?>> Query(string sql) => QueryDatabase(dataDir, sql);

    /// <summary>Rows of one query on the SQLite database of a backend whose data folder is <paramref name="dataDir"/>.</summary>
    public static List<Dictionary<string, object?>> QueryDatabase(string dataDir, string sql)
    {
        using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(dataDir, "lumora.db")}");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<Dictionary<string, object?>>();
        while (reader.Read())
        {
            rows.Add(Enumerable.Range(0, reader.FieldCount).ToDictionary(reader.GetName, i => reader.IsDBNull(i) ? null : reader.GetValue(i)));
        }
        return rows;
    }

    /// <summary>
    /// A browser signed in to the results pages as a new member of staff of <paramref name="role"/>, made as the
    /// operator makes one (the staff command on this backend's data folder).
    /// </summary>
    public async Task<HttpClient> StaffBrowserAsync(string name, string role)
    {
        const string password = "a long enough password";
        var configuration = new ConfigurationBuilder()
            .AddInMemoryCollection(new Dictionary<string, string?> { ["role"] = role }).Build();
        var prompt = new Lumora.Server.Staff.PasswordPrompt(new StringReader(password + "\n"), TextWriter.Null, isTerminal: false);
        Assert.Equal(0, await Lumora.Server.Staff.StaffCommand.RunAsync(["staff", "add", name, "--role", role], configuration, dataDir,
            prompt, TextWriter.Null, TextWriter.Null));
        var origin = new Uri(new Uri(BaseUrl).GetLeftPart(UriPartial.Authority));
        var browser = new HttpClient(new HttpClientHandler { CookieContainer = new System.Net.CookieContainer(), AllowAutoRedirect = false })
        {
            BaseAddress = origin,
        };
        var form = await browser.GetStringAsync("/portal/results/login");
        var csrf = System.Text.RegularExpressions.Regex.Match(form, "name=\"csrf\" value=\"([^\"]+)\"").Groups[1].Value;
        var signIn = await browser.PostAsync("/portal/results/login", new FormUrlEncodedContent(new Dictionary<string, string>
        {
            ["name"] = name,
            ["password"] = password,
            ["csrf"] = System.Net.WebUtility.HtmlDecode(csrf),
        }));
        Assert.Equal(System.Net.HttpStatusCode.Redirect, signIn.StatusCode);
        return browser;
    }

    public async Task InitializeAsync() =>
        running = await LumoraServer.StartAsync(new LumoraServerOptions
        {
            DataDir = dataDir,
            ApplicationKey = ApplicationKey,
            ApplicationSecretKey = SecretKey,
        });

    public async Task DisposeAsync()
    {
        if (running is not null)
        {
            await running.DisposeAsync();
        }
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }
}
