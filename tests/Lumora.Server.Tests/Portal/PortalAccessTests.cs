/*
 * Tests who may see what on the staff portal, through browsers that keep a session cookie and a
 * form token. PortalFixture starts a server with an admin, a teacher and, unless told otherwise,
 * some children with stored answers. Tests log in through the real login form, or change
 * assignments directly with StaffStore, and then look at status codes and page text. A redirect
 * has two meanings here: after a login or a form post it is success, and on a page request it
 * means there is no valid session.
 */
using System.Diagnostics;
using System.Net;
using Lumora.Server.Staff;

namespace Lumora.Server.Tests.Portal;

public class PortalAccessTests
{
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Without_a_session_every_page_and_download_sends_the_reader_to_the_login(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        using var browser = fixture.NewBrowser();
        // A new page of the portal belongs in this list, since nothing else here checks that it
        // asks for a session.
        foreach (var path in new[]
                 {
                     "/portal/results", "/portal/results/lessons/1", "/portal/results/children",
                     "/portal/results/children/" + fixture.UserIds["Lan"], "/portal/results/staff", "/portal/results/classes",
                     "/portal/results/classes/1", "/portal/results/classes/1/reteach",
                     "/portal/results/export/answers.csv", "/portal/results/export/questions.csv", "/portal/results/export/statements.json",
                 })
        {
            var (status, body, answer) = await browser.GetAsync(path);
            Assert.Equal(HttpStatusCode.Redirect, status);
            // The wanted path is escaped whole, slashes included, so that it stays one query
            // value: "/portal/results/classes" becomes "%2Fportal%2Fresults%2Fclasses".
            Assert.Equal("/portal/results/login?return=" + Uri.EscapeDataString(path), answer.Headers.Location?.OriginalString);
            // A redirect can carry a body as well, and it must not give away a child's name.
            Assert.DoesNotContain("Lan", body);
        }
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Without_any_staff_account_the_login_page_tells_how_to_make_one(string store)
    {
        // Starts the bare server and not the fixture, because the fixture would create staff
        // accounts.
        await using var server = await TestServer.StartAsync(store);
        using var browser = new PortalClient(server);

        var (status, body, _) = await browser.GetAsync("/portal/results/login");

        Assert.Equal(HttpStatusCode.OK, status);
        Assert.Contains("staff add NAME --role admin", body);
        // With no account to log in to, the page shows the command and leaves out the password
        // field.
        Assert.DoesNotContain("type=\"password\"", body);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task The_session_cookie_is_http_only_same_site_strict_and_expires(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false);
        using var browser = fixture.NewBrowser();
        // The login form has to be fetched first, because its token must come back with the post.
        await browser.GetAsync("/portal/results/login");

        var (_, _, answer) = await browser.PostAsync("/portal/results/login",
            new() { ["name"] = PortalFixture.AdminName, ["password"] = PortalFixture.Password });

        // Exactly one session cookie may be set. The attribute checks ignore case, as cookie
        // attribute names do.
        var cookie = Assert.Single(answer.Headers.GetValues("Set-Cookie"), c => c.StartsWith(StaffSessions.CookieName + "=", StringComparison.Ordinal));
        Assert.Contains("httponly", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("samesite=strict", cookie, StringComparison.OrdinalIgnoreCase);
        Assert.Contains("expires=", cookie, StringComparison.OrdinalIgnoreCase);
        // The cookie that was just checked also has to open the portal.
        Assert.Equal(HttpStatusCode.OK, (await browser.GetAsync("/portal/results")).Status);
    }

    /// <summary>
    /// Sends the same forms without a token, with another browser's token and, at the end, with the
    /// right one. The last post succeeds, which shows that the token was the reason for the
    /// refusals.
    /// </summary>
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_form_without_its_token_or_with_another_browsers_token_is_refused(string store)
    {
        // With children: the device assigned must be one that has sent something.
        await using var fixture = await PortalFixture.StartAsync(store);
        using var attacker = fixture.NewBrowser();
        // Fetching the login page gives this browser a token of its own, valid for it and for no
        // one else.
        await attacker.GetAsync("/portal/results/login");
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        await admin.GetAsync("/portal/results/staff");
        // Single throws unless the fixture has exactly one account that is not an admin.
        var teacher = (await new StaffStore(fixture.Server.Database).ListAsync(CancellationToken.None)).Single(s => !s.IsAdmin);
        var assign = new Dictionary<string, string> { ["staff"] = teacher.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), ["device"] = "device-1" };

        var withoutToken = await admin.PostAsync("/portal/results/staff/assign", new(assign), withToken: false);
        // The dictionary is copied for each post, so the foreign token added here does not slip
        // into the later ones.
        var foreignToken = await admin.PostAsync("/portal/results/staff/assign", new(assign) { ["csrf"] = attacker.CsrfToken }, withToken: false);
        // Login and logout need the token as well, although one has no session yet and the other
        // only ends one.
        var login = await attacker.PostAsync("/portal/results/login",
            new() { ["name"] = PortalFixture.AdminName, ["password"] = PortalFixture.Password }, withToken: false);
        var logout = await admin.PostAsync("/portal/results/logout", [], withToken: false);

        Assert.All(new[] { withoutToken.Status, foreignToken.Status, login.Status, logout.Status },
            s => Assert.Equal(HttpStatusCode.BadRequest, s));
        // A status of 400 is not enough: the refused posts must also have had no effect. No device
        // is assigned, the admin is still logged in and the other browser is not.
        Assert.Empty(await new StaffStore(fixture.Server.Database).AssignmentsAsync(teacher.Id, CancellationToken.None));
        Assert.Equal(HttpStatusCode.OK, (await admin.GetAsync("/portal/results")).Status);
        Assert.Equal(HttpStatusCode.Redirect, (await attacker.GetAsync("/portal/results")).Status);

        var withToken = await admin.PostAsync("/portal/results/staff/assign", new(assign));
        Assert.Equal(HttpStatusCode.Redirect, withToken.Status);
        Assert.Single(await new StaffStore(fixture.Server.Database).AssignmentsAsync(teacher.Id, CancellationToken.None));
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_wrong_password_is_answered_late_and_repeated_failures_lock_the_name(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false);
        using var browser = fixture.NewBrowser();

        // The clock starts before the attempt and so includes the server's delay. One tenth is
        // allowed for timers that fire a little early.
        var clock = Stopwatch.StartNew();
        Assert.Equal(HttpStatusCode.Unauthorized, await browser.LogInAsync(PortalFixture.AdminName, "not the password"));
        Assert.True(clock.Elapsed >= LoginThrottle.FailureDelay * 0.9, $"answered after {clock.Elapsed}");
        // An unknown name gets the same status as a wrong password, so the answer does not tell
        // which names exist.
        Assert.Equal(HttpStatusCode.Unauthorized, await browser.LogInAsync("nobody-of-that-name", PortalFixture.Password));
        // Starts at 1 because the wrong password above was already the first failure for this
        // name. After the loop the admin's name has exactly MaxFailures of them.
        for (var i = 1; i < LoginThrottle.MaxFailures; i++)
        {
            await browser.LogInAsync(PortalFixture.AdminName, "still not the password");
        }

        // Even the right password is refused now, and with a status of its own. The next line
        // makes sure that no session was opened by it.
        Assert.Equal(HttpStatusCode.TooManyRequests, await browser.LogInAsync(PortalFixture.AdminName, PortalFixture.Password));
        Assert.Equal(HttpStatusCode.Redirect, (await browser.GetAsync("/portal/results")).Status);
        // The teacher can still log in from the same browser, so the lock belongs to the name and
        // not to the client.
        Assert.Equal(HttpStatusCode.Redirect, await browser.LogInAsync(PortalFixture.TeacherName, PortalFixture.Password));
    }

    /// <summary>
    /// Follows one teacher from no assignment, to one device, to one test round, and checks after
    /// each step what the pages and the export show. The admin needs no assignment.
    /// </summary>
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_teacher_sees_only_what_is_assigned_and_an_admin_sees_everything(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        var staff = new StaffStore(fixture.Server.Database);
        var teacher = (await staff.ListAsync(CancellationToken.None)).Single(s => !s.IsAdmin);
        using var teacherBrowser = await fixture.LoggedInAsync(PortalFixture.TeacherName);
        using var adminBrowser = await fixture.LoggedInAsync(PortalFixture.AdminName);

        var unassigned = await teacherBrowser.GetAsync("/portal/results/children");
        Assert.DoesNotContain("Lan", unassigned.Body);
        // An assignment names a device or a test round, and the other argument is null. The
        // teacher's session is already open, so the change has to take effect without a new login.
        await staff.AssignAsync(teacher.Id, "device-1", null, CancellationToken.None);

        var children = (await teacherBrowser.GetAsync("/portal/results/children")).Body;
        Assert.Contains("Nguyễn Thị Lan", children);
        Assert.DoesNotContain("=Bình", children);
        // The child's address is refused too, not just left out of the list: a teacher who knows
        // or guesses an id gets 403. The staff page is closed to teachers altogether.
        Assert.Equal(HttpStatusCode.Forbidden, (await teacherBrowser.GetAsync("/portal/results/children/" + fixture.UserIds["Bình"])).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await teacherBrowser.GetAsync("/portal/results/staff")).Status);
        // A teacher's export names devices only by a digest, even when asking for their ids.
        var csv = System.Text.Encoding.UTF8.GetString(await teacherBrowser.DownloadAsync("/portal/results/export/answers.csv?device_ids=1"));
        Assert.DoesNotContain("device-", csv);
        // The digest of the assigned device must be present. Without this check an empty export
        // would pass the other two.
        Assert.Contains(Lumora.Server.Portal.ExportedDevice.Of("device-1", reveal: false), csv);
        Assert.DoesNotContain(Lumora.Server.Portal.ExportedDevice.Of("device-2", reveal: false), csv);

        // A test round assigned opens that round's records on every device.
        await staff.AssignAsync(teacher.Id, null, 2, CancellationToken.None);
        Assert.Equal(HttpStatusCode.OK, (await teacherBrowser.GetAsync("/portal/results/children/" + fixture.UserIds["Bình"])).Status);
        // The admin's list does contain "=Bình", so its absence from the teacher's list above was
        // not due to a different spelling.
        Assert.Contains("=Bình", (await adminBrowser.GetAsync("/portal/results/children")).Body);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_child_whose_profile_was_deleted_on_its_device_is_hidden_from_teachers_and_kept_for_the_admin(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        var staff = new StaffStore(fixture.Server.Database);
        var teacher = (await staff.ListAsync(CancellationToken.None)).Single(s => !s.IsAdmin);
        await staff.AssignAsync(teacher.Id, "device-1", null, CancellationToken.None);
        using var teacherBrowser = await fixture.LoggedInAsync(PortalFixture.TeacherName);
        using var adminBrowser = await fixture.LoggedInAsync(PortalFixture.AdminName);
        // The child is visible before the deletion, so its absence afterwards comes from the
        // deletion and not from a missing assignment.
        Assert.Contains("Nguyễn Thị Lan", (await teacherBrowser.GetAsync("/portal/results/children")).Body);

        // The child's own client reports the deletion as a user attribute with the value "1". No
        // row is removed by it, since the admin still sees the child below.
        await fixture.Children["Lan"].UpdateUserDataAsync(new Korvo.Models.Users.UserData(Lumora.Profiles.ProfileDeletion.AttributeName, "1", ""));

        var children = (await teacherBrowser.GetAsync("/portal/results/children")).Body;
        Assert.DoesNotContain("Nguyễn Thị Lan", children);
        // Minh is still listed for the same teacher, so the mark hides one profile and not the
        // whole device.
        Assert.Contains("Minh", children);
        // The export must leave the name out as well; it is a separate way to the same data.
        var csv = System.Text.Encoding.UTF8.GetString(await teacherBrowser.DownloadAsync("/portal/results/export/answers.csv"));
        Assert.DoesNotContain("Nguyễn Thị Lan", csv);
        Assert.Contains("Nguyễn Thị Lan", (await adminBrowser.GetAsync("/portal/results/children")).Body);

        // The same backend account logging in again as a kept profile is shown again.
        await fixture.Children["Lan"].UpdateUserDataAsync(new Korvo.Models.Users.UserData(Lumora.Profiles.ProfileDeletion.AttributeName, "0", ""));
        Assert.Contains("Nguyễn Thị Lan", (await teacherBrowser.GetAsync("/portal/results/children")).Body);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task Removing_a_staff_account_ends_its_sessions(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false);
        using var teacher = await fixture.LoggedInAsync(PortalFixture.TeacherName);

        // Runs the staff command while the teacher's browser still holds a cookie that worked
        // until now.
        var (exit, _) = await fixture.StaffAsync("remove", PortalFixture.TeacherName);

        Assert.Equal(0, exit);
        // The browser still has its cookie, so the redirect shows that the server checks the
        // account on later requests and not only at login.
        Assert.Equal(HttpStatusCode.Redirect, (await teacher.GetAsync("/portal/results")).Status);
    }

    /// <summary>
    /// Zero session hours make the cookie expire at the moment it is set. A browser would drop it,
    /// so the test takes it from the answer and sends it by hand, which leaves the decision to the
    /// server.
    /// </summary>
    [Fact]
    public async Task An_expired_session_is_refused_by_the_server_even_when_the_browser_still_sends_it()
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite, withChildren: false,
            new Dictionary<string, string?> { ["Portal:SessionHours"] = "0" });
        using var browser = fixture.NewBrowser();
        await browser.GetAsync("/portal/results/login");
        var (_, _, answer) = await browser.PostAsync("/portal/results/login",
            new() { ["name"] = PortalFixture.AdminName, ["password"] = PortalFixture.Password });
        // Keeps the part before the first semicolon, name=value. The attributes after it, the
        // expiry among them, are for the browser and are not sent back.
        var token = answer.Headers.GetValues("Set-Cookie").Single(c => c.StartsWith(StaffSessions.CookieName + "=", StringComparison.Ordinal))
            .Split(';')[0];

        // Cookie handling is off so that the header goes out as written. Redirects are not
        // followed, or the login page's 200 would hide the refusal.
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false });
        using var request = new HttpRequestMessage(HttpMethod.Get, browser.Origin + "/portal/results");
        request.Headers.Add("Cookie", token);
        using var refused = await http.SendAsync(request);

        Assert.Equal(HttpStatusCode.Redirect, refused.StatusCode);
    }
}
