using System.Globalization;

namespace Lumora.Server.Portal;

/// <summary>How often children put one piece where another belongs, as read from the game's confusion events.</summary>
public sealed class ConfusionRow
{
    public string EventName { get; set; } = "";
    public long Times { get; set; }
    public long Children { get; set; }
}

/// <summary>
/// The game's confusion events: "Confused_L_shown_chosen" says that in lesson L a piece showing <c>shown</c> went where
/// <c>chosen</c> belongs (lesson 1: the toy's message and the box's message; lesson 4: the card and the category box;
/// all numbered from 0).
/// </summary>
public static class Confusion
{
    public static string Prefix(int lesson) => "Confused_" + lesson.ToString(CultureInfo.InvariantCulture) + "_";

    /// <summary>The two numbers of a well-formed event of the lesson, within the lesson's pieces and places; none for
    /// anything else.</summary>
    public static (int Shown, int Chosen)? Parse(string eventName, int lesson, int pieces, int places)
    {
        var prefix = Prefix(lesson);
        if (!eventName.StartsWith(prefix, StringComparison.Ordinal)
            || eventName[prefix.Length..].Split('_') is not [var shownText, var chosenText]
            || !int.TryParse(shownText, NumberStyles.None, CultureInfo.InvariantCulture, out var shown)
            || !int.TryParse(chosenText, NumberStyles.None, CultureInfo.InvariantCulture, out var chosen)
            || shown >= pieces || chosen >= places)
        {
            return null;
        }
        return (shown, chosen);
    }
}
