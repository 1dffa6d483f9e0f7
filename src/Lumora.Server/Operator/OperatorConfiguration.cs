using Lumora.Server.Hosting;

namespace Lumora.Server.Operator;

/// <summary>The settings an operator command reads: the service's own, in the same order of precedence.</summary>
public static class OperatorConfiguration
{
    public static IConfiguration Build(string[] args) =>
        new ConfigurationBuilder()
            .SetBasePath(AppContext.BaseDirectory)
            .AddJsonFile("appsettings.json", optional: true)
            .AddEnvironmentVariables()
            .AddEnvironmentVariables("LUMORA_")
            .AddCommandLine(args.Skip(1).Where(a => a is not "--device" and not "--user").ToArray(),
                new Dictionary<string, string> { ["--data-dir"] = DataFolder.SettingKey })
            .Build();
}
