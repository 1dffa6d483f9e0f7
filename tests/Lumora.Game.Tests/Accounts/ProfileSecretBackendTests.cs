/*
 * Checks that a profile gets a login secret of its own and that the backend accepts it in place of
 * the shared password. One test upgrades a profile from a save without a secret and then restarts
 * on the same folder; the other creates a profile in a fresh world. Both read the game's side from
 * the active user and the backend's side from its users table, and compare the two with the
 * server's own password hasher.
 */
using System.Globalization;
using KorvoApi;
using Lumora.Accounts;
using Lumora.Engine.Services;
using Lumora.Scenes;
using Lumora.Server.Security;
using Lumora.Tests.Support;

namespace Lumora.Tests.Accounts;

/// <summary>Each profile logs in with a secret of its own, against the real backend over loopback.</summary>
public class ProfileSecretBackendTests(LoopbackBackend backend) : IClassFixture<LoopbackBackend>
{
    /// <summary>
    /// The settings' profile login password, which a profile without a secret uses for its first
    /// login.
    /// </summary>
    private const string SharedPassword = "135791";
    private static readonly TimeSpan patience = TimeSpan.FromSeconds(20);

    // A save as the release before profile secrets wrote it: one profile, "Lan", with no password of its own.
    private const string ReleaseSave =
        """
        {
          "ActiveUser": { "string": "Lan" },
          "UserList": {
            "records": [
              [ "", "", "", "", "", "0", "Lan", "", "", "", "", "",
                [ [ "", "", "Sex", "Female", "Gender" ], [ "", "", "Age", "8", "" ], [ "", "", "City", "Huế", "Location" ],
                  [ "", "", "Progress", "2", "Level" ] ] ]
            ]
          }
        }
        """;

    [Fact]
    public void A_profile_from_the_previous_release_logs_in_once_the_old_way_then_only_with_the_secret_it_was_given()
    {
        var folder = Directory.CreateTempSubdirectory("lumora-release-save-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, SaveStore.FileName), ReleaseSave);
            string secret;
            using (var world = Start(folder))
            {
                var lan = ApiManager.Of(world.Engine)!.GetActiveUser()!;
                // Waits for both sides: the game holds a secret, and the backend has no password
                // change pending. While there is no such user the lookup gives null, which is not
                // the empty string, so the wait goes on.
                Assert.True(world.Host.StepUntil(() => lan.password.Length > 0 && Stored("Lan")?["pending_password_hash"] is "", patience));
                secret = lan.password;
                Assert.True(ProfileSecret.IsSecret(secret));
                Assert.Equal("2", lan.GetUserData("Progress"));
            }
            // Read after the first world is disposed, so the secret is known to be on disk for the
            // next start.
            Assert.Contains(secret, File.ReadAllText(Path.Combine(folder, SaveStore.FileName)), StringComparison.Ordinal);
            var user = Stored("Lan")!;
            var hasher = new PasswordHasher();
            Assert.True(hasher.Verify(secret, (string)user["password_hash"]!));
            // Once the secret is in force the shared password must no longer open this account.
            Assert.False(hasher.Verify(SharedPassword, (string)user["password_hash"]!));

            // The next start logs the same user in with the secret alone.
            using (var world = Start(folder))
            {
                var lan = ApiManager.Of(world.Engine)!.GetActiveUser()!;
                Assert.True(world.Host.StepUntil(() => lan.id != "", patience));
                // The same backend id shows that the secret opened the existing account and no new
                // one was made.
                Assert.Equal(Convert.ToString(user["id"], CultureInfo.InvariantCulture), lan.id);
                Assert.Equal(secret, lan.password);
            }
            Assert.Single(backend.Query("SELECT id FROM users WHERE fullname = 'Lan'"));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_new_profile_is_made_with_its_own_secret_and_the_backend_keeps_only_its_digest()
    {
        using var world = Start(dataFolder: null);
        var facade = ApiManager.Of(world.Engine)!;
        facade.AddNewAccount("Hoa", "Female", "7", "Huế");
        var hoa = facade.GetActiveUser()!;
        Assert.True(ProfileSecret.IsSecret(hoa.password));
        // The secret is there as soon as the profile is created, but the account exists just after
        // a login round trip, so this part has to be awaited.
        Assert.True(world.Host.StepUntil(() => hoa.id != "" && Stored("Hoa") is not null, patience));

        var user = Stored("Hoa")!;
        Assert.True(new PasswordHasher().Verify(hoa.password, (string)user["password_hash"]!));
        // An account made with the secret from the start has no change of password to confirm.
        Assert.Equal("", user["pending_password_hash"]);
        facade.AddNewAccount("Hương", "Female", "7", "Huế");
        Assert.NotEqual(hoa.password, facade.GetActiveUser()!.password);
    }

    private GameWorld Start(string? dataFolder)
    {
        var world = new GameWorld(dataFolder, backend.Settings with { ProfileLoginPassword = SharedPassword });
        PersistentObjects.Build(world.Context);
        world.Host.Step();
        return world;
    }

    /// <summary>
    /// Gives null while no user has the name and throws if two have it, so a duplicate account
    /// fails the test even during a wait.
    /// </summary>
    private Dictionary<string, object?>? Stored(string fullname) =>
        backend.Query("SELECT * FROM users WHERE fullname = '" + fullname + "'").SingleOrDefault();
}
