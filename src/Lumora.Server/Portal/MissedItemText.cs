using System.Globalization;
using static Lumora.Server.Portal.Html;

namespace Lumora.Server.Portal;

/// <summary>A kind of wrong answer said in the teacher's language: which toy went into which box, which picture was chosen or missed.</summary>
public static class MissedItemText
{
    public static string Of(PortalPage page, MissedItemRow row)
    {
        var l = page.Language;
        string Words(string shown) => E(ItemMessages.Text(l, row.LessonId, shown));
        var box = int.TryParse(row.Given, NumberStyles.None, CultureInfo.InvariantCulture, out var b) ? b : -1;
        return row.LessonId switch
        {
            1 => page.T("missedToy", Words(row.Shown), Words(row.Given)),
            4 => page.T("missedCard", Words(row.Shown), E(LessonFourBoxes.Name(l, box))),
            2 or 5 => page.T(row.Given == "1" ? "missedChosen" : "missedNotChosen", Words(row.Shown)),
            3 => page.T("missedOrder", Words(row.Shown), E(row.Given)),
            _ => E(row.Shown) + " → " + E(row.Given),
        };
    }
}
