/*
 * Checks what the log does with awkward text, both in captured messages and in the file sink. The
 * message tests open a capture before logging, because they read the written line back from it,
 * and then compare its escapes, its length and its ending. The sink test works in a temporary
 * folder that is disposed with the test, and looks only at the sizes of the files left there.
 */
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;
using Lumora.Engine.Tests.Services;

namespace Lumora.Engine.Tests.Logging;

public sealed class LogLineSafetyTests : IDisposable
{
    private readonly TemporaryFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Theory]
    [InlineData("answer:\n{\"a\":1}\r\n", "answer:\\n{\"a\":1}\\r\\n")]
    [InlineData("\u001b[2Jbell\u0007\ttab", "\\u001b[2Jbell\\u0007\\ttab")]
    [InlineData("Xin chào, bé Hồng", "Xin chào, bé Hồng")]
    public void Control_characters_are_written_as_visible_escapes(string message, string written)
    {
        using var log = Log.Capture();
        Log.Info(message);

        Assert.Equal(written, Assert.Single(log.Messages));
    }

    /// <summary>
    /// The number left out counts message characters before escaping. In the last case 1000
    /// characters would be written as 6000, six for each; fewer than 700 of them fit in 4096, so
    /// the remainder has three digits, while counting written characters would give four.
    /// </summary>
    [Theory]
    [InlineData("{\"x\":\"\u001b\n\"},", 500_000, @" … \(\d{7} more characters left out\)$")]
    [InlineData("x", 4064, "x$")]
    [InlineData("x", 4065, @" … \(\d{2} more characters left out\)$")]
    [InlineData("\u001b", 1000, @" … \(\d{3} more characters left out\)$")]
    public void A_long_message_is_cut_to_a_line_of_at_most_4096_characters_saying_how_much_was_left_out(string piece, int count, string ending)
    {
        var message = string.Concat(Enumerable.Repeat(piece, count));

        using var log = Log.Capture();
        Log.Warning(message);

        var line = Assert.Single(log.Lines).ToString();
        Assert.True(line.Length <= 4096, $"the line has {line.Length} characters");
        Assert.DoesNotContain(line, char.IsControl);
        Assert.Matches(ending, line);
    }

    [Fact]
    public void A_line_longer_than_the_whole_file_cap_still_keeps_the_file_within_it()
    {
        var folder = new DataFolder(temp.Path);
        using (var sink = new FileLogSink(folder, maxBytes: 1000))
        {
            sink.Write(new LogLine(DateTime.UtcNow, LogLevel.Info, new string('x', 5000)));
            sink.Write(new LogLine(DateTime.UtcNow, LogLevel.Info, "after"));
        }

        Assert.True(new FileInfo(folder.PathOf("lumora.log")).Length <= 1000);
        // Length throws for a missing file, so this also requires that the long line was rolled
        // over into the second file.
        Assert.True(new FileInfo(folder.PathOf("lumora.log.1")).Length <= 1000);
    }
}
