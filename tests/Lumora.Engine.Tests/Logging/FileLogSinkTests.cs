/*
 * Covers how FileLogSink appends to lumora.log and moves a full file to lumora.log.1. Tests write
 * through a sink in a temporary folder and dispose it before reading the files back. One of them
 * writes from many threads at once to show that lines are neither torn nor doubled.
 */
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;
using Lumora.Engine.Tests.Services;

namespace Lumora.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TemporaryFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// The fixed UTC time makes the written text predictable and keeps lines with equally long
    /// messages equal in size, which the size limit below builds on.
    /// </summary>
    private static LogLine Line(string message) => new(new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc), LogLevel.Info, message);

    [Fact]
    public void Lines_are_appended_across_runs()
    {
        var folder = new DataFolder(temp.Path);
        using (var first = new FileLogSink(folder))
        {
            first.Write(Line("first run"));
        }
        using (var second = new FileLogSink(folder))
        {
            second.Write(Line("second run"));
        }

        Assert.Equal(
            ["2026-01-02 03:04:05.000 INFO first run", "2026-01-02 03:04:05.000 INFO second run"],
            File.ReadAllLines(folder.PathOf("lumora.log")));
    }

    [Fact]
    public void A_full_file_becomes_the_previous_file_and_no_line_is_lost_between_threads()
    {
        var folder = new DataFolder(temp.Path);
        const int lineCount = 400;
        var lineBytes = (Line("000").ToString() + "\n").Length;
        // Three-digit messages make all lines the same size, so this limit is exactly 100 lines.
        using (var sink = new FileLogSink(folder, maxBytes: lineBytes * 100))
        {
            Parallel.For(0, lineCount, i => sink.Write(Line(i.ToString("D3"))));
        }

        var current = File.ReadAllLines(folder.PathOf("lumora.log"));
        var previous = File.ReadAllLines(folder.PathOf("lumora.log.1"));
        // 400 lines fill four files of 100, and with one previous file kept, the last two remain:
        // 200 lines, which must all differ.
        Assert.Equal(100, previous.Length);
        Assert.Equal(100, current.Length);
        Assert.All(current.Concat(previous), line => Assert.Matches(@"INFO \d{3}$", line));
        Assert.Equal(200, current.Concat(previous).Distinct().Count());
    }
}
