/*
 * Follows school classes through the portal: a class is made, children join it by the code their
 * game sends, and the pages then show each teacher only their own pupils. AddClassAsync works
 * through the admin's forms and returns the code, so it has to run before ChildAsync, which plays
 * the game client and sends that code. Fixtures start without their usual children, so lists and
 * counts depend only on what a test creates. A page is read before each form is posted, because
 * the post carries that page's token.
 */
using System.Net;
using System.Text.RegularExpressions;
using Korvo.Models.Users;
using Rivo;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Server.Tests.Portal;

public partial class PortalClassTests
{
    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_child_joins_by_the_code_their_game_sends_and_only_the_class_teacher_sees_them(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false);
        // This second teacher is given no class, which makes them the outsider in the access
        // checks below.
        await fixture.StaffAsync("add", "other-teacher", "--role", "teacher");
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        var (classId, code) = await AddClassAsync(admin, "Lớp 3A", "Trường Tiểu học Kim Đồng", PortalFixture.TeacherName);

        // The code goes out in lower case with a space on each side, as a child might type it, and
        // must still match: " ab12cd " has to count as AB12CD.
        var lan = await ChildAsync(fixture, "device-1", "Nguyễn Thị Lan", " " + code.ToLowerInvariant() + " ");
        var minh = await ChildAsync(fixture, "device-2", "Trần Minh", "WRONG1");
        // In these entries the first number is the toy and the second the box, counted from 0: toy
        // 7 into box 5, toy 0 into box 0, toy 5 into box 7. Slides count from 1, so toy 7 is
        // Slide(8) and box 5 is Slide(6) in the check further down.
        await Answers.SendAsync(lan, 1, 2, Answers.Detail("p", ("7", "5", "7"), ("0", "0", "0"), ("5", "7", "5")));
        await Answers.SendAsync(minh, 1, 1, Answers.Detail("p", ("1", "1", "1")));

        using var teacher = await fixture.LoggedInAsync(PortalFixture.TeacherName);
        using var other = await fixture.LoggedInAsync("other-teacher");
        var page = await teacher.GetAsync($"/portal/results/classes/{classId}?lang=en");
        Assert.Equal(HttpStatusCode.OK, page.Status);
        Assert.Contains("Nguyễn Thị Lan", page.Body);
        Assert.DoesNotContain("Trần Minh", page.Body);
        // The two refusals differ: a class that is not the teacher's answers 404, a child who is
        // not theirs answers 403.
        Assert.Equal(HttpStatusCode.NotFound, (await other.GetAsync($"/portal/results/classes/{classId}")).Status);
        Assert.Equal(HttpStatusCode.Forbidden, (await other.GetAsync("/portal/results/children/" + lan.UserId)).Status);
        // Toy F went into box D and toy D into box F: both messages are "not yet", A is learned, E has no answers.
        Assert.Contains("class=\"m notYet\" title=\"F · Not yet · 0 of 1 right\"", page.Body);
        Assert.Contains("class=\"m learned\" title=\"A · Learned · 1 of 1 right\"", page.Body);
        // Lan's answers hold no entry for message 6, letter E, so its cell must say there is no
        // evidence instead of counting as a failure.
        Assert.Contains("class=\"m noEvidence\" title=\"E · No answers yet · No answers yet\"", page.Body);
        var reteach = (await teacher.GetAsync($"/portal/results/classes/{classId}/reteach?lang=en")).Body;
        // The dot does not cross line breaks, so the letter and its "Missed by" list have to stand
        // on one line of the HTML; reformatting that page can break this check.
        Assert.Matches("<span class=\"msg\">D</span>.*Missed by: Nguyễn Thị Lan", reteach);
        // The evidence in words: lesson 1's toy of slide 8 (scrap metal) put into the box of slide 6 (danger signs).
        Assert.Contains($"What went wrong: The toy “{Slide(8)}” was put into the box of “{Slide(6)}” (1× · children: 1)", reteach);
        Assert.DoesNotContain("<nav>", reteach);

        // The admin lists Minh among the children in no class; the teacher never sees him.
        Assert.Contains("Trần Minh", (await admin.GetAsync("/portal/results/children?class=0")).Body);
        Assert.DoesNotContain("Trần Minh", (await teacher.GetAsync("/portal/results/children")).Body);
    }

    [Theory]
    [InlineData(Stores.Sqlite), PostgresData]
    public async Task A_teacher_moves_a_child_out_of_their_class_and_an_admin_moves_one_in(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store, withChildren: false);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        var (classId, code) = await AddClassAsync(admin, "3A", "Kim Đồng", PortalFixture.TeacherName);
        var lan = await ChildAsync(fixture, "device-1", "Lan", code);
        var minh = await ChildAsync(fixture, "device-2", "Minh", "");
        await Answers.SendAsync(lan, 1, 1, null);
        await Answers.SendAsync(minh, 1, 1, null);
        using var teacher = await fixture.LoggedInAsync(PortalFixture.TeacherName);

        await teacher.GetAsync("/portal/results/children/" + lan.UserId);
        // Class 0 stands for "no class", both in this form and in the filter of the children list.
        var moved = await teacher.PostAsync($"/portal/results/children/{lan.UserId}/class", new() { ["class"] = "0" });
        Assert.Equal(HttpStatusCode.Redirect, moved.Status);
        // The angle brackets tie the match to a whole element text, as a name this short could
        // turn up inside another word.
        Assert.DoesNotContain(">Lan<", (await teacher.GetAsync($"/portal/results/classes/{classId}")).Body);
        // Moving the child out also ends the teacher's own access to the child's page, at once and
        // within the same session.
        Assert.Equal(HttpStatusCode.Forbidden, (await teacher.GetAsync("/portal/results/children/" + lan.UserId)).Status);

        await admin.GetAsync("/portal/results/children/" + minh.UserId);
        await admin.PostAsync($"/portal/results/children/{minh.UserId}/class", new() { ["class"] = classId.ToString(System.Globalization.CultureInfo.InvariantCulture) });
        Assert.Contains(">Minh<", (await teacher.GetAsync($"/portal/results/classes/{classId}")).Body);
        // A move into a class that does not exist, or without the form's token, changes nothing.
        await admin.GetAsync("/portal/results/children/" + minh.UserId);
        // Class 999 is refused with 403 and a missing token with 400; the check after them proves
        // that Minh is still in the class.
        Assert.Equal(HttpStatusCode.Forbidden, (await admin.PostAsync($"/portal/results/children/{minh.UserId}/class", new() { ["class"] = "999" })).Status);
        Assert.Equal(HttpStatusCode.BadRequest, (await admin.PostAsync($"/portal/results/children/{minh.UserId}/class", new() { ["class"] = "0" }, withToken: false)).Status);
        Assert.Contains(">Minh<", (await teacher.GetAsync($"/portal/results/classes/{classId}")).Body);
    }

    [Fact]
    public async Task Every_child_is_reachable_page_by_page_and_by_search()
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite, withChildren: false);
        using var admin = await fixture.LoggedInAsync(PortalFixture.AdminName);
        // Enough children to need a second page, but not a third.
        for (var n = 0; n < 110; n++)
        {
            var child = await ChildAsync(fixture, "device-" + n, "Em số " + n, "");
            await Answers.SendAsync(child, 1, 1, null);
        }

        // A set, because a child may be linked more than once. 110 different ids over two pages
        // means that paging drops nobody.
        var seen = new HashSet<string>();
        for (var page = 1; page <= 2; page++)
        {
            var body = (await admin.GetAsync("/portal/results/children?lang=en&page=" + page)).Body;
            Assert.Contains($"Page {page} of 2", body);
            seen.UnionWith(ChildLinks().Matches(body).Select(m => m.Groups[1].Value));
        }
        Assert.Equal(110, seen.Count);
        // Names run from 0 to 109, so "số 109" fits one child only, whereas "số 10" would also fit
        // 100 to 109.
        var found = (await admin.GetAsync("/portal/results/children?q=" + Uri.EscapeDataString("số 109"))).Body;
        Assert.Single(ChildLinks().Matches(found));
    }

    /// <summary>
    /// Encoded like the page, since the result is compared with raw HTML.
    /// </summary>
    private static string Slide(int slide) =>
        System.Net.WebUtility.HtmlEncode(Lumora.Server.Portal.LessonTexts.Slide(Lumora.Server.Portal.PortalLanguage.English, 1, slide));

    /// <summary>
    /// Creates the class, reads its id and code back from the list, then gives it to the teacher.
    /// It takes the first class listed, so it suits a test with a single class.
    /// </summary>
    private static async Task<(long Id, string Code)> AddClassAsync(PortalClient admin, string name, string school, string teacher)
    {
        await admin.GetAsync("/portal/results/classes");
        Assert.Equal(HttpStatusCode.Redirect, (await admin.PostAsync("/portal/results/classes", new() { ["name"] = name, ["school"] = school })).Status);
        var list = (await admin.GetAsync("/portal/results/classes")).Body;
        var row = ClassRow().Match(list);
        Assert.True(row.Success, "the class is listed with its code");
        var id = long.Parse(row.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        await admin.PostAsync("/portal/results/classes/teachers", new() { ["class"] = row.Groups[1].Value, ["teacher"] = teacher });
        return (id, row.Groups[2].Value);
    }

    /// <summary>
    /// Logs a game client in and sends the full name as a profile update. An empty code sends no
    /// ClassCode at all, which leaves the child in no class.
    /// </summary>
    private static async Task<TestClient> ChildAsync(PortalFixture fixture, string device, string name, string code)
    {
        var child = fixture.Server.NewClient(device);
        await child.LogInAsync(name);
        await child.SendAsync<object>(KorvoApi.ApiSettings.API_UPDATE_PROFILE,
            child.New<KorvoApi.Models.Request.UpdateProfileRequest>(r => r.Fullname = name));
        if (code.Length > 0)
        {
            await child.UpdateUserDataAsync(new UserData("ClassCode", code, ""));
        }
        return child;
    }


    /// <summary>
    /// Captures the class id and its code of six capitals or digits. The link and the code must
    /// share a line, as the dot stops at a line break.
    /// </summary>
    [GeneratedRegex("href=\"/portal/results/classes/(\\d+)\">.*?<code class=\"code\">([A-Z0-9]{6})</code>")]
    private static partial Regex ClassRow();

    /// <summary>
    /// There is no closing quote in the pattern, so links that carry a query after the id match
    /// too.
    /// </summary>
    [GeneratedRegex("href=\"/portal/results/children/(\\d+)")]
    private static partial Regex ChildLinks();
}
