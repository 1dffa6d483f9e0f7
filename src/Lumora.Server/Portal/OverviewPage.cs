/*
 * Renders the start page of the results: totals, a completion funnel, a table of lessons and the
 * share of right answers per message. RenderAsync awaits its store reads one after another, then
 * builds the body from those rows in memory. Progress rows feed both the funnel and the lessons
 * table through one local lookup, so the two agree. MessageSection and Downloads build their parts
 * from their arguments alone, and the lesson page reuses Downloads.
 */
using Lumora.Server.Staff;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Portal;

/// <summary>Children, devices and records; the completion funnel; each lesson begun and finished; the messages.</summary>
public static class OverviewPage
{
    public static async Task<IResult> RenderAsync(PortalPage page, StaffMember reader, ResultsFilter filter, ResultsStore store,
        StaffStore staff, CancellationToken cancellation)
    {
        var l = page.Language;
        var totals = await store.OverviewAsync(filter, reader, cancellation);
        var progress = await store.ProgressAsync(filter, reader, null, cancellation);
        var messages = await store.MessagesAsync(filter, reader, null, perChild: false, cancellation);
        var options = await store.OptionsAsync(reader, cancellation);
        // For an admin the check stops at the first operand, so no assignments are read and the
        // notice stays hidden.
        var unassigned = !reader.IsAdmin && (await staff.AssignmentsAsync(reader.Id, cancellation)).Count == 0;

        // A lesson has separate progress rows for its intro (1) and its game (0). When there is no
        // such row the count is 0, so an untouched lesson still appears in the funnel and the
        // table.
        long Count(int lesson, int intro, bool finished) =>
            progress.FirstOrDefault(p => p.LessonId == lesson && p.Intro == intro) is { } row ? finished ? row.Finished : row.Started : 0;
        // Gives 12 steps: finished intro and finished game for 5 lessons, then two for the final
        // stage.
        var steps = new List<(string, long)>();
        for (var lesson = 1; lesson <= LessonTexts.LessonCount; lesson++)
        {
            steps.Add((l.Get("intro", lesson), Count(lesson, 1, true)));
            steps.Add((l.Get("game", lesson), Count(lesson, 0, true)));
        }
        // Both closing steps read the same progress row: its started count is the final stage, its
        // finished count the certificate.
        steps.Add((l.Get("finalStage"), Count(LessonTexts.FinalStageLesson, 0, false)));
        steps.Add((l.Get("certificate"), Count(LessonTexts.FinalStageLesson, 0, true)));

        var query = filter.QueryString();
        var lessons = Enumerable.Range(1, LessonTexts.LessonCount).Select(lesson => new[]
        {
            $"<a href=\"{PortalPage.Root}/lessons/{lesson}{E(query)}\">{page.T("lesson", lesson)} · {E(LessonTexts.Title(l, lesson))}</a>",
            N(Count(lesson, 1, false)), N(Count(lesson, 1, true)), N(Count(lesson, 0, false)), N(Count(lesson, 0, true)),
        });
        var body = (unassigned ? $"<p class=\"notice\">{page.T("teacherNothing")}</p>" : "")
            + FilterForm.Render(page, PortalPage.Root, filter, options)
            + "<div class=\"cards\">"
            + $"<div class=\"card\"><b>{N(totals.Children)}</b>{page.T("children")}</div>"
            + $"<div class=\"card\"><b>{N(totals.Devices)}</b>{page.T("devices")}</div>"
            + $"<div class=\"card\"><b>{N(totals.Records)}</b>{page.T("records")}</div></div>"
            + $"<h2>{page.T("funnel")}</h2><p class=\"help\">{page.T("funnelHelp")}</p>"
            + SvgCharts.Funnel(steps, l.Get("funnel"))
            + $"<h2>{page.T("lessons")}</h2>"
            + Table([page.T("lessons"), page.T("introStarted"), page.T("introFinished"), page.T("gameStarted"),
                page.T("gameFinished")], lessons)
            + MessageSection(page, messages)
            + Downloads(page, filter);
        return page.Render(l.Get("navOverview"), body, reader, "navOverview", filter);
    }

    public static string MessageSection(PortalPage page, IReadOnlyList<MessageRow> messages)
    {
        var l = page.Language;
        // Goes through the curriculum's letters rather than the rows, so the order is fixed and a
        // letter without answers gets a row of zeros. Only the first row of a letter is used, so
        // callers must pass totals per message, not rows per child.
        var byMessage = Curriculum.Letters.Select(letter =>
            messages.FirstOrDefault(m => m.Letter == letter.ToString()) ?? new MessageRow { Letter = letter.ToString() }).ToList();
        // Null marks a message nobody was judged on, which differs from a share of 0, where all
        // answers were wrong; it also avoids dividing 0 by 0. With 6 right of 8 judged the share
        // is 0.75.
        var shares = byMessage.Select(m => ($"{m.Letter} · {Short(Curriculum.Name(m.Letter[0], l))}",
            m.Judged == 0 ? (double?)null : (double)m.Right / m.Judged)).ToList();
        // Mistakes are derived as judged minus right, so 6 right of 8 gives 2.
        var rows = byMessage.Select(m => new[]
        {
            $"<span class=\"msg\">{m.Letter}</span>", E(Curriculum.Name(m.Letter[0], l)), Percent(m.Right, m.Judged),
            N(m.Judged), N(m.Judged - m.Right), N(m.ChildrenMissing),
        });
        return $"<h2>{page.T("byMessage")}</h2><p class=\"help\">{page.T("byMessageHelp")}</p>"
            + SvgCharts.Shares(shares, l.Get("byMessage"))
            + Table([page.T("message"), "", page.T("rightShare"), page.T("itemsAnswered"), page.T("mistakes"),
                page.T("childrenMissing")], rows);
    }

    /// <summary>
    /// The three links carry the page's current filter in their query, so an export is requested
    /// with the same filter as the page shown.
    /// </summary>
    public static string Downloads(PortalPage page, ResultsFilter filter)
    {
        var query = E(filter.QueryString());
        return $"<h2>{page.T("exports")}</h2><p class=\"downloads\">"
            + $"<a href=\"{PortalPage.Root}/export/answers.csv{query}\" download>{page.T("exportAnswers")}</a>"
            + $"<a href=\"{PortalPage.Root}/export/questions.csv{query}\" download>{page.T("exportQuestions")}</a>"
            + $"<a href=\"{PortalPage.Root}/export/statements.json{query}\" download>{page.T("exportXapi")}</a></p>";
    }

    // The chart's labels stay one line: the full name is in the table beneath.
    private static string Short(string name) => name.Length <= 16 ? name : name[..15].TrimEnd() + "…";
}
