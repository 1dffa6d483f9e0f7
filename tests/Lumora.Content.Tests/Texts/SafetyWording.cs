using System.Text.RegularExpressions;

namespace Lumora.Content.Tests.Texts;

/// <summary>
/// The rules a safety message keeps, each as a pattern over one text: the three steps said in one wording, no
/// running or hurrying, no mark that means "safe", one name for the danger.
/// </summary>
public static class SafetyWording
{
    private const RegexOptions Words = RegexOptions.IgnoreCase | RegexOptions.CultureInvariant;

    // The ideas of the three steps; "báo" is telling unless it is a sign ("biển báo"), a signal or a notice.
    private static readonly Dictionary<string, Regex[]> StepIdeas = new()
    {
        ["Vietnamese"] = [new(@"nhận\s+biết", Words), new(@"lùi\s+lại", Words), new(@"(?<!biển |thông )báo(?! hiệu)", Words)],
        ["English"] = [new(@"\brecogni[sz]e", Words), new(@"\bstep(s|ped)?\s+back\b", Words), new(@"\b(tell|tells|told)\b", Words)],
    };

    // A no-break space may hold the three steps on one line: any white space is a space here.
    private static readonly Dictionary<string, Regex> StepsPhrase = new()
    {
        ["Vietnamese"] = new(@"nhận\s+biết\s*[–,]\s*lùi\s+lại\s*[–,]\s*báo\s+ngay", Words),
        ["English"] = new(@"recognise\s*[–,]\s*step\s+back\s*[–,]\s*tell\b", Words),
    };

    // Running is only ever named to forbid it; hurrying never.
    private static readonly Dictionary<string, Regex> Haste = new()
    {
        ["Vietnamese"] = new(@"(?<!không |đừng |không bao giờ )chạy|nhanh|vội|mau lên", Words),
        ["English"] = new(@"(?<!do not |don't |never |not )\b(run|runs|running|ran)\b|\bhurr(y|ies|ied)\b|\bquick(ly)?\b|\bfast\b", Words),
    };

    // A mark that shows safe ground; a danger mark that says "not safe" is fine.
    private static readonly Dictionary<string, Regex> SafeMark = new()
    {
        ["Vietnamese"] = new(@"đá (sơn )?trắng|(đá|dây băng|cọc|biển báo|dấu|cờ)[^.!?]*(nghĩa là|là chỗ|báo hiệu|cho biết)[^.!?]*(?<!chưa |không )an toàn", Words),
        ["English"] = new(@"\bwhite (painted )?stones?\b|\b(stones?|tape|sticks?|signs?|marks?|flags?)\b[^.!?]*\b(show|shows|mean|means|mark|marks)\b[^.!?]*(?<!not |no longer )\bsafe\b", Words),
    };

    // The one name of the danger, and the phrases it may stand in; any other mention is a second name.
    private static readonly Dictionary<string, (Regex OneName, Regex AnyName)> DangerNames = new()
    {
        ["Vietnamese"] = (new("bom mìn", Words), new(@"\b(bom|mìn|vật nổ)\b", Words)),
        ["English"] = (new(@"\bbombs and mines\b|\ba bomb or mine\b|\bbomb or mine\b|\bmine clearance\b", Words),
            new(@"\b(land)?mines?\b|\bbomb(s|lets?)?\b|\buxo\b|\bordnance\b|\bexplosives?\b", Words)),
    };

    public static bool NamesTheSteps(string language, string text) => StepIdeas[language].Count(idea => idea.IsMatch(text)) >= 2;

    public static bool SaysTheStepsInTheOneWording(string language, string text) => StepsPhrase[language].IsMatch(text);

    public static string? HasteIn(string language, string text) => FirstMatch(Haste[language], text);

    public static string? SafeMarkIn(string language, string text) => FirstMatch(SafeMark[language], text);

    public static string? OtherDangerNameIn(string language, string text)
    {
        var (oneName, anyName) = DangerNames[language];
        return FirstMatch(anyName, oneName.Replace(text, " "));
    }

    private static string? FirstMatch(Regex pattern, string text)
    {
        var match = pattern.Match(text);
        return match.Success ? match.Value : null;
    }
}
