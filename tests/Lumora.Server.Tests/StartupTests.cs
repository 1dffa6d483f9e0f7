/*
 * Builds the standalone server from command-line arguments and checks when the published
 * development keys stop it. The theory goes through LumoraServer.Build alone, so a refusal has to
 * surface there as StartupRefusedException, before anything is started. The second test ties the
 * constants in ExposureCheck to the shipped appsettings.json, because the check would miss the
 * shipped keys if the two drifted apart.
 */
using Lumora.Server.Hosting;

namespace Lumora.Server.Tests;

/// <summary>The standalone service refuses to listen beyond this machine with the published development keys.</summary>
public class StartupTests
{
    private const string OwnKey = "classroom-app";
    private const string OwnSecret = "classroom-secret-91d2";

    /// <summary>
    /// A null refusedNames means the build must succeed. In the row with two URLs the loopback
    /// address does not excuse 192.0.2.7.
    /// </summary>
    [Theory]
    [InlineData("http://0.0.0.0:0", ExposureCheck.DevelopmentApplicationKey, ExposureCheck.DevelopmentApplicationSecretKey, "Production", "ApplicationKey and ApplicationSecretKey")]
    [InlineData("http://[::]:0", OwnKey, ExposureCheck.DevelopmentApplicationSecretKey, "Production", "ApplicationSecretKey")]
    [InlineData("http://*:0", ExposureCheck.DevelopmentApplicationKey, OwnSecret, "Staging", "ApplicationKey")]
    [InlineData("http://127.0.0.1:0;http://192.0.2.7:0", ExposureCheck.DevelopmentApplicationKey, OwnSecret, "Production", "ApplicationKey")]
    [InlineData("http://127.0.0.1:0", ExposureCheck.DevelopmentApplicationKey, ExposureCheck.DevelopmentApplicationSecretKey, "Production", null)]
    [InlineData("http://localhost:0", ExposureCheck.DevelopmentApplicationKey, ExposureCheck.DevelopmentApplicationSecretKey, "Production", null)]
    [InlineData("http://0.0.0.0:0", OwnKey, OwnSecret, "Production", null)]
    [InlineData("http://0.0.0.0:0", ExposureCheck.DevelopmentApplicationKey, ExposureCheck.DevelopmentApplicationSecretKey, "Development", null)]
    public async Task Development_keys_are_refused_beyond_loopback_outside_development(string urls, string key, string secret,
        string environment, string? refusedNames)
    {
        var dataDir = Directory.CreateTempSubdirectory("lumora-startup-test-").FullName;
        string[] args =
        [
            "--urls", urls, "--environment", environment, "--data-dir", dataDir,
            "--ApplicationKey", key, "--ApplicationSecretKey", secret,
        ];
        try
        {
            if (refusedNames is null)
            {
                // Disposed on return, before the finally block deletes the folder the app was
                // given.
                await using var app = LumoraServer.Build(args);
                return;
            }
            var refused = Assert.Throws<StartupRefusedException>(() => LumoraServer.Build(args));
            // The leading words and the semicolon pin the whole list of names: a message naming
            // both keys would fail a row that expects just one.
            Assert.Contains("with the development " + refusedNames + ";", refused.Message);
            Assert.DoesNotContain(secret, refused.Message);
            Assert.DoesNotContain('\n', refused.Message);
        }
        finally
        {
            // Pooled SQLite connections can keep the database file open, which would make the
            // delete fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(dataDir, recursive: true);
        }
    }

    [Fact]
    public void The_shipped_settings_carry_the_development_keys_the_check_knows()
    {
        // Read from the test's output folder, so appsettings.json has to be copied there by the
        // build.
        var shipped = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "appsettings.json")));
        Assert.Equal(ExposureCheck.DevelopmentApplicationKey, shipped.RootElement.GetProperty("ApplicationKey").GetString());
        Assert.Equal(ExposureCheck.DevelopmentApplicationSecretKey, shipped.RootElement.GetProperty("ApplicationSecretKey").GetString());
    }
}
