/*
 * Builds the portal page of a single child. RenderAsync first looks the child up under the
 * reader's scope and stops with a refusal when nothing comes back; only then does it read progress
 * and answers, passing the same reader and user id. The rows become HTML tables through the
 * helpers of Html, and the sections are joined into one body handed to page.Render. Name, city and
 * sex are shown by the same rules as in the children list, because the helpers of ChildrenPage are
 * reused.
 */
using Lumora.Places;
using Lumora.Server.Staff;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Portal;

/// <summary>One child: the profile, each lesson's intro and game done or not, the time spent and every answer.</summary>
public static class ChildPage
{
    public static async Task<IResult> RenderAsync(PortalPage page, StaffMember reader, long userId, ResultsStore store,
        ClassStore classes, PortalSettings settings, CancellationToken cancellation)
    {
        var l = page.Language;
        // The reader's scope applies: a child outside a teacher's assignment is refused like one that does not exist.
        var child = (await store.ChildrenAsync(ResultsFilter.None, reader, userId, cancellation)).FirstOrDefault();
        if (child is null)
        {
            return page.Render(l.Get("forbidden"), $"<p class=\"error\">{page.T("forbidden")}</p>", reader,
                statusCode: StatusCodes.Status403Forbidden);
        }
        // The filter is None here and in the other reads, so a filter carried in the link from the
        // children list does not narrow this page.
        var progress = await store.ProgressAsync(ResultsFilter.None, reader, userId, cancellation);
        var answers = await store.ChildAnswersAsync(ResultsFilter.None, reader, userId, cancellation);
        // An intro is finished by its last slide; a game is won by the game's rule (GameOutcome).
        string Done(int lesson, int intro) =>
            progress.FirstOrDefault(p => p.LessonId == lesson && p.Intro == intro) is { } row
                ? row.Finished > 0 ? "✔ " + page.T(intro == 1 ? "finished" : "won") : page.T("started")
                : "—";
        // Lesson numbers run from 1 up to and including FinalStageLesson, which is a lesson of its
        // own without an intro: its intro cell stays empty, where Done would give a dash for a
        // missing row.
        var lessons = Enumerable.Range(1, LessonTexts.FinalStageLesson).Select(lesson => new[]
        {
            lesson == LessonTexts.FinalStageLesson ? page.T("finalStage") : page.T("lesson", lesson) + " · " + E(LessonTexts.Title(l, lesson)),
            lesson == LessonTexts.FinalStageLesson ? "" : Done(lesson, 1), Done(lesson, 0),
        });
        // Status 3 marks an intro slide and other values a question. The number is also part of a
        // text key ("status3"), so a new status needs a text of its own.
        var rows = answers.Select(a => new[]
        {
            E(page.Time.Minutes(a.StartTime)), page.T("lesson", a.LessonId), page.T(a.Status == 3 ? "slide" : "question", a.QuestionId),
            page.T("status" + a.Status), page.T("seconds", a.DurationSeconds), N(a.TestRound),
        });
        var profile = Table([page.T("anonymousId"), page.T("name"), page.T("city"), page.T("age"), page.T("sex"), page.T("device"),
            page.T("timeSpent"), page.T("lessonsWon")], [[
            N(child.UserId), ChildrenPage.ChildName(page, child, settings), E(ProvinceMerger.Shown(child.City)), E(child.Age), ChildrenPage.Sex(page, child.Sex),
            E(child.DeviceId), page.Duration(child.Seconds), N(child.LessonsWon),
        ]]);
        // An empty argument to the "question" text lets one text serve both as a column header
        // and, with a number, in the rows.
        var body = profile + await ChildMove.SectionAsync(page, reader, userId, classes, cancellation)
            + $"<h2>{page.T("lessons")}</h2>" + Table([page.T("lessons"), page.T("introSlides"), page.T("gameQuestions")], lessons)
            + $"<h2>{page.T("answers")} ({N(answers.Count)})</h2>"
            + Table([page.T("when", page.Time.Zone.Id), page.T("lessonColumn"), page.T("question", ""), page.T("outcome"), page.T("duration"), page.T("testRound")], rows);
        // The title obeys HideChildNames too, or the name would show there while the table hides
        // it; a child who typed no name is titled by id.
        var title = page.Language.Get("navChildren") + " · " + (settings.HideChildNames || child.Name.Length == 0
            ? N(child.UserId) : child.Name);
        return page.Render(title, body, reader, "navChildren");
    }
}
