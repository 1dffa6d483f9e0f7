using System.Globalization;
using System.Text;

namespace Lumora.Engine.Diagnostics;

/// <summary>
/// Makes a message safe for one log line: control characters become visible escapes (so a line is one line and a
/// terminal never obeys them), and a message longer than <see cref="MaxCharacters"/> is cut with a note of how
/// much was left out, so no caller can flood the log.
/// </summary>
internal static class LogText
{
    public const int MaxCharacters = 4096;

    public static string Clean(string message)
    {
        if (message.Length <= MaxCharacters && !message.Any(char.IsControl))
        {
            return message;
        }
        var clean = new StringBuilder(MaxCharacters + 64);
        var taken = 0;
        while (taken < message.Length && clean.Length < MaxCharacters)
        {
            AppendVisible(clean, message[taken++]);
        }
        if (taken < message.Length)
        {
            clean.Append(CultureInfo.InvariantCulture, $" … ({message.Length - taken} more characters left out)");
        }
        return clean.ToString();
    }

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
