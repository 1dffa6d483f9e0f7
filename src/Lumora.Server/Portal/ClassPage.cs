/*
 * Serves a class in two forms, the full page and a printable sheet of what to teach again, both
 * through RenderAsync. It checks that the reader may see the class, loads the children and their
 * results per message, and builds the reteach section; the full page adds the child table. The
 * dictionary keyed by child and message letter is the shared data: ReteachSection groups it by
 * letter, Sorted ranks by it and Cell shows it. Searching, sorting and paging happen in memory, in
 * that order, on the whole class.
 */
using System.Globalization;
using Lumora.Server.Staff;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Portal;

/// <summary>
/// One class: above, the three messages it missed most and who missed them (also a page of its own to print); below,
/// one row per child with their lessons, a cell per message (learned, shaky, not yet, with the answers behind it),
/// hearts lost in the final stage and when last seen — sortable, searchable and in pages.
/// </summary>
public static class ClassPage
{
    public const int PageSize = 50;
    /// <summary>
    /// The most messages the reteach section lists; fewer appear when fewer were missed.
    /// </summary>
    private const int Reteach = 3;

    /// <summary>
    /// The two routes differ only in the printable flag. The long constraint keeps other text in
    /// the address from matching.
    /// </summary>
    public static void Map(RouteGroupBuilder portal)
    {
        portal.MapGet(ClassesPage.Path + "/{classId:long}", (long classId, HttpContext http, PortalGate site, ClassStore classes,
            ResultsStore store, PortalSettings settings) =>
            site.ForReaderAsync(http, (page, reader) => RenderAsync(page, reader, classId, http, classes, store, settings, printable: false)));
        portal.MapGet(ClassesPage.Path + "/{classId:long}/reteach", (long classId, HttpContext http, PortalGate site, ClassStore classes,
            ResultsStore store, PortalSettings settings) =>
            site.ForReaderAsync(http, (page, reader) => RenderAsync(page, reader, classId, http, classes, store, settings, printable: true)));
    }

    private static async Task<IResult> RenderAsync(PortalPage page, StaffMember reader, long classId, HttpContext http,
        ClassStore classes, ResultsStore store, PortalSettings settings, bool printable)
    {
        var cancellation = http.RequestAborted;
        // An unknown class and one outside the reader's scope both come back as null and get the
        // same 404, so the answer does not tell which it was.
        if (await classes.FindAsync(classId, reader, cancellation) is not { } klass)
        {
            return page.Render(page.Language.Get("notFound"), $"<p class=\"error\">{page.T("classNotFound")}</p>", reader,
                statusCode: StatusCodes.Status404NotFound);
        }
        // The class from the route replaces any class in the query string, so the results read
        // below belong to the class just checked.
        var filter = ResultsFilter.Parse(http.Request.Query) with { ClassId = classId };
        // Read without search or paging, because the reteach section and the sorting need the
        // whole class.
        var children = await store.ChildrenAsync(filter, reader, null, cancellation);
        // Needs one row per child and message, since a repeated key throws, and a letter that is
        // not empty, since its first character is the key.
        var perChild = (await store.MessagesAsync(filter, reader, null, perChild: true, cancellation))
            .ToDictionary(m => (m.UserId ?? 0, m.Letter[0]));
        // Besides giving the names as HTML, the keys of this dictionary decide whose mistakes
        // count in the reteach section.
        var names = children.ToDictionary(c => c.UserId, c => ChildrenPage.ChildName(page, c, settings));
        var title = page.Language.Get("navClasses") + " · " + klass.Name + " · " + klass.School;
        var missedItems = await store.MissedItemsAsync(filter, reader, cancellation);
        var reteach = ReteachSection(page, classId, perChild, names, missedItems, printable);
        if (printable)
        {
            return page.Render(title, reteach + $"<p class=\"noprint\"><a href=\"{PortalPage.Root}{ClassesPage.Path}/{classId}\">{page.T("back")}</a></p>",
                reader, "navClasses", printable: true);
        }
        var body = $"<p class=\"help\">{page.T("classCodeHelp", klass.Code)}</p>" + reteach
            + $"<h2>{page.T("children")} ({N(children.Count)})</h2>" + ChildTable(page, http, children, perChild, settings);
        return page.Render(title, body, reader, "navClasses");
    }

    /// <summary>The messages with the most wrong answers, each with the children who gave them.</summary>
    private static string ReteachSection(PortalPage page, long classId, Dictionary<(long, char), MessageRow> perChild,
        Dictionary<long, string> names, List<MissedItemRow> missedItems, bool printable)
    {
        var l = page.Language;
        // Right below Judged means at least one wrong answer. Two children with 5 of 8 and 2 of 3
        // right add 3 + 1 = 4 mistakes to the message. Rows of children missing from names are
        // left out, which also keeps the name lookup further down from failing. Equal counts fall
        // back to letter order, so the choice of messages stays the same between loads.
        var missed = perChild.Values.Where(m => m.Right < m.Judged && m.UserId is { } user && names.ContainsKey(user))
            .GroupBy(m => m.Letter[0])
            .Select(g => (Letter: g.Key, Mistakes: g.Sum(m => m.Judged - m.Right), Children: g.OrderBy(m => m.UserId).ToList()))
            .OrderByDescending(m => m.Mistakes).ThenBy(m => m.Letter)
            .Take(Reteach).ToList();
        var heading = $"<h2>{page.T("reteachTitle")}</h2>";
        // Left out on the printable sheet, which is already the page this link leads to.
        var print = printable ? "" : $"<p class=\"noprint\"><a href=\"{PortalPage.Root}{ClassesPage.Path}/{classId}/reteach\">{page.T("printReteach")}</a></p>";
        if (missed.Count == 0)
        {
            return heading + $"<p class=\"help\">{page.T("reteachNone")}</p>";
        }
        return heading + $"<p class=\"help\">{page.T("reteachHelp")}</p><ol class=\"reteach\">"
            + string.Concat(missed.Select(m =>
                $"<li><p><span class=\"msg\">{m.Letter}</span> <b>{E(Curriculum.Name(m.Letter, l))}</b> · {page.T("mistakesCount", m.Mistakes)}</p>"
                + WentWrong(page, missedItems.Where(i => i.Letter[0] == m.Letter))
                + $"<p>{page.T("missedBy")}: " + string.Join(", ", m.Children.Select(c =>
                    $"{names[c.UserId!.Value]} ({page.T("rightOf", c.Right, c.Judged)})")) + "</p></li>"))
            + "</ol>" + print;
    }

    // The two wrong answers given most often about the message: what to show the class again.
    private static string WentWrong(PortalPage page, IEnumerable<MissedItemRow> items)
    {
        // Nothing is sorted here: these are the most frequent wrong answers only as long as
        // MissedItemsAsync returns the rows in that order.
        var top = items.Take(2).ToList();
        return top.Count == 0 ? "" : $"<p>{page.T("wentWrong")}: "
            + string.Join("; ", top.Select(i => MissedItemText.Of(page, i) + " (" + page.T("timesBy", i.Times, i.Children) + ")")) + "</p>";
    }

    private static string ChildTable(PortalPage page, HttpContext http, List<ChildRow> children,
        Dictionary<(long, char), MessageRow> perChild, PortalSettings settings)
    {
        var query = http.Request.Query;
        var search = query["q"].ToString().Trim();
        var sort = query["sort"].ToString();
        var descending = query["dir"] == "desc";
        // An id must match in full, while part of a name is enough, in upper or lower case. With
        // names hidden only ids are compared, so a search cannot reveal that a name exists.
        var shown = children.Where(c => search.Length == 0 || c.UserId.ToString(CultureInfo.InvariantCulture) == search
            || (!settings.HideChildNames && c.Name.Contains(search, StringComparison.CurrentCultureIgnoreCase))).ToList();
        // Sorting has to come before Skip and Take below, or each page would be sorted on its own.
        shown = Sorted(shown, sort, descending, perChild);
        var pager = Pager.Of(http, PageSize);
        string Header(string key, string label)
        {
            // The first click on a column sorts upwards, the second downwards, the third upwards
            // again; moving to another column starts upwards.
            var next = sort == key && !descending ? "desc" : "asc";
            var mark = sort == key ? (descending ? " ▼" : " ▲") : "";
            // The label goes in as HTML, since the message columns pass a span; callers must hand
            // over text that is ready for the page.
            return $"<a href=\"{E(page.WithQuery("sort", key) + "&dir=" + next)}\">{label}{mark}</a>";
        }
        // The cells must follow the order of the headers below: three fixed, one per letter of
        // Curriculum.Letters, then two fixed.
        var rows = shown.Skip(pager.Offset).Take(PageSize).Select(c => new[]
            {
                $"<a href=\"{PortalPage.Root}/children/{c.UserId}\">{ChildrenPage.ChildName(page, c, settings)}</a>",
                N(c.LessonsPlayed), N(c.LessonsWon),
            }
            .Concat(Curriculum.Letters.Select(letter => Cell(page, letter, perChild.GetValueOrDefault((c.UserId, letter)))))
            .Concat([N(c.HeartsLost), page.Time.Minutes(c.LastAt)]));
        // The keys given here are the ones Sorted understands. A message column uses its letter as
        // key, and "last" has no case there because it falls to the default.
        var headers = new[] { Header("name", page.T("name")), Header("played", page.T("lessonsPlayed")), Header("won", page.T("lessonsWon")) }
            .Concat(Curriculum.Letters.Select(letter => Header(letter.ToString(), $"<span class=\"msg\">{letter}</span>")))
            .Concat([Header("hearts", page.T("heartsLost")), Header("last", page.T("lastSeen", page.Time.Zone.Id))]);
        // The pager gets the count after the search, so its links cover the children found and not
        // the whole class.
        return $"<form class=\"search\" method=\"get\"><label>{page.T("searchLabel")}<input name=\"q\" value=\"{E(search)}\"></label>"
            + $"<button type=\"submit\">{page.T("search")}</button></form>"
            + Legend(page)
            + (shown.Count == 0 ? $"<p class=\"help\">{page.T("noData")}</p>" : Table(headers, rows, "mastery"))
            + pager.Links(page, shown.Count);
    }

    private static List<ChildRow> Sorted(List<ChildRow> children, string sort, bool descending,
        Dictionary<(long, char), MessageRow> perChild)
    {
        // A message column sorts by the share of right answers, so 3 of 4 gives 0.75. A child
        // without judged answers gets -1, which keeps them apart from one who got everything wrong
        // and has 0. An unknown key sorts by when last seen.
        Func<ChildRow, IComparable> key = sort switch
        {
            "name" => c => c.Name,
            "played" => c => c.LessonsPlayed,
            "won" => c => c.LessonsWon,
            "hearts" => c => c.HeartsLost,
            [var letter] when Curriculum.Letters.Contains(letter) => c =>
                perChild.GetValueOrDefault((c.UserId, letter)) is { Judged: > 0 } m ? (double)m.Right / m.Judged : -1.0,
            _ => c => c.LastAt,
        };
        // Without a chosen column the latest seen come first, whatever the direction says. The
        // user id breaks ties, so children with equal keys keep their place and do not jump
        // between pages.
        var ordered = descending || sort.Length == 0 ? children.OrderByDescending(key) : children.OrderBy(key);
        return [.. ordered.ThenBy(c => c.UserId)];
    }

    /// <summary>
    /// A child without a row for the message arrives as null and reads like one with nothing
    /// judged: the "noEvidence" text and no fraction.
    /// </summary>
    private static string Cell(PortalPage page, char letter, MessageRow? answers)
    {
        var level = Mastery.Of(answers);
        var evidence = answers is { Judged: > 0 } a ? page.T("rightOf", a.Right, a.Judged) : page.T("noEvidence");
        // TextKey is used both as the key of the translated text and as the CSS class below, so
        // renaming one means changing the texts and the styles together.
        var what = $"{letter} · {page.Language.Get(Mastery.TextKey(level))} · {evidence}";
        return $"<span class=\"m {Mastery.TextKey(level)}\" title=\"{E(what)}\">{Symbol(level)}<small>{(answers is { Judged: > 0 } b ? $"{b.Right}/{b.Judged}" : "")}</small></span>";
    }

    private static string Symbol(MasteryLevel level) => level switch
    {
        MasteryLevel.Learned => "✓",
        MasteryLevel.Shaky => "~",
        MasteryLevel.NotYet => "✗",
        _ => "·",
    };

    /// <summary>
    /// Built from the same Symbol and TextKey as the cells, so the two cannot drift apart. The
    /// levels are written out, so a new one must be added here to be explained.
    /// </summary>
    private static string Legend(PortalPage page) =>
        "<p class=\"legend\">" + string.Concat(new[] { MasteryLevel.Learned, MasteryLevel.Shaky, MasteryLevel.NotYet, MasteryLevel.NoEvidence }
            .Select(level => $"<span><span class=\"m {Mastery.TextKey(level)}\">{Symbol(level)}</span> {page.T(Mastery.TextKey(level))}</span>"))
        + "</p>";
}
