/*
 * Builds the web service in two ways that share one composition. Build gathers settings from
 * files, environment and command line for a standalone run and leaves starting to its caller;
 * StartAsync takes them only from the given options, starts listening and returns the running
 * server with its API address. Both end in Compose, which checks the settings, registers the
 * services and sets the order of the middleware. Configuration has to be complete before Compose
 * runs, because settings, data folder and seed content are read there at once.
 */
using System.Globalization;
using Lumora.Server.Api;
using Lumora.Server.Content;
using Lumora.Server.Media;
using Lumora.Server.Portal;
using Lumora.Server.Security;
using Lumora.Server.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Lumora.Server.Hosting;

/// <summary>The backend service: run alone from the command line, or started inside the game on a free loopback port.</summary>
public static class LumoraServer
{
    public const string DefaultUrl = "http://127.0.0.1:8080";

    private const string SqliteVfsSettingKey = "SqliteVfs";

    /// <summary>The standalone service: appsettings.json, LUMORA_ environment variables, then the command line.</summary>
    public static WebApplication Build(string[] args)
    {
        // The content root is the program's own folder, so appsettings.json is found whatever the
        // working directory is.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Later sources win. The prefix is dropped and a double underscore separates sections:
        // LUMORA_Limits__MaxJsonBytes sets Limits:MaxJsonBytes. The command line is added again
        // after this so that it still overrides the environment.
        builder.Configuration.AddEnvironmentVariables("LUMORA_");
        builder.Configuration.AddCommandLine(args, new Dictionary<string, string> { ["--data-dir"] = DataFolder.SettingKey });
        if (string.IsNullOrEmpty(builder.Configuration["urls"]))
        {
            builder.WebHost.UseUrls(DefaultUrl);
        }
        return Compose(builder);
    }

    /// <summary>
    /// Starts the service inside this process on 127.0.0.1 with a free port; it runs on the thread pool until
    /// stopped. Only the given options configure it: nothing of the host's own files or environment.
    /// </summary>
    public static async Task<RunningLumoraServer> StartAsync(LumoraServerOptions options, CancellationToken cancellation = default)
    {
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        // Drops the default sources, appsettings.json and environment variables among them. This
        // must come before the collections below are added, or they would be lost too.
        builder.Configuration.Sources.Clear();
        builder.Configuration.AddInMemoryCollection(Settings(options));
        // Added last, so an entry here overrides the option of the same key.
        builder.Configuration.AddInMemoryCollection(options.MoreSettings);
        builder.Logging.ClearProviders();
        options.ConfigureLogging?.Invoke(builder.Logging);
        // Port 0 lets the system choose a free port. UseUrls stores the address in the
        // configuration, where ExposureCheck reads it, so it has to precede Compose.
        builder.WebHost.UseUrls($"http://127.0.0.1:{options.Port.ToString(CultureInfo.InvariantCulture)}");
        var app = Compose(builder);
        options.MapMoreEndpoints?.Invoke(app);
        await app.StartAsync(cancellation);
        // Read only after the start: with port 0 the real port is known once the server has bound
        // its socket.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!
            .Addresses.First();
        return new RunningLumoraServer(app, address.TrimEnd('/') + ApiEndpoints.ApiPath);
    }

    private static WebApplication Compose(WebApplicationBuilder builder)
    {
        var settings = builder.Configuration.Get<ServerSettings>() ?? new ServerSettings();
        // Both checks come before DataFolder.Resolve, which creates the folder, so a refused start
        // leaves nothing on disk.
        settings.Validate();
        ExposureCheck.Ensure(settings, builder.Configuration, builder.Environment);
        var dataDir = DataFolder.Resolve(builder.Configuration[DataFolder.SettingKey]);
        // Replaces Kestrel's own default limit, which would otherwise decide the largest upload.
        // The extra 65,536 bytes leave room for the form's text fields: an upload limit of
        // 1,000,000 allows a body of 1,065,536.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = settings.Limits.MaxUploadBytes + 64 * 1024);

        builder.Services.AddSingleton(settings);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddLumoraStorage(builder.Configuration.GetConnectionString("Lumora"), dataDir,
            builder.Configuration[SqliteVfsSettingKey]);
        builder.Services.AddSingleton<PasswordHasher>();
        builder.Services.AddSingleton<LimitWindows>();
        builder.Services.AddSingleton<DeviceRateLimiter>();
        builder.Services.AddSingleton<AddressRateLimiter>();
        builder.Services.AddSingleton<NewDeviceLimiter>();
        builder.Services.AddLumoraForwarding(settings);
        // Created here rather than on first use, so seed.json is read, or written on a first
        // start, while composing, and unreadable content stops the start before the service
        // listens.
        builder.Services.AddSingleton(new ApplicationContent(dataDir));
        builder.Services.AddSingleton(new FileVault(dataDir));
        builder.Services.AddSingleton<SpeechSynthesizer>();
        builder.Services.AddLumoraApi();
        builder.Services.AddLumoraPortal(builder.Configuration, dataDir);
        builder.Services.AddSingleton<StorageStartup>();
        // Hosts the registered singleton itself. AddHostedService with only the type would create
        // a second instance, and the health and readiness checks would watch one that never ran.
        // Hosted services start in the order of registration, so this one starts before
        // SummaryRefresher.
        builder.Services.AddHostedService(s => s.GetRequiredService<StorageStartup>());
        builder.Services.AddSingleton<SummaryRefresher>();
        builder.Services.AddHostedService(s => s.GetRequiredService<SummaryRefresher>());

        var app = builder.Build();
        // Runs first, so that everything after it sees the forwarded client address and scheme.
        // The exception handler precedes the readiness check and the endpoints because it catches
        // only what is thrown further down the pipeline.
        app.UseForwardedHeaders();
        app.UseSecurityHeaders();
        app.UseExceptionHandler(failed => failed.Run(http => ApiPipeline.Answer<object>(ApiStatus.ServerError).ExecuteAsync(http)));
        app.UseStorageReadiness();
        app.MapHealth();
        app.MapLumoraApi();
        app.MapLumoraPortal();
        return app;
    }

    /// <summary>
    /// Flattens the options into the keys that ServerSettings binds from, with a colon between
    /// section and name. A limit left out here would silently keep its default in the embedded
    /// service, unless MoreSettings supplies it.
    /// </summary>
    private static Dictionary<string, string?> Settings(LumoraServerOptions options)
    {
        string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
        return new Dictionary<string, string?>
        {
            [nameof(ServerSettings.ApplicationKey)] = options.ApplicationKey,
            [nameof(ServerSettings.ApplicationSecretKey)] = options.ApplicationSecretKey,
            [DataFolder.SettingKey] = options.DataDir,
            [SqliteVfsSettingKey] = options.SqliteVfs,
            ["ConnectionStrings:Lumora"] = options.PostgresConnectionString,
            ["Limits:MaxJsonBytes"] = Number(options.Limits.MaxJsonBytes),
            ["Limits:MaxUploadBytes"] = Number(options.Limits.MaxUploadBytes),
            ["Limits:StorageBytesPerUser"] = Number(options.Limits.StorageBytesPerUser),
            ["Limits:StorageBytesTotal"] = Number(options.Limits.StorageBytesTotal),
            ["Limits:RequestsPerMinutePerDevice"] = Number(options.Limits.RequestsPerMinutePerDevice),
            ["Limits:LoginsPerMinutePerAddress"] = Number(options.Limits.LoginsPerMinutePerAddress),
            ["Limits:NewUsersPerHourPerAddress"] = Number(options.Limits.NewUsersPerHourPerAddress),
            ["Limits:NewDevicesPerHourPerAddress"] = Number(options.Limits.NewDevicesPerHourPerAddress),
            ["Limits:TokenLifetimeDays"] = Number(options.Limits.TokenLifetimeDays),
            [nameof(ServerSettings.TrustedProxies)] = options.TrustedProxies,
            ["Limits:LeaderboardSize"] = Number(options.Limits.LeaderboardSize),
        };
    }
}
