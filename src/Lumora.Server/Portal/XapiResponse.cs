namespace Lumora.Server.Portal;

/// <summary>
/// A game answer as an xAPI interaction: lessons 1 and 4 match pieces to boxes ("shown[.]given" pairs), lessons 2 and 5
/// choose pictures (the chosen ones), lesson 3 orders a story's pictures (the order given). None for a record whose
/// game did not say what was answered.
/// </summary>
public sealed record XapiResponse(string InteractionType, string? Text)
{
    private const char ItemSeparator = '\u001E';
    private const char FieldSeparator = '\u001F';

    public static XapiResponse? Of(int lesson, string? items)
    {
        var type = lesson switch
        {
            1 or 4 => "matching",
            2 or 5 => "choice",
            3 => "sequencing",
            _ => null,
        };
        if (type is null)
        {
            return null;
        }
        var answered = (items ?? "").Split(ItemSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(item => item.Split(FieldSeparator) is [var shown, var given] ? (Shown: shown, Given: given) : (Shown: item, Given: ""))
            .ToList();
        if (answered.Count == 0)
        {
            return new XapiResponse(type, null);
        }
        var text = type switch
        {
            "matching" => string.Join("[,]", answered.Where(i => i.Given.Length > 0).Select(i => i.Shown + "[.]" + i.Given)),
            "choice" => string.Join("[,]", answered.Where(i => i.Given == "1").Select(i => i.Shown)),
            _ => string.Join("[,]", answered[0].Given.Split(',')),
        };
        return new XapiResponse(type, text);
    }
}
