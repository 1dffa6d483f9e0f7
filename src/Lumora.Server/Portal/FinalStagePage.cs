/*
 * Renders the final stage page from two store queries, one counting children by the furthest step
 * they reached and one listing lost hearts by step and rule. The first feeds both the funnel and
 * its table, the second only a table. An empty result shows a help text in place of its table.
 */
using Lumora.Server.Staff;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Portal;

/// <summary>The final stage: how far children got through its quest steps, and where and on which rule they lost hearts.</summary>
public static class FinalStagePage
{
    /// <summary>
    /// Sets the length of both the funnel and the step table; steps beyond it get no row.
    /// </summary>
    public const int LastStep = 23;

    public static async Task<IResult> RenderAsync(PortalPage page, StaffMember reader, ResultsFilter filter, ResultsStore store,
        CancellationToken cancellation)
    {
        var l = page.Language;
        var furthest = await store.FinalStepsAsync(filter, reader, cancellation);
        var hearts = await store.HeartsLostAsync(filter, reader, cancellation);
        var options = await store.OptionsAsync(reader, cancellation);
        // Adds up everyone whose furthest step is this one or later: with 5 children stopped at
        // step 3 and 2 at step 10, step 3 shows 7 and step 4 shows 2.
        var reached = Enumerable.Range(1, LastStep)
            .Select(step => (l.Get("questStep", step), furthest.Where(f => f.Step >= step).Sum(f => f.Children))).ToList();
        // The list of reached counts starts at step 1, hence the index step - 1; Skip(1) drops the
        // row for step 0.
        var stepRows = Enumerable.Range(0, LastStep + 1).Select(step => new[]
        {
            page.T("questStep", step), E(FinalStageTexts.Step(l, step)), N(reached.ElementAtOrDefault(step - 1).Item2),
            N(furthest.Where(f => f.Step == step).Sum(f => f.Children)),
        }).Skip(1);
        // Table writes cells as they are given, so the texts are escaped here; a lost heart
        // without a rule shows a dash.
        var heartRows = hearts.Select(h => new[]
        {
            page.T("questStep", h.Step), E(FinalStageTexts.Step(l, h.Step)),
            h.Rule is { } rule ? E(FinalStageTexts.Rule(l, rule)) : "—", N(h.Times), N(h.Children),
        });
        var body = FilterForm.Render(page, $"{PortalPage.Root}/lessons/{LessonTexts.FinalStageLesson}", filter, options)
            + $"<h2>{page.T("howFar")}</h2><p class=\"help\">{page.T("howFarHelp")}</p>"
            + (furthest.Count == 0 ? $"<p class=\"help\">{page.T("noData")}</p>"
                : SvgCharts.Funnel(reached, l.Get("howFar"))
                  + Table([page.T("questStep", ""), "", page.T("reachedStep"), page.T("stoppedAt")], stepRows))
            + $"<h2>{page.T("heartsWhere")}</h2><p class=\"help\">{page.T("heartsWhereHelp")}</p>"
            + (hearts.Count == 0 ? $"<p class=\"help\">{page.T("noHearts")}</p>"
                : Table([page.T("questStep", ""), "", page.T("ruleBroken"), page.T("confusedTimes"), page.T("children")], heartRows))
            + OverviewPage.Downloads(page, filter);
        return page.Render(l.Get("finalStage"), body, reader, "navLessons", filter);
    }
}
