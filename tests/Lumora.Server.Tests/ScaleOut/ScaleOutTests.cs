/*
 * Checks that state kept in the shared database (sessions, form keys, throttles, files, accounts
 * and reports) holds across instances. Most tests start TwoInstances, then send related calls to
 * different instances, either in turn through the balancer or directly to A and B, and count the
 * rows afterwards. Several numbers are chosen so that an instance counting alone would give
 * another result. The deadlock test compares a counter of the whole database before and after, so
 * other work on that database would disturb it.
 */
using System.Net;
using Dapper;
using KorvoApi;
using KorvoApi.Models.Request;
using Lumora.Server.Hosting;
using Lumora.Server.Staff;
using Lumora.Server.Tests.Portal;
using Npgsql;
using Rivo;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Server.Tests.ScaleOut;

/// <summary>
/// Two instances on one PostgreSQL database behind a round-robin balancer behave as one service. Run alone: they open
/// many connections, and the database's count of deadlocks must be theirs.
/// </summary>
[Collection(nameof(ScaleOutTests))]
public class ScaleOutTests
{
    /// <summary>
    /// Begins with the eight bytes of the PNG signature; the rest is filler and not a real image.
    /// </summary>
    private static readonly byte[] Png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 7, 7, 7];

    [Theory]
    [PostgresData]
    public async Task Staff_log_in_use_the_forms_and_exports_and_log_out_through_a_round_robin_balancer(string store)
    {
        Assert.Equal(Stores.Postgres, store);
        await using var two = await TwoInstances.StartAsync();
        // Picks the one staff member who is not an admin; Single throws if there are none or
        // several.
        var teacher = (await new StaffStore(two.A.Database).ListAsync(CancellationToken.None)).Single(s => !s.IsAdmin);
        using var browser = new PortalClient(two.Balancer.Origin);

        // One request to each instance in turn: every form below is fetched from one instance and posted to the other.
        Assert.Equal(HttpStatusCode.Redirect, await browser.LogInAsync(PortalFixture.AdminName, PortalFixture.Password));
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync("/portal/results")).Status);
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync("/portal/results/staff")).Status);
        var assigned = await browser.PostAsync("/portal/results/staff/assign", new()
        {
            ["staff"] = teacher.Id.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["device"] = "device-1",
        });
        Assert.Equal(HttpStatusCode.Redirect, assigned.Status);
        // The assignment is read from the database and not from a page, so it counts whichever
        // instance took the form.
        Assert.Single(await new StaffStore(two.A.Database).AssignmentsAsync(teacher.Id, CancellationToken.None));
        var answers = await browser.GetAsync("/portal/results/export/answers.csv");
        var questions = await browser.GetAsync("/portal/results/export/questions.csv");
        Assert.Equal(HttpStatusCode.OK, answers.Status);
        // One line is subtracted for the header row; dropping empty entries removes the one after
        // the last line break.
        Assert.Equal(await two.A.CountAsync("answer_records"),
            answers.Body.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length - 1);
        Assert.Equal(HttpStatusCode.OK, questions.Status);
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync("/portal/results/children")).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await browser.PostAsync("/portal/results/logout", [])).Status);
        // The eight browser calls above make at least eight requests, one at a time, so strict
        // turns give each instance four or more.
        Assert.All(two.Balancer.Forwarded, n => Assert.True(n >= 4, $"an instance was given {n} requests"));

        // The session is gone on both instances, whichever was asked to end it.
        foreach (var instance in new[] { two.A, two.B })
        {
            using var direct = new PortalClient(instance);
            foreach (var cookie in browser.Cookies.GetAllCookies().Cast<Cookie>())
            {
                // A new cookie without a domain takes the one of the instance's address, so the
                // browser's session can be shown to either instance directly.
                direct.Cookies.Add(new Uri(direct.Origin), new Cookie(cookie.Name, cookie.Value, cookie.Path));
            }
            // The same page answered OK while logged in, so a redirect is the sign that the
            // session no longer counts.
            Assert.Equal(HttpStatusCode.Redirect, (await direct.GetAsync("/portal/results")).Status);
        }
        // One key for both, made once although both started on an empty database, and only sealed in the database.
        var keys = (await two.A.Database.ReadAsync(c => c.QueryAsync<string>("SELECT xml FROM portal_keys"), CancellationToken.None)).ToList();
        Assert.Single(keys);
        Assert.Contains("<sealedKey", keys[0]);
        Assert.DoesNotContain("masterKey", keys[0]);
    }

    [Theory]
    [PostgresData]
    public async Task Instances_started_at_once_on_a_ring_without_keys_make_one_key_and_read_each_others_forms(string store)
    {
        Assert.Equal(Stores.Postgres, store);
        await using var two = await TwoInstances.StartAsync(withChildren: false);
        // Removes the key made when the two instances started, so that the four started next find
        // an empty table together.
        await two.A.Database.WriteAsync((c, t) => c.ExecuteAsync("DELETE FROM portal_keys", transaction: t), CancellationToken.None);

        var more = await Task.WhenAll(Enumerable.Range(0, 4).Select(_ =>
            TestServer.StartAsync(Stores.Postgres, besides: two.A, settings: TwoInstances.Settings)));
        try
        {
            // Four instances started at the same time, and one row: the others must have taken up
            // the key that one of them stored.
            Assert.Equal(1, await two.A.CountAsync("portal_keys"));
            await using var balancer = await RoundRobinBalancer.StartAsync(more);
            using var browser = new PortalClient(balancer.Origin);
            // One login for each instance, in one browser. Successive requests go to different
            // instances, so a form's token has to be readable by an instance that didn't make it.
            for (var i = 0; i < more.Length; i++)
            {
                Assert.Equal(HttpStatusCode.Redirect, await browser.LogInAsync(PortalFixture.AdminName, PortalFixture.Password));
            }
        }
        finally
        {
            // The array isn't covered by an await using, so the instances are disposed here even
            // when a check fails. The balancer, declared inside the try, is gone by then.
            foreach (var instance in more)
            {
                await instance.DisposeAsync();
            }
        }
    }

    [Theory]
    [PostgresData]
    public async Task An_instance_given_another_secret_refuses_the_forms_of_the_others_and_says_why(string store)
    {
        Assert.Equal(Stores.Postgres, store);
        await using var two = await TwoInstances.StartAsync(withChildren: false);
        var log = new Durability.LogLines();
        // Shares the database of A, and with it the stored key, but can't open that key with its
        // own secret.
        await using var stranger = await TestServer.StartAsync(Stores.Postgres, besides: two.A, log: log,
            settings: new Dictionary<string, string?> { ["Portal:KeyRingSecret"] = "another secret than the other instances were given" });
        using var fromA = new PortalClient(two.A);
        // Fetching the login page gives this client the cookies and the CSRF token that are then
        // shown to the stranger.
        await fromA.GetAsync("/portal/results/login");
        using var toStranger = new PortalClient(stranger);
        foreach (var cookie in fromA.Cookies.GetAllCookies().Cast<Cookie>())
        {
            toStranger.Cookies.Add(new Uri(toStranger.Origin), new Cookie(cookie.Name, cookie.Value, cookie.Path));
        }

        // Name and password are right, so the foreign token is what must cause the refusal.
        // withToken is false because the token of A is passed by hand.
        var login = await toStranger.PostAsync("/portal/results/login", new()
        {
            ["name"] = PortalFixture.AdminName,
            ["password"] = PortalFixture.Password,
            ["csrf"] = fromA.CsrfToken,
        }, withToken: false);

        Assert.Equal(HttpStatusCode.BadRequest, login.Status);
        Assert.Contains(log.All, l => l.Contains("sealed with another secret", StringComparison.Ordinal));
    }

    [Theory]
    [PostgresData]
    public async Task The_login_throttle_and_the_limits_per_device_and_address_count_the_calls_of_both_instances(string store)
    {
        Assert.Equal(Stores.Postgres, store);
        var limits = new ServiceLimits { RequestsPerMinutePerDevice = 100, LoginsPerMinutePerAddress = 20, NewDevicesPerHourPerAddress = 10 };
        await using var two = await TwoInstances.StartAsync(withChildren: false, limits: limits);

        // Wrong passwords on both instances add up: the right one is then refused on both.
        using var onA = new PortalClient(two.A);
        using var onB = new PortalClient(two.B);
        // The wrong guesses alternate between A and B, so neither instance sees the full number of
        // failures itself.
        for (var i = 0; i < LoginThrottle.MaxFailures; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, await (i % 2 == 0 ? onA : onB).LogInAsync(PortalFixture.AdminName, "a wrong guess"));
        }
        Assert.Equal(HttpStatusCode.TooManyRequests, await onA.LogInAsync(PortalFixture.AdminName, PortalFixture.Password));
        Assert.Equal(HttpStatusCode.TooManyRequests, await onB.LogInAsync(PortalFixture.AdminName, PortalFixture.Password));

        // Calls of one device through the balancer: counted in batches of two, each instance lets at most one more by.
        var device = new TestClient(two.ApiUrl, "busy-device");
        var events = new List<int>();
        // Through the balancer each instance gets 75 of the 150 calls, below the limit of 100:
        // counting alone, neither would refuse any.
        for (var i = 0; i < 150; i++)
        {
            events.Add((await device.SendAsync<object>(ApiSettings.API_SEND_USER_EVENT,
                device.New<SendUserEventRequest>(r => r.EventName = "Scene_Map"))).status);
        }
        // The limit of 100 plus one extra call for each of the two instances gives a range of 100
        // to 102.
        Assert.InRange(events.Count(s => s == 0), limits.RequestsPerMinutePerDevice, limits.RequestsPerMinutePerDevice + 2);
        Assert.All(events.Where(s => s != 0), s => Assert.Equal(11, s));

        // Logins from one address, exactly.
        var logins = new TestClient(two.ApiUrl, "login-device");
        var loginAnswers = new List<int>();
        for (var i = 0; i < 30; i++)
        {
            loginAnswers.Add((await logins.TryLogInAsync("child " + i)).status);
        }
        // Thirty logins are 15 for each instance, under the limit of 20, so exactly 20 successes
        // need one count for both.
        Assert.Equal(limits.LoginsPerMinutePerAddress, loginAnswers.Count(s => s == 0));

        // New devices from one address, exactly: the two above were the first.
        var newDevices = new List<int>();
        for (var i = 0; i < 20; i++)
        {
            var fresh = new TestClient(two.ApiUrl, "fresh-device-" + i);
            newDevices.Add((await fresh.SendAsync<object>(ApiSettings.API_SEND_USER_EVENT,
                fresh.New<SendUserEventRequest>(r => r.EventName = "Scene_Map"))).status);
        }
        // busy-device and login-device used two of the ten places, so 8 of the 20 fresh devices
        // are let in.
        Assert.Equal(limits.NewDevicesPerHourPerAddress - 2, newDevices.Count(s => s == 0));
    }

    [Theory]
    [PostgresData]
    public async Task An_upload_is_served_by_every_instance_and_its_resend_to_the_other_names_the_same_file(string store)
    {
        Assert.Equal(Stores.Postgres, store);
        await using var two = await TwoInstances.StartAsync(withChildren: false);
        var throughBalancer = new TestClient(two.ApiUrl, "device-up");
        await throughBalancer.LogInAsync("An");
        var uploaded = (await throughBalancer.UploadAsync(Png)).data!.UploadedURL;
        // The balancer passes the Host header on, so the link names the balancer and not the
        // instance behind it.
        Assert.StartsWith(two.Balancer.Origin + "/portal/files/", uploaded);
        for (var i = 0; i < 4; i++)
        {
            // Four downloads in turn reach both instances, including the one that didn't take the
            // upload.
            Assert.Equal(Png, await TestClient.DownloadAsync(uploaded));
        }

        // Both clients take over the token and user of the login made through the balancer, so
        // neither instance needs a login of its own.
        var toA = new TestClient(two.A, "device-up") { Token = throughBalancer.Token, UserId = throughBalancer.UserId };
        var toB = new TestClient(two.B, "device-up") { Token = throughBalancer.Token, UserId = throughBalancer.UserId };
        // The shared GUID is what makes the second upload a resend of the first.
        var guid = Guid.NewGuid().ToString("D");
        var first = (await toA.UploadAsync(Png, guid)).data!.UploadedURL;
        var resent = (await toB.UploadAsync(Png, guid)).data!.UploadedURL;

        var name = first[(first.LastIndexOf('/') + 1)..];
        // Same file name, but under the address of B, because B was asked directly this time.
        Assert.Equal(TwoInstances.Origin(two.B) + "/portal/files/" + name, resent);
        foreach (var instance in new[] { two.A, two.B })
        {
            Assert.Equal(Png, await TestClient.DownloadAsync(TwoInstances.Origin(instance) + "/portal/files/" + name));
            // The folder for files stays empty on both, so the bytes must be served from what the
            // instances share.
            Assert.Empty(Directory.GetFiles(Path.Combine(instance.DataDir, "files")));
        }
        // One file came through the balancer and one from the pair with the same GUID. Their equal
        // bytes don't merge them, and the resend adds no third.
        Assert.Equal(2, await two.A.CountAsync("files"));
    }

    [Theory]
    [PostgresData]
    public async Task First_logins_of_one_child_on_both_instances_at_once_make_one_account(string store)
    {
        Assert.Equal(Stores.Postgres, store);
        await using var two = await TwoInstances.StartAsync(withChildren: false);

        var pairs = await Task.WhenAll(Enumerable.Range(0, 20).Select(async i =>
        {
            var device = "twin-device-" + i;
            // Two separate clients with the same device and child name start their logins
            // together, one on each instance, with no account there yet.
            var answers = await Task.WhenAll(new TestClient(two.A, device).TryLogInAsync("Mai"),
                new TestClient(two.B, device).TryLogInAsync("Mai"));
            return answers;
        }));

        Assert.All(pairs, answers =>
        {
            Assert.All(answers, a => Assert.Equal(0, a.status));
            Assert.Equal(answers[0].data!.User!.id, answers[1].data!.User!.id);
        });
        // Forty logins for 20 devices: one account for each pair.
        Assert.Equal(20, await two.A.CountAsync("users"));
    }

    [Theory]
    [PostgresData]
    public async Task The_same_reports_sent_to_both_instances_at_once_are_stored_once_without_a_deadlock(string store)
    {
        Assert.Equal(Stores.Postgres, store);
        // Each of the 40 devices has 100 reports, sent to both instances, which makes 200 calls;
        // the limits are raised so that none is refused.
        await using var two = await TwoInstances.StartAsync(withChildren: false,
            limits: new ServiceLimits { RequestsPerMinutePerDevice = 100_000, NewDevicesPerHourPerAddress = 10_000 });
        // The database's counter is cumulative, so its value before the test is subtracted at the
        // end.
        var deadlocksBefore = await DeadlocksAsync();
        // One stream of reports from many devices, each sent to both instances by many senders at once.
        var stream = Enumerable.Range(0, 4000).Select(i =>
        {
            var client = new TestClient(two.A, "replay-device-" + (i % 40));
            // The text is made once per report, so both instances get the same GUID. Device and
            // answer repeat every 360 reports, so rows can't be told apart by content.
            return client.New<SendQuestionAnswerRecordRequest>(r => Answers.Record(1 + (i % 5), 1 + (i % 9), 1 + (i % 3))(r)).ToJson();
        }).ToArray();

        // A part at a time, all of it at once to both instances, to the second last first, as resends arrive in any
        // order: without one order of the keys, the batches of one instance take them against the other's.
        Task SendAsync(TestServer instance, IEnumerable<int> reports) => Task.WhenAll(reports.Select(async report =>
        {
            // The device is worked out with the same remainder as in the stream, so sender and
            // report agree.
            var sender = new TestClient(instance, "replay-device-" + (report % 40));
            var sent = await sender.PostAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
                stream[report]);
            Assert.Equal(0, sent.status);
        }));
        foreach (var part in Enumerable.Range(0, stream.Length).Chunk(200))
        {
            // Twenty parts of 200 run one after another, with 400 calls at once in each part.
            await Task.WhenAll(SendAsync(two.A, part), SendAsync(two.B, part.Reverse()));
        }

        // 8000 calls were answered with 0, yet 4000 rows are stored.
        Assert.Equal(stream.Length, await two.A.CountAsync("answer_records"));
        Assert.Equal(0, await DeadlocksAsync() - deadlocksBefore);
    }

    // The database's own count, which its backends report within a second or so of going idle.
    private static async Task<long> DeadlocksAsync()
    {
        // Leaves the backends time to report; a count read at once could miss deadlocks that have
        // just happened.
        await Task.Delay(TimeSpan.FromSeconds(2));
        await using var connection = new NpgsqlConnection(Stores.PostgresConnectionString);
        return await connection.ExecuteScalarAsync<long>("SELECT deadlocks FROM pg_stat_database WHERE datname = current_database()");
    }
}

/// <summary>
/// The name must match the one in the Collection attribute of the test class; through it xUnit
/// keeps these tests from running in parallel with other collections.
/// </summary>
[CollectionDefinition(nameof(ScaleOutTests), DisableParallelization = true)]
public sealed class ScaleOutTestsRunAlone;
