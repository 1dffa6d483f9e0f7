/*
 * Collects the lines Log.Write hands to the flow's innermost capture and passes each one outward,
 * until disposal makes the outer capture current again.
 */
namespace Lumora.Engine.Diagnostics;

/// <summary>The log lines written on one flow while it is open; nested captures also pass lines outward.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly LogCapture? outer;
    private readonly Action<LogCapture?> restore;
    private readonly List<LogLine> lines = [];
    private readonly Lock gate = new();

    internal LogCapture(LogCapture? outer, Action<LogCapture?> restore)
    {
        this.outer = outer;
        this.restore = restore;
    }

    /// <summary>
    /// Copied under the lock, so a caller can enumerate while other flows add lines.
    /// </summary>
    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (gate)
            {
                return lines.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages => Lines.Select(l => l.Message);

    public IEnumerable<string> Errors => Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    internal void Add(LogLine line)
    {
        lock (gate)
        {
            lines.Add(line);
        }
        // Runs after the lock is released, so a capture never holds its own lock while taking the
        // outer one's.
        outer?.Add(line);
    }

    /// <summary>
    /// Dispose nested captures innermost first: closing the outer one first lets the inner one make
    /// it current again.
    /// </summary>
    public void Dispose() => restore(outer);
}
