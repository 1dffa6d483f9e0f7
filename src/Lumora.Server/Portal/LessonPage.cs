/*
 * Renders one lesson's results as HTML, from store rows that the filter and the reader have
 * already narrowed. RenderAsync hands the final stage to its own page, answers an unknown lesson
 * with a 404, and otherwise splits the question rows into game questions and intro slides, one
 * table for each. Lessons 1 and 4 also get a table of confusions: the store returns event names
 * with counts, and a function for that lesson turns an event name into two readable cells or
 * rejects it. Piece numbers in those events count from 0, slide numbers from 1.
 */
using Lumora.Server.Staff;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Portal;

/// <summary>One lesson: each game question's first answers, tries and time, each intro slide's readers, and their messages.</summary>
public static class LessonPage
{
    // Lesson 1's game replays slides 1–9 of its intro as its messages; the tenth is for the intro only.
    private const int LessonOneMessages = 9;
    /// <summary>
    /// The limit counts rows left after unreadable and correct placements are dropped, not rows
    /// read from the store.
    /// </summary>
    private const int ConfusionsShown = 10;

    public static async Task<IResult> RenderAsync(PortalPage page, StaffMember reader, int lesson, ResultsFilter filter,
        ResultsStore store, CancellationToken cancellation)
    {
        var l = page.Language;
        // This test has to come before the range check: the final stage is number 6, outside 1 to
        // 5, and would otherwise end as a 404.
        if (lesson == LessonTexts.FinalStageLesson)
        {
            return await FinalStagePage.RenderAsync(page, reader, filter, store, cancellation);
        }
        if (lesson is < 1 or > LessonTexts.LessonCount)
        {
            return page.Render(l.Get("notFound"), $"<p class=\"error\">{page.T("notFound")}</p>", reader,
                statusCode: StatusCodes.Status404NotFound);
        }
        // One query serves both tables; Intro is 0 on a game question and 1 on an intro slide.
        var questions = await store.QuestionsAsync(filter, reader, lesson, cancellation);
        var options = await store.OptionsAsync(reader, cancellation);
        var game = questions.Where(q => q.Intro == 0).ToList();
        var slides = questions.Where(q => q.Intro == 1).ToList();
        var query = E(filter.QueryString());
        var lessonLinks = "<p class=\"lessons\">" + string.Concat(Enumerable.Range(1, LessonTexts.LessonCount).Select(n =>
            n == lesson ? $"<b>{page.T("lesson", n)}</b> " : $"<a href=\"{PortalPage.Root}/lessons/{n}{query}\">{page.T("lesson", n)}</a> "))
            + $"<a href=\"{PortalPage.Root}/lessons/{LessonTexts.FinalStageLesson}{query}\">{page.T("finalStage")}</a></p>";

        // The parentheses close before the lesson switch, so lessons 1 and 4 show their confusion
        // section even when no game question has data. The messages column repeats the same
        // letters on each row, because OfGame is asked about the lesson and not the question. The
        // percentage beside the right first answers is taken of FirstAnswers, not of the children
        // counted in the column before it.
        var gameSection = $"<h2>{page.T("gameQuestions")}</h2>" + (game.Count == 0
            ? $"<p class=\"help\">{page.T("noData")}</p>"
            : Legend(page)
              + SvgCharts.FirstAnswers(game.Select(q => (l.Get("question", q.QuestionId), q.FirstCorrect, q.FirstNear, q.FirstWrong)).ToList(),
                  l.Get("gameQuestions"))
              + Table([page.T("question", ""), page.T("children"), page.T("firstCorrect"), page.T("firstNear"), page.T("firstWrong"),
                  page.T("tries"), page.T("median"), page.T("messages")], game.Select(q => new[]
              {
                  page.T("question", q.QuestionId), N(q.Children), $"{N(q.FirstCorrect)} ({Percent(q.FirstCorrect, q.FirstAnswers)})",
                  N(q.FirstNear), N(q.FirstWrong), Decimal(q.TriesPerChild), Seconds(page, q.MedianSeconds),
                  Letters(Curriculum.OfGame(lesson)),
              }))
              + $"<p class=\"help\">{page.T("questionMessages")}</p>")
            + lesson switch
            {
                1 => ConfusionSection(page, await store.ConfusionsAsync(filter, reader, lesson, LessonOneMessages, cancellation),
                    LessonOneConfusions, "confusedToy", "confusedBox", "confusedNone", "confusedHelp"),
                4 => ConfusionSection(page, await store.ConfusionsAsync(filter, reader, lesson, LessonFourBoxes.Cards, cancellation),
                    LessonFourConfusions, "confusedCard", "confusedCardBox", "confusedCardsNone", "confusedCardsHelp"),
                _ => "",
            };

        // Here QuestionId is already the slide number from 1, so it goes to LessonTexts.Slide
        // without the + 1 that toys and cards need. A number beyond the lesson's text gives an
        // empty cell, and the row keeps its figures.
        var slideSection = $"<h2>{page.T("introSlides")}</h2>" + (slides.Count == 0
            ? $"<p class=\"help\">{page.T("noData")}</p>"
            : Table([page.T("slide", ""), "", page.T("readers"), page.T("medianRead"), page.T("messages")], slides.Select(q => new[]
            {
                page.T("slide", q.QuestionId), E(LessonTexts.Slide(l, lesson, q.QuestionId)), N(q.Children),
                Seconds(page, q.MedianSeconds), Letters(Curriculum.OfSlide(lesson, q.QuestionId)),
            })));

        // Lists the whole curriculum's letters, not only this lesson's, as the key to the badges
        // in the tables above.
        var legend = Table([page.T("message"), ""], Curriculum.Letters.Select(m => new[]
            { $"<span class=\"msg\">{m}</span>", E(Curriculum.Name(m, l)) }));
        var title = l.Get("lesson", lesson) + " · " + LessonTexts.Title(l, lesson);
        // The form points back at this lesson's own address, so applying a filter stays on the
        // page. Downloads receives the filter but not the lesson number.
        var body = lessonLinks + FilterForm.Render(page, $"{PortalPage.Root}/lessons/{lesson}", filter, options)
            + gameSection + slideSection
            + $"<h2>{page.T("messages")}</h2>" + legend + OverviewPage.Downloads(page, filter);
        return page.Render(title, body, reader, "navLessons", filter);
    }

    /// <summary>A lesson's most frequent confusions: which piece went where another belongs, named by the lesson.</summary>
    private static string ConfusionSection(PortalPage page, List<ConfusionRow> rows,
        Func<PortalPage, string, (string Shown, string Chosen)?> name, string shownKey, string chosenKey, string noneKey, string helpKey)
    {
        // Nothing is sorted here, so "most frequent" depends on the order in which the store
        // returns the rows. Take follows Where, so rejected rows use up no places: if the first 2
        // of 12 rows have no names, rows 3 to 12 are shown.
        var confusions = rows
            .Select(r => (Row: r, Names: name(page, r.EventName)))
            .Where(c => c.Names is not null)
            .Take(ConfusionsShown)
            .ToList();
        var heading = $"<h2>{page.T("confusedTitle")}</h2>";
        if (confusions.Count == 0)
        {
            return heading + $"<p class=\"help\">{page.T(noneKey)}</p>";
        }
        // Rows with null names were removed above, so reading Value cannot throw.
        return heading + Table([page.T(shownKey), page.T(chosenKey), page.T("confusedTimes"), page.T("children")],
                confusions.Select(c => new[] { c.Names!.Value.Shown, c.Names.Value.Chosen, N(c.Row.Times), N(c.Row.Children) }),
                "confusions")
            + $"<p class=\"help\">{page.T(helpKey)}</p>";
    }

    // A toy in its own message's box is no confusion.
    private static (string, string)? LessonOneConfusions(PortalPage page, string eventName) =>
        Confusion.Parse(eventName, 1, LessonOneMessages, LessonOneMessages) is { } c && c.Shown != c.Chosen
            ? (MessageOfLessonOne(page, c.Shown), MessageOfLessonOne(page, c.Chosen))
            : null;

    // Lesson 1's message q is slide q + 1 of its intro.
    private static string MessageOfLessonOne(PortalPage page, int message) =>
        Letters(Curriculum.OfSlide(1, message + 1)) + " " + E(LessonTexts.Slide(page.Language, 1, message + 1));

    // Card q shows slide q + 1 of lesson 4's intro; the boxes are named by the game's captions.
    private static (string, string)? LessonFourConfusions(PortalPage page, string eventName) =>
        Confusion.Parse(eventName, 4, LessonFourBoxes.Cards, LessonFourBoxes.Count) is { } c
            ? (Letters(Curriculum.OfSlide(4, c.Shown + 1)) + " " + E(LessonTexts.Slide(page.Language, 4, c.Shown + 1)),
                E(LessonFourBoxes.Name(page.Language, c.Chosen)))
            : null;

    /// <summary>
    /// The colours come from the SvgCharts constants, so changing one there changes this key too.
    /// </summary>
    private static string Legend(PortalPage page) =>
        $"<p class=\"legend\"><span><i style=\"background:{SvgCharts.RightColour}\"></i>{page.T("firstCorrect")}</span>"
        + $"<span><i style=\"background:{SvgCharts.NearColour}\"></i>{page.T("firstNear")}</span>"
        + $"<span><i style=\"background:{SvgCharts.WrongColour}\"></i>{page.T("firstWrong")}</span></p>";

    /// <summary>
    /// Only a missing median becomes a dash; a median of 0 is still printed as a time.
    /// </summary>
    private static string Seconds(PortalPage page, double? seconds) =>
        seconds is { } s ? page.T("seconds", Decimal(s)) : "—";

    /// <summary>
    /// Makes one badge per character: "AB" gives two, and an empty string gives an empty wrapper.
    /// </summary>
    private static string Letters(string letters) =>
        "<span class=\"msgs\">" + string.Concat(letters.Select(m => $"<span class=\"msg\">{m}</span>")) + "</span>";
}
