/*
 * Follows one administrator's visit to the results portal in headless Chromium, once for each
 * store. Generated play and a few confused answers by one named child are written before the
 * browser opens. The visit is a single chain: login, city filter, lesson page, CSV download, the
 * child's page and the switch to English. Later steps rely on where the earlier ones left the
 * page, above all on the city filter staying in the address.
 */
using System.Text;
using Lumora.Bench;
using Lumora.Server.Tests;
using Lumora.Server.Tests.Portal;
using Microsoft.Playwright;

namespace Lumora.Server.Browser.Tests;

/// <summary>
/// The results pages in a real browser, as a teacher uses them. Each step leaves a screenshot in "screenshots" beside
/// the tests (or in LUMORA_SCREENSHOT_DIR) for a person to look at.
/// </summary>
public class PortalBrowserTests
{
    /// <summary>
    /// One spelling serves as the option to select, the value expected to survive navigation and
    /// the field expected in the CSV rows.
    /// </summary>
    private const string Huế = "Thừa Thiên Huế";

    [Theory]
    [MemberData(nameof(Stores.All), MemberType = typeof(Stores))]
    public async Task A_reader_logs_in_filters_by_city_follows_a_lesson_to_its_questions_and_downloads_the_csv(string store)
    {
        await using var fixture = await PortalFixture.StartAsync(store);
        await new PlayGenerator(fixture.Server.Database).WriteAsync(4000, CancellationToken.None);
        // Lan is the known child among the generated ones. The CSV filtered by city must contain
        // her, and her own page is opened near the end.
        await fixture.ConfusedAsync("Lan", "1", "Confused_1_1_2", "Confused_1_1_2", "Confused_1_3_4", "Confused_1_0_5");
        var origin = new Uri(fixture.Server.BaseUrl).GetLeftPart(UriPartial.Authority);
        var shots = Screenshots.Folder(store);
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await playwright.Chromium.LaunchAsync(new() { ExecutablePath = Chromium.Find(), Headless = true });
        await using var context = await browser.NewContextAsync(new()
        {
            Locale = "vi-VN",
            ViewportSize = new() { Width = 1280, Height = 900 },
            AcceptDownloads = true,
        });
        var page = await context.NewPageAsync();

        await page.GotoAsync(origin + "/portal/results");
        // A visitor without a session is sent to the login page, which keeps the wanted path in
        // "return" with each slash written as %2F. Signing in then leads back to that path.
        Assert.EndsWith("/portal/results/login?return=%2Fportal%2Fresults", page.Url);
        await Screenshots.Take(page, shots, "login");
        await page.GetByLabel("Tên đăng nhập").FillAsync(PortalFixture.AdminName);
        await page.GetByLabel("Mật khẩu").FillAsync(PortalFixture.Password);
        await page.GetByRole(AriaRole.Button, new() { Name = "Đăng nhập" }).ClickAsync();
        await page.WaitForURLAsync(origin + "/portal/results");
        await Screenshots.Take(page, shots, "overview");

        // The filters fold away until opened.
        await page.Locator("details.filters > summary").ClickAsync();
        await page.Locator("select[name=city]").SelectOptionAsync(Huế);
        await page.GetByRole(AriaRole.Button, new() { Name = "Lọc" }).ClickAsync();
        await page.WaitForURLAsync("**/portal/results?city=*");
        await Screenshots.Take(page, shots, "overview-hue");

        await page.GetByRole(AriaRole.Link, new() { NameRegex = new System.Text.RegularExpressions.Regex("^Bài 1 · ") }).ClickAsync();
        await page.WaitForURLAsync("**/portal/results/lessons/1?city=*");
        // The lesson link must carry the city along, and the filter form on the new page must show
        // it as chosen.
        Assert.Equal(Huế, await page.Locator("select[name=city]").InputValueAsync());
        // An exact name is needed, since "Câu 1" is also the beginning of "Câu 10".
        Assert.True(await page.GetByRole(AriaRole.Cell, new() { Name = "Câu 1", Exact = true }).CountAsync() >= 1);
        Assert.True(await page.GetByRole(AriaRole.Cell, new() { Name = "Trang 10", Exact = true }).CountAsync() == 1);
        Assert.True(await page.GetByRole(AriaRole.Heading, new() { Name = "Hay bị nhầm nhất" }).CountAsync() == 1);
        await Screenshots.Take(page, shots, "lesson-1-hue");

        // The click runs inside the wait, so a download that starts at once is not missed.
        var download = await page.RunAndWaitForDownloadAsync(() =>
            page.GetByRole(AriaRole.Link, new() { Name = "Bản ghi câu trả lời (CSV)" }).ClickAsync());
        var csv = await File.ReadAllBytesAsync(await download.PathAsync());
        // The file must open with the UTF-8 byte order mark. It is three bytes long, so the text
        // is decoded from index 3 and the header line begins cleanly with "record_id,".
        Assert.True(csv.AsSpan().StartsWith(Encoding.UTF8.Preamble));
        var lines = Encoding.UTF8.GetString(csv[3..]).Split("\r\n", StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("record_id,", lines[0]);
        Assert.Contains(lines, l => l.Contains("Nguyễn Thị Lan", StringComparison.Ordinal));
        // The header is skipped. The commas on both sides make the city a whole field of its own,
        // not a part of some longer text.
        Assert.All(lines.Skip(1), l => Assert.Contains("," + Huế + ",", l));

        await page.GetByRole(AriaRole.Link, new() { Name = "Học sinh", Exact = true }).ClickAsync();
        await page.GetByRole(AriaRole.Link, new() { Name = "Nguyễn Thị Lan" }).ClickAsync();
        Assert.True(await page.GetByText("✔ Đã hoàn thành").CountAsync() == 1);
        Assert.True(await page.GetByText("✔ Đã thắng").CountAsync() == 1);
        await Screenshots.Take(page, shots, "child-lan");

        // Opened without a city, then switched by the link on the page. Waiting for the English
        // heading is itself the check, because the wait throws when the heading does not appear in
        // time.
        await page.GotoAsync(origin + "/portal/results/lessons/3");
        await page.GetByRole(AriaRole.Link, new() { Name = "English" }).ClickAsync();
        await page.GetByRole(AriaRole.Heading, new() { Name = "Lesson 3 · Recognise – Step back – Tell" }).WaitForAsync();
        await Screenshots.Take(page, shots, "lesson-3-english");
    }
}
