/*
 * Checks how the portal's login limits wrong tries and where it sends the browser afterwards. Each
 * test starts its own service on Sqlite with only staff in it, then drives the login form through
 * PortalClient browsers. The throttling tests use the limits in LoginThrottle rather than fixed
 * numbers, and tell the limits apart by changing either the address or the name. The last test
 * follows the return address from the first redirect to the posted form.
 */
using System.Net;

using Lumora.Server.Staff;

namespace Lumora.Server.Tests.Portal;

public class PortalLoginTests
{
    private static readonly Dictionary<string, string?> BehindProxy = new() { ["TrustedProxies"] = "127.0.0.1" };

    [Fact]
    public async Task Wrong_tries_from_one_address_do_not_shut_the_teacher_out_from_hers()
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite, withChildren: false, settings: BehindProxy);
        using var attacker = fixture.NewBrowser();
        attacker.ForwardedFor = "203.0.113.9";
        for (var i = 0; i < LoginThrottle.MaxFailures; i++)
        {
            Assert.Equal(HttpStatusCode.Unauthorized, await attacker.LogInAsync(PortalFixture.TeacherName, "a guess " + i));
        }
        // The password is right this time, so the refusal can only come from the failures counted
        // before it.
        Assert.Equal(HttpStatusCode.TooManyRequests, await attacker.LogInAsync(PortalFixture.TeacherName, PortalFixture.Password));

        using var teacher = fixture.NewBrowser();
        teacher.ForwardedFor = "198.51.100.20";
        Assert.Equal(HttpStatusCode.Redirect, await teacher.LogInAsync(PortalFixture.TeacherName, PortalFixture.Password));
    }

    [Fact]
    public async Task One_address_guessing_many_names_is_stopped_for_every_name()
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite, withChildren: false, settings: BehindProxy);
        using var attacker = fixture.NewBrowser();
        attacker.ForwardedFor = "203.0.113.9";
        // Every guess has its own browser and its own name, so no name gathers more than one
        // failure and only the shared address links them.
        var guesses = Enumerable.Range(0, LoginThrottle.MaxAddressFailures).Select(async i =>
        {
            using var tab = fixture.NewBrowser();
            tab.ForwardedFor = "203.0.113.9";
            return await tab.LogInAsync("name-" + i, "guess");
        });
        Assert.All(await Task.WhenAll(guesses), status => Assert.Equal(HttpStatusCode.Unauthorized, status));

        // The admin's name has not been tried before, and the password is right: the address alone
        // is shut out.
        Assert.Equal(HttpStatusCode.TooManyRequests, await attacker.LogInAsync(PortalFixture.AdminName, PortalFixture.Password));
    }

    [Fact]
    public async Task Sixty_wrong_tries_at_once_check_no_more_passwords_than_the_limit()
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite, withChildren: false);
        var burst = Enumerable.Range(0, 60).Select(async i =>
        {
            using var tab = fixture.NewBrowser();
            return await tab.LogInAsync(PortalFixture.AdminName, "burst guess " + i);
        });

        var answers = await Task.WhenAll(burst);

        // The split must be exact although the tries overlap. If failures were counted only after
        // the password check, more than MaxFailures of them would come back as Unauthorized.
        Assert.Equal(LoginThrottle.MaxFailures, answers.Count(a => a == HttpStatusCode.Unauthorized));
        Assert.Equal(60 - LoginThrottle.MaxFailures, answers.Count(a => a == HttpStatusCode.TooManyRequests));
    }

    /// <summary>
    /// The third case begins with a slash like a local path, but a browser reads two slashes as the
    /// start of another host.
    /// </summary>
    [Theory]
    [InlineData("/portal/results/children?city=Hu%E1%BA%BF", "/portal/results/children?city=Hu%E1%BA%BF")]
    [InlineData("https://evil.example/portal/results", "/portal/results")]
    [InlineData("//evil.example/portal/results", "/portal/results")]
    public async Task The_login_returns_to_the_results_page_asked_for_and_never_elsewhere(string asked, string landing)
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite, withChildren: false);
        using var browser = fixture.NewBrowser();
        var first = await browser.GetAsync("/portal/results/children?city=Hu%E1%BA%BF");
        // The query is already escaped, so it is escaped again (%E1 becomes %25E1) to come through
        // as one value.
        Assert.Equal("/portal/results/login?return=" + Uri.EscapeDataString("/portal/results/children?city=Hu%E1%BA%BF"),
            first.Answer.Headers.Location!.OriginalString);

        await browser.GetAsync("/portal/results/login?return=" + Uri.EscapeDataString(asked));
        var (status, _, answer) = await browser.PostAsync("/portal/results/login", new()
        {
            ["name"] = PortalFixture.AdminName,
            ["password"] = PortalFixture.Password,
            ["return"] = asked,
        });

        Assert.Equal(HttpStatusCode.Redirect, status);
        Assert.Equal(landing, answer.Headers.Location!.OriginalString);
    }
}
