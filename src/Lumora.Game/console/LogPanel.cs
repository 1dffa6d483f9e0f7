using Lumora.Engine.Objects;
using Lumora.Engine.UI;

namespace Lumora.DeveloperConsole;

/// <summary>The console's last log lines on screen, newest at the bottom; a long line is cut so the panel keeps its shape.</summary>
public sealed class LogPanel : Behaviour
{
    public const int ShownLines = 16;
    public const int LongestLine = 150;

    public UiText text = null!;
    public List<string> lines = [];

    public void Add(string line)
    {
        lines.Add(line.Length > LongestLine ? line[..(LongestLine - 3)] + "..." : line);
        if (lines.Count > ShownLines)
        {
            lines.RemoveRange(0, lines.Count - ShownLines);
        }
        text.Text = string.Join('\n', lines);
    }
}
