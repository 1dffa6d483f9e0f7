/*
 * Checks how accounts, passwords and tokens behave, by sending the game's own requests to a server
 * started for each test and, where the answer is not proof enough, reading its tables. A user is
 * found by device id and user name together with a password, which is either the shared "123456"
 * or a secret belonging to the profile. Several tests follow the move from the first to the
 * second: the server hands a secret over, a login with it takes it up, and from then on the shared
 * password is refused. Most tests run on both SQLite and Postgres.
 */
using Dapper;
using Korvo.Models.Users;
using KorvoApi;
using KorvoApi.Models.Request;
using KorvoApi.Models.Response;
using Rivo;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Server.Tests;

/// <summary>
/// Status numbers as these tests meet them: 0 is success, 8 a refused password, 6 a token sent from
/// another device, 9 a Facebook or Google login and 1 an unknown login method.
/// </summary>
public class AccountTests
{
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Two_first_logins_of_a_new_child_at_once_both_sign_in_to_the_one_account_made(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        // Whether the two logins really overlap is a matter of timing, so the race is run twenty
        // times, each with a device id not used before.
        for (var pair = 0; pair < 20; pair++)
        {
            var secret = ProfileSecret.New();
            var device = server.NewClient("device-twice-" + pair);
            // The same device id as the client above: one tablet whose first login is sent twice.
            var again = server.NewClient("device-twice-" + pair);

            var answers = await Task.WhenAll(device.TryLogInAsync("An", secret), again.TryLogInAsync("An", secret));

            Assert.All(answers, a => Assert.Equal(0, a.status));
            // Equal ids show that the login that lost the race found the winner's account instead
            // of failing or making a second one.
            Assert.Equal(answers[0].data!.User!.id, answers[1].data!.User!.id);
        }
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Login_then_reports_are_stored_for_that_user_and_read_back(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var client = server.NewClient();
        var login = await client.LogInAsync("An");
        // "An" is only the login name so far. The full name stays empty until the profile update
        // below sets it.
        Assert.Equal("", login.User!.fullname);
        Assert.NotEmpty(login.Token);

        Assert.Equal(0, (await client.SendAsync<UpdateProfileResponse>(ApiSettings.API_UPDATE_PROFILE,
            client.New<UpdateProfileRequest>(r => r.Fullname = "An"))).status);
        Assert.Equal(0, (await client.UpdateUserDataAsync(new UserData("Progress", "3", "Level"), new UserData("Age", "8", ""))).status);
        Assert.Equal(0, (await client.UpdateUserDataAsync(new UserData("Progress", "4", "Level"))).status);
        var record = await client.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
            client.New(Answers.Record(lesson: 2, question: 3, status: 4, seconds: 12)));
        Assert.Equal(0, record.status);

        var profile = await client.SendAsync<GetUserProfileResponse>(ApiSettings.API_GET_USER_PROFILE,
            client.New<GetUserProfileRequest>(r => r.ProfileId = client.UserId));
        Assert.Equal("An", profile.data!.UserProfile!.fullname);
        // The second Progress value replaced the first, "3" by "4", without adding a row or
        // touching Age.
        Assert.Equal([("Progress", "4"), ("Age", "8")], profile.data.UserProfile.user_datas.Select(d => (d.attr_name, d.attr_value)));

        // Reads the table itself, as the answer shows only a status. The query throws unless there
        // is exactly one record, and the tuple's fields follow the order of the selected columns.
        var stored = await server.Database.ReadAsync(c => c.QuerySingleAsync<(string, long, int, int, int, int, string)>(
            "SELECT device_id, user_id, lesson_id, question_id, status, duration_seconds, start_time FROM answer_records"),
            CancellationToken.None);
        Assert.Equal(("device-1", long.Parse(client.UserId), 2, 3, 4, 12, "2025-03-05 07:09:02"), stored);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_user_name_belongs_to_its_device_and_keeps_its_password(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var first = server.NewClient("device-1");
        var again = server.NewClient("device-1");
        var otherDevice = server.NewClient("device-2");
        var created = await first.LogInAsync("An");
        // The same name signs in to the same account on the same device, but to a separate one on
        // another device.
        Assert.Equal(created.User!.id, (await again.LogInAsync("An")).User!.id);
        Assert.NotEqual(created.User.id, (await otherDevice.LogInAsync("An")).User!.id);
        Assert.Equal(8, (await server.NewClient("device-1").TryLogInAsync("An", "654321")).status);

        var hash = await server.Database.ReadAsync(c => c.QueryFirstAsync<string>("SELECT password_hash FROM users"),
            CancellationToken.None);
        // The stored value names its hashing scheme in front and must not contain the password in
        // plain text.
        Assert.StartsWith("pbkdf2-sha256$", hash);
        Assert.DoesNotContain("123456", hash);
    }

    /// <summary>
    /// A client that brings its own secret at the first login gets an account that only this secret
    /// opens. Device id and name are not enough.
    /// </summary>
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_copied_device_id_and_name_open_no_profile_that_has_its_own_secret(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var child = server.NewClient("device-1");
        var secret = ProfileSecret.New();
        var made = await child.LogInAsync("An", secret);
        // An empty password in the answer means that no secret is handed over, as the client
        // already has one.
        Assert.Equal("", made.User!.password);
        Assert.Equal(made.User.id, (await server.NewClient("device-1").LogInAsync("An", secret)).User!.id);

        // Whoever read the device id in an export: the shared password opens nothing, a guessed secret only a new, empty user.
        var intruder = server.NewClient("device-1");
        Assert.Equal(8, (await intruder.TryLogInAsync("An", "123456")).status);
        // An unknown secret is not refused with 8. It makes a separate user under the same device
        // and name, so one pair can stand for several accounts.
        var guessed = await intruder.LogInAsync("An", ProfileSecret.New());
        Assert.NotEqual(made.User.id, guessed.User!.id);
        var profile = await intruder.SendAsync<GetUserProfileResponse>(ApiSettings.API_GET_USER_PROFILE,
            intruder.New<GetUserProfileRequest>(r => r.ProfileId = made.User.id));
        // Being signed in on the same device gives no right to read the other user's profile.
        Assert.NotEqual(0, profile.status);
        Assert.Equal(0, await server.CountAsync("user_datas"));
    }

    /// <summary>
    /// A first login with the shared password is answered with a new secret in User.password. The
    /// server keeps its hash as pending until a login uses the secret, and that login turns it into
    /// the account's password.
    /// </summary>
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_profile_made_before_secrets_is_handed_one_secret_and_no_one_can_put_theirs_in_its_place(string store)
    {
        var log = new Durability.LogLines();
        await using var server = await TestServer.StartAsync(store, log: log);
        var before = await server.NewClient("device-1").LogInAsync("An", "123456");
        Assert.True(ProfileSecret.IsSecret(before.User!.password));

        // Whoever sends the shared password while the child's game takes its secret up still signs in, as a game of the
        // previous release does, but is handed nothing.
        var meanwhile = await server.NewClient("device-1").LogInAsync("An", "123456");
        Assert.Equal(before.User.id, meanwhile.User!.id);
        Assert.Equal("", meanwhile.User.password);

        // This login takes the secret up. Nothing more is handed over, and the shared password
        // stops working from here on.
        var moved = await server.NewClient("device-1").LogInAsync("An", before.User.password);
        Assert.Equal(before.User.id, moved.User!.id);
        Assert.Equal("", moved.User.password);
        Assert.Equal(8, (await server.NewClient("device-1").TryLogInAsync("An", "123456")).status);
        // The refusal just above must also leave one log line naming the user, so an operator can
        // notice it.
        Assert.Equal(1, log.Count($"the shared password was sent for user {before.User.id}, whose handed-over secret was taken up"));
        // The refused attempt must not have locked out the holder of the secret.
        Assert.Equal(before.User.id, (await server.NewClient("device-1").LogInAsync("An", before.User.password)).User!.id);
        var hashes = await server.Database.ReadAsync(c => c.QueryAsync<(string, string)>(
            "SELECT password_hash, pending_password_hash FROM users ORDER BY id"), CancellationToken.None);
        // Still one user after all these logins, with the pending hash cleared once its secret was
        // taken up.
        Assert.Equal("", Assert.Single(hashes).Item2);
        Assert.DoesNotContain(before.User.password, hashes.Single().Item1, StringComparison.Ordinal);
    }

    /// <summary>
    /// The wait is imitated by moving the hand-over time back 3600001 ms. An hour is 60 × 60 × 1000
    /// = 3600000 ms, so the secret is past its limit by one millisecond.
    /// </summary>
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_handed_over_secret_not_taken_up_within_the_hour_lapses_and_the_next_shared_password_login_gets_another(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var lost = await server.NewClient("device-1").LogInAsync("An", "123456");
        // The answer that carried it never reached the game: an hour later.
        await server.Database.WriteAsync((c, t) => c.ExecuteAsync(
            "UPDATE users SET secret_handed_over_at = secret_handed_over_at - 3600001", transaction: t), CancellationToken.None);

        var again = await server.NewClient("device-1").LogInAsync("An", "123456");
        Assert.True(ProfileSecret.IsSecret(again.User!.password));
        Assert.NotEqual(lost.User!.password, again.User.password);
        // The lapsed secret is now like any unknown one and leads to a new user, while the second
        // secret opens the original account.
        Assert.NotEqual(lost.User.id, (await server.NewClient("device-1").LogInAsync("An", lost.User.password)).User!.id);
        Assert.Equal(lost.User.id, (await server.NewClient("device-1").LogInAsync("An", again.User.password)).User!.id);
    }

    [Fact]
    public async Task With_shared_password_logins_off_the_shared_password_opens_no_account_and_makes_none()
    {
        var folder = Directory.CreateTempSubdirectory("lumora-shared-off-").FullName;
        try
        {
            // Declared out here because the secret is issued by the first server and used again on
            // the second.
            string moved;
            // The inner block disposes of this server before the next one opens the same data
            // folder with other settings.
            await using (var before = await TestServer.StartAsync(Stores.Sqlite, dataDir: folder))
            {
                await before.NewClient("device-1").LogInAsync("An", "123456"); // never took its secret up
                moved = (await before.NewClient("device-1").LogInAsync("Bình", "123456")).User!.password;
                await before.NewClient("device-1").LogInAsync("Bình", moved);
            }
            await using var after = await TestServer.StartAsync(Stores.Sqlite, dataDir: folder,
                settings: new Dictionary<string, string?> { ["SharedPasswordLogins"] = "false" });
            // Three cases: An has an account but never took up the secret, Chi has no account, and
            // Bình moved to a secret and is the only one let in.
            Assert.Equal(8, (await after.NewClient("device-1").TryLogInAsync("An", "123456")).status);
            Assert.Equal(8, (await after.NewClient("device-2").TryLogInAsync("Chi", "123456")).status);
            Assert.Equal(0, (await after.NewClient("device-1").TryLogInAsync("Bình", moved)).status);
            // An and Bình from the first run. The refused login for Chi must not have added a
            // third.
            Assert.Equal(2, await after.CountAsync("users"));
        }
        finally
        {
            // Pooled connections can keep the database file open after the server has stopped,
            // which would make deleting the folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_token_works_only_on_the_device_it_was_issued_to(string store)
    {
        await using var server = await TestServer.StartAsync(store);
        var owner = server.NewClient("device-1");
        await owner.LogInAsync("An");
        var thief = server.NewClient("device-2");
        // The token itself is valid. Only the device id sent with it differs from the one it was
        // issued to.
        thief.Token = owner.Token;
        Assert.Equal(6, (await thief.UpdateUserDataAsync(new UserData("Progress", "10", "Level"))).status);
        // The status alone would not show that nothing was written before the refusal.
        Assert.Equal(0, await server.CountAsync("user_datas"));
    }

    [Theory]
    [InlineData(ApiSettings.LOGIN_FACEBOOK, 9)]
    [InlineData(ApiSettings.LOGIN_GOOGLE, 9)]
    [InlineData("7", 1)]
    public async Task Logins_the_service_cannot_verify_are_refused(string method, int status)
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite);
        var client = server.NewClient();
        var answer = await client.SendAsync<LoginResponse>(ApiSettings.API_LOGIN,
            client.New<LoginRequest>(r => (r.AuthenticationMethod, r.FacebookId) = (TestClient.Coded(method), "fb-1")));
        Assert.Equal(status, answer.status);
        // A refused login must not leave an account behind.
        Assert.Equal(0, await server.CountAsync("users"));
    }

    [Fact]
    public async Task A_device_login_makes_one_user_per_device()
    {
        await using var server = await TestServer.StartAsync(Stores.Sqlite);
        var client = server.NewClient();
        string Login() => TestClient.Coded(ApiSettings.LOGIN_DEVICE_UUID);
        var first = await client.SendAsync<LoginResponse>(ApiSettings.API_LOGIN, client.New<LoginRequest>(r => r.AuthenticationMethod = Login()));
        var second = await client.SendAsync<LoginResponse>(ApiSettings.API_LOGIN, client.New<LoginRequest>(r => r.AuthenticationMethod = Login()));
        // The device id alone identifies the user here, as no name is sent. Each login still
        // issues a token of its own.
        Assert.Equal(first.data!.User!.id, second.data!.User!.id);
        Assert.NotEqual(first.data.Token, second.data.Token);
    }
}
