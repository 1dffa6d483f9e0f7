/*
 * Drives the class pages of the results portal through headless Chromium against a server started
 * for each case. The data is made over HTTP first: ClassAsync creates a class and gives it to the
 * teacher, then ChildAsync signs in one child after another with the class code and sends one
 * answer record each. The browser then signs in as the teacher and walks through the class table,
 * its sorting, second page and search, the re-teach page and several other pages. AssertFitsAsync
 * checks the width along the way.
 */
using Korvo.Models.Users;
using Lumora.Server.Portal;
using Lumora.Server.Tests;
using Lumora.Server.Tests.Portal;
using Microsoft.Playwright;
using Rivo;
using Rivo.Models.Request;
using Rivo.Models.Response;

namespace Lumora.Server.Browser.Tests;

/// <summary>
/// A teacher's class in a real browser, on a laptop and on a phone 390 px wide, in both languages: the mastery cells,
/// sorting and paging, the page to re-teach from, and no page wider than the screen.
/// </summary>
public class ClassBrowserTests
{
    /// <summary>
    /// Has to be more than ClassPage.PageSize, so that a second page exists. Numbered 0 to 54, 28
    /// children are even and miss F, and 27 are odd and get it right.
    /// </summary>
    private const int Children = 55;

    [Theory]
    [InlineData(1280, "vi"), InlineData(390, "vi"), InlineData(1280, "en"), InlineData(390, "en")]
    public async Task A_teacher_reads_their_class_sorts_it_pages_through_it_and_opens_what_to_re_teach(int width, string language)
    {
        await using var fixture = await PortalFixture.StartAsync(Stores.Sqlite);
        // The administrator's client only prepares the class. The browser signs in as the teacher,
        // so it shows what the teacher is allowed to see.
        using var setUp = await fixture.LoggedInAsync(PortalFixture.AdminName);
        var (classId, code) = await ClassAsync(setUp);
        for (var n = 0; n < Children; n++)
        {
            await ChildAsync(fixture, n, code);
        }
        var origin = new Uri(fixture.Server.BaseUrl).GetLeftPart(UriPartial.Authority);
        var shots = Screenshots.Folder($"class-{width}-{language}");
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = Chromium.Find(), Headless = true });
        await using var context = await browser.NewContextAsync(new()
        {
            Locale = language == "vi" ? "vi-VN" : "en-GB",
            ViewportSize = new() { Width = width, Height = 844 },
        });
        var page = await context.NewPageAsync();
        await page.GotoAsync(origin + "/portal/results/login?lang=" + language);
        await page.Locator("input[name=name]").FillAsync(PortalFixture.TeacherName);
        await page.Locator("input[name=password]").FillAsync(PortalFixture.Password);
        await page.Locator("form.login button").ClickAsync();
        await page.WaitForURLAsync(origin + "/portal/results");

        await page.GotoAsync($"{origin}/portal/results/classes/{classId}");
        await Screenshots.Take(page, shots, "class");
        await AssertFitsAsync(page, width, "class page");
        // Child n put toy F into box D when n is even: F is "not yet" for them, learned for the others.
        var learned = language == "vi" ? "Đã thuộc" : "Learned";
        var notYet = language == "vi" ? "Chưa thuộc" : "Not yet";
        Assert.Equal(ClassPage.PageSize, await page.Locator("table.mastery tbody tr").CountAsync());
        Assert.True(await page.Locator($"span.m.notYet[title^='F · {notYet}']").CountAsync() > 0);
        // Every child places A correctly, so a full page has exactly one learned A cell in each
        // row.
        Assert.True(await page.Locator($"span.m.learned[title^='A · {learned}']").CountAsync() == ClassPage.PageSize);

        // Sorted by message F, lowest first: the children who missed it come first.
        await page.Locator("table.mastery thead a[href*='sort=F&']").ClickAsync();
        Assert.Contains("sort=F", page.Url);
        Assert.Equal(1, await page.Locator("table.mastery tbody tr").First.Locator("span.m.notYet").CountAsync());
        // The second page holds what the first left over, which is why the expected count is
        // Children less one page.
        await page.GotoAsync($"{origin}/portal/results/classes/{classId}?sort=name&dir=asc&page=2");
        Assert.Equal(Children - ClassPage.PageSize, await page.Locator("table.mastery tbody tr").CountAsync());
        await Screenshots.Take(page, shots, "class-page-2");

        // "Em 7" fits one child only, because the numbers stop at 54. "Em 5" would also be the
        // beginning of "Em 50" to "Em 54".
        await page.Locator("input[name=q]").FillAsync("Em 7");
        await page.Locator("form.search button").ClickAsync();
        Assert.Equal(1, await page.Locator("table.mastery tbody tr").CountAsync());

        await page.GotoAsync($"{origin}/portal/results/classes/{classId}/reteach");
        await Screenshots.Take(page, shots, "reteach");
        await AssertFitsAsync(page, width, "re-teach page");
        // F is the message that 28 of the 55 children missed, so it must head the list, and child
        // 0, being even, must be named under it.
        var first = page.Locator("ol.reteach li").First;
        Assert.Contains("F", await first.Locator("span.msg").InnerTextAsync());
        Assert.Contains("Em 0", await first.InnerTextAsync());
        // The re-teach page is meant for paper, so its A4 print must stay on a single sheet.
        var pdf = await page.PdfAsync(new() { Format = "A4", PrintBackground = true });
        Assert.Equal(1, PdfPages(pdf));

        // The remaining pages only have to fit the width. The child's page comes last, because the
        // screenshot after the loop shows whatever page was opened last.
        foreach (var path in new[] { "", "/lessons/1", "/children", "/classes", "/children/" + fixture.UserIds["Lan"] })
        {
            await page.GotoAsync(origin + "/portal/results" + path);
            await AssertFitsAsync(page, width, "page " + path);
        }
        await Screenshots.Take(page, shots, "child");
    }

    // Nothing wider than the screen: no sideways scrolling.
    private static async Task AssertFitsAsync(IPage page, int width, string what)
    {
        // scrollWidth includes content that runs past the viewport, so a single element that is
        // too wide pushes it over the screen's width.
        var scrollWidth = await page.EvaluateAsync<int>("document.documentElement.scrollWidth");
        Assert.True(scrollWidth <= width, $"{what} is {scrollWidth} px wide on a screen of {width} px");
    }

    /// <summary>
    /// Returns the new class's id, for page addresses, and its six-character code, for the children
    /// to join with. Both are read from the HTML of the class list.
    /// </summary>
    private static async Task<(long, string)> ClassAsync(PortalClient admin)
    {
        await admin.GetAsync("/portal/results/classes");
        await admin.PostAsync("/portal/results/classes", new() { ["name"] = "Lớp 3A", ["school"] = "Trường Tiểu học Kim Đồng" });
        var list = (await admin.GetAsync("/portal/results/classes")).Body;
        // The dot does not match a line break, so the link and the code must stand on one line of
        // the HTML. If the markup changes and nothing matches, the groups are empty and long.Parse
        // throws.
        var match = System.Text.RegularExpressions.Regex.Match(list, "href=\"/portal/results/classes/(\\d+)\">.*?<code class=\"code\">([A-Z0-9]{6})</code>");
        await admin.PostAsync("/portal/results/classes/teachers", new() { ["class"] = match.Groups[1].Value, ["teacher"] = PortalFixture.TeacherName });
        return (long.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), match.Groups[2].Value);
    }

    private static async Task ChildAsync(PortalFixture fixture, int n, string code)
    {
        var child = fixture.Server.NewClient("tablet-" + n);
        await child.LogInAsync("Em " + n);
        await child.SendAsync<object>(KorvoApi.ApiSettings.API_UPDATE_PROFILE,
            child.New<KorvoApi.Models.Request.UpdateProfileRequest>(r => r.Fullname = "Em " + n));
        // The code from ClassAsync, sent as a user datum, is what puts the child in the class.
        await child.UpdateUserDataAsync(new UserData("ClassCode", code, ""));
        // Child 4 sends "7", "5", "7" in the first group of the detail and child 5 sends "7", "7",
        // "7". The status below follows the same split, 2 for even and 1 for odd.
        var toyF = n % 2 == 0 ? "5" : "7";
        var sent = await child.SendAsync<SendQuestionAnswerRecordResponse>(RivoApiSettings.API_SEND_QUESTION_ANSWER_RECORD,
            child.New<SendQuestionAnswerRecordRequest>(r =>
            {
                Answers.Record(1, 1, n % 2 == 0 ? 2 : 1)(r);
                r.Detail = Answers.Detail("p" + n, ("7", toyF, "7"), ("0", "0", "0"), ("2", "2", "2"));
            }));
        Assert.Equal(0, sent.status);
    }

    /// <summary>
    /// Counts page objects in the raw PDF. The last character class keeps out the page tree: "/Type
    /// /Page" followed by a line break counts, "/Type /Pages" does not. Latin-1 turns each byte
    /// into one character, so binary parts cannot break the decoding.
    /// </summary>
    private static int PdfPages(byte[] pdf) =>
        System.Text.RegularExpressions.Regex.Matches(System.Text.Encoding.Latin1.GetString(pdf), "/Type\\s*/Page[^s]").Count;
}
