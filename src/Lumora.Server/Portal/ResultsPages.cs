/*
 * Binds the GET addresses of the overview, lesson, children and child pages to their page classes,
 * each through PortalGate.ForReaderAsync, whose callback receives the page frame and the reader
 * that scope the content.
 */
using Lumora.Server.Staff;

namespace Lumora.Server.Portal;

/// <summary>The route table of the summary pages; each page is drawn by its own class.</summary>
public static class ResultsPages
{
    /// <summary>
    /// The group must sit at PortalPage.Root, because the navigation links are built from that
    /// constant plus these paths.
    /// </summary>
    public static void Map(RouteGroupBuilder portal)
    {
        // Parse turns a value it cannot read into no filter on that key: round=abc gives a null
        // TestRound.
        portal.MapGet("", (HttpContext http, PortalGate site, ResultsStore store, StaffStore staff) =>
            site.ForReaderAsync(http, (page, reader) => OverviewPage.RenderAsync(page, reader, ResultsFilter.Parse(http.Request.Query),
                store, staff, http.RequestAborted)));
        // The int constraint keeps /lessons/abc from matching; any integer, even 0, reaches
        // LessonPage.
        portal.MapGet("/lessons/{lesson:int}", (int lesson, HttpContext http, PortalGate site, ResultsStore store) =>
            site.ForReaderAsync(http, (page, reader) => LessonPage.RenderAsync(page, reader, lesson,
                ResultsFilter.Parse(http.Request.Query), store, http.RequestAborted)));
        portal.MapGet("/children", (HttpContext http, PortalGate site, ResultsStore store, PortalSettings settings) =>
            site.ForReaderAsync(http, (page, reader) => ChildrenPage.RenderAsync(page, reader,
                ResultsFilter.Parse(http.Request.Query), store, settings, http)));
        // No filter is parsed here: the child is chosen by the id in the path alone.
        portal.MapGet("/children/{userId:long}", (long userId, HttpContext http, PortalGate site, ResultsStore store, ClassStore classes,
            PortalSettings settings) =>
            site.ForReaderAsync(http, (page, reader) => ChildPage.RenderAsync(page, reader, userId, store, classes, settings,
                http.RequestAborted)));
        ClassesPage.Map(portal);
        ClassPage.Map(portal);
        ChildMove.Map(portal);
    }
}
