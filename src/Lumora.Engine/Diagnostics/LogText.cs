using System.Globalization;
using System.Text;

namespace Lumora.Engine.Diagnostics;

/// <summary>
/// Makes a message safe for one log line: control characters become visible escapes (so a line is one line and a
/// terminal never obeys them), and a message too long for a line of <see cref="MaxLineCharacters"/> is cut with a
/// note of how much was left out, so no caller can flood the log.
/// </summary>
internal static class LogText
{
    /// <summary>The longest line written, its time and level included.</summary>
    public const int MaxLineCharacters = 4096;

    // The longest start of a line: "2027-01-03 09:05:54.123 WARNING ".
    private const int LongestPrefix = 32;

    /// <summary>The longest message a line holds, the note of a cut included.</summary>
    public const int MaxCharacters = MaxLineCharacters - LongestPrefix;

    // " … (" + ten digits + " more characters left out)" fits in this.
    private const int LongestNote = 48;

    public static string Clean(string message)
    {
        if (message.Length <= MaxCharacters && !message.Any(char.IsControl))
        {
            return message;
        }
        var clean = new StringBuilder(MaxCharacters);
        var taken = 0;
        while (taken < message.Length && clean.Length + VisibleLength(message[taken]) <= MaxCharacters)
        {
            AppendVisible(clean, message[taken++]);
        }
        if (taken == message.Length)
        {
            return clean.ToString();
        }
        // Too long: cut back to leave room for the note.
        while (clean.Length > MaxCharacters - LongestNote)
        {
            clean.Length -= VisibleLength(message[--taken]);
        }
        clean.Append(CultureInfo.InvariantCulture, $" … ({message.Length - taken} more characters left out)");
        return clean.ToString();
    }

    private static int VisibleLength(char c) => c switch
    {
        '\n' or '\r' or '\t' => 2,
        _ when char.IsControl(c) => 6,
        _ => 1,
    };

    private static void AppendVisible(StringBuilder line, char c)
    {
        switch (c)
        {
            case '\n':
                line.Append("\\n");
                break;
            case '\r':
                line.Append("\\r");
                break;
            case '\t':
                line.Append("\\t");
                break;
            case var control when char.IsControl(control):
                line.Append(CultureInfo.InvariantCulture, $"\\u{(int)control:x4}");
                break;
            default:
                line.Append(c);
                break;
        }
    }
}
