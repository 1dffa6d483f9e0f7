/*
 * Checks the outbox's files by writing records with OutboxLog, closing or damaging the files, and
 * reading them back through OutboxReader. A typical test opens a log, appends a login and numbered
 * reports, disposes the log as a closing game would, then opens the same folder again. After
 * reopening, the count of waiting reports has to be handed over with CountEarlierRuns and
 * CountWaitingFromEarlierRuns. Reading alone does not mark a report as sent; Acknowledge does,
 * with the record's end and the number of reports to take off the count.
 */
using Lumora.Api.Outbox;

namespace Lumora.Tests.Outbox;

/// <summary>The outbox on disk: what a crash, a cut file or a damaged byte leaves is read back, and only that is lost.</summary>
public sealed class OutboxFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for every test case, so no case sees another's
    /// segments.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("lumora-outbox-file-").FullName;

    /// <summary>
    /// Runs after the test method has returned, when its own using declarations have already closed
    /// the log files in this folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The number makes the time, name and GUID unique. EventName must stay the first property: the
    /// tests recover "Scene_n" as piece 3 of the JSON split at quotation marks.
    /// </summary>
    private static OutboxRecord Report(int n) =>
        new(OutboxRecordKind.Report, "SendUserEvent", "login-1", 1_700_000_000_000 + n, $$"""{"EventName":"Scene_{{n}}","GUID":"g{{n}}"}""");

    /// <summary>
    /// Reads to the end with a new reader and acknowledges nothing. The list also holds logins and
    /// records flagged AlreadySent, so callers filter it themselves.
    /// </summary>
    private static List<ReadRecord> ReadAll(OutboxLog log)
    {
        var reader = new OutboxReader(log);
        var read = new List<ReadRecord>();
        while (reader.Next() is { } next)
        {
            read.Add(next);
        }
        return read;
    }

    /// <summary>
    /// Writes one login and then the reports, so 40 reports make 41 records. The log is closed on
    /// return, leaving the files free to be damaged or opened again.
    /// </summary>
    private void WriteEarlierRun(int reports)
    {
        using var log = OutboxLog.Open(folder, 1000)!;
        log.Append(new OutboxRecord(OutboxRecordKind.Login, "Login", "login-1", 0, """{"Username":"x"}"""));
        for (var n = 0; n < reports; n++)
        {
            log.Append(Report(n));
        }
    }

    [Fact]
    public void What_a_closed_game_left_is_read_back_in_order_with_its_login_and_counted_as_waiting()
    {
        WriteEarlierRun(5);

        using var log = OutboxLog.Open(folder, 1000)!;
        // Counting comes before the new append, so the total below is 5 from the earlier run plus
        // 1 from this one. The login is not counted as waiting.
        var (reports, unreadable) = OutboxReader.CountEarlierRuns(log);
        log.CountWaitingFromEarlierRuns(reports, unreadable);
        log.Append(Report(5));

        var read = ReadAll(log);
        Assert.Equal(OutboxRecordKind.Login, read[0].Record.Kind);
        Assert.Equal(["Scene_0", "Scene_1", "Scene_2", "Scene_3", "Scene_4", "Scene_5"],
            read.Skip(1).Select(r => r.Record.RequestJson.Split('"')[3]));
        Assert.Equal(6, log.Waiting);
        Assert.Equal(0, unreadable);
    }

    /// <summary>
    /// A caller may collect a run of reports before acknowledging any. Reading with withinSegment
    /// returns null at the segment's end and leaves Sent alone, whereas a plain Next enters the
    /// following segment and moves Sent along with it.
    /// </summary>
    [Fact]
    public void Reading_within_a_segment_stops_at_its_end_and_leaves_the_sent_place_before_the_reports_read()
    {
        using var log = OutboxLog.Open(folder, 10_000)!;
        for (var n = 0; n < OutboxLog.RecordsPerSegment + 3; n++)
        {
            log.Append(Report(n));
        }
        var reader = new OutboxReader(log);
        for (var n = 0; n < OutboxLog.RecordsPerSegment; n++)
        {
            // Only the first read may enter a segment; the later ones must stay inside it. No
            // login is written here, so the segment holds exactly RecordsPerSegment reports and
            // the next one begins with the report of that number.
            Assert.NotNull(reader.Next(withinSegment: n > 0));
        }

        Assert.Null(reader.Next(withinSegment: true));
        Assert.Equal(0, log.Sent.Segment);
        var first = reader.Next();
        Assert.Equal("Scene_" + OutboxLog.RecordsPerSegment, first!.Value.Record.RequestJson.Split('"')[3]);
        Assert.Equal(first.Value.End.Segment, log.Sent.Segment);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(31)]
    [InlineData(77)]
    public void A_file_cut_at_a_random_byte_gives_back_every_whole_report_before_the_cut(int seed)
    {
        WriteEarlierRun(40);
        var segment = Directory.GetFiles(folder, "reports-*.log").Single();
        var bytes = File.ReadAllBytes(segment);
        // The upper bound is exclusive, so at least one byte stays and at least one is lost.
        var cut = new Random(seed).Next(1, bytes.Length);
        File.WriteAllBytes(segment, bytes[..cut]);
        // Worked out from the undamaged bytes, to give an expectation that does not depend on how
        // the reader handles the cut.
        var wholeBeforeCut = FramesEndingBy(bytes, cut);

        using var log = OutboxLog.Open(folder, 1000)!;
        var read = ReadAll(log);

        Assert.Equal(wholeBeforeCut, read.Count);
        // The first whole frame is the login, so 10 whole frames mean Scene_0 to Scene_8. Max
        // covers a cut inside the login itself, where no frame is left.
        Assert.Equal(Enumerable.Range(0, Math.Max(0, wholeBeforeCut - 1)).Select(n => $"Scene_{n}"),
            read.Where(r => r.Record.Kind == OutboxRecordKind.Report).Select(r => r.Record.RequestJson.Split('"')[3]));
    }

    [Fact]
    public void A_damaged_byte_in_the_middle_costs_only_its_own_report_and_is_counted()
    {
        WriteEarlierRun(20);
        var segment = Directory.GetFiles(folder, "reports-*.log").Single();
        var bytes = File.ReadAllBytes(segment);
        // XOR with a value other than zero is certain to change the byte. The login is the first
        // of 21 records, so the middle of the file belongs to a report.
        bytes[bytes.Length / 2] ^= 0x5A;
        File.WriteAllBytes(segment, bytes);

        using var log = OutboxLog.Open(folder, 1000)!;
        var counted = OutboxReader.CountEarlierRuns(log);
        var reports = ReadAll(log).Where(r => r.Record.Kind == OutboxRecordKind.Report).ToList();

        Assert.Equal(19, reports.Count);
        Assert.Equal(19, counted.Reports);
        Assert.Equal(1, counted.Unreadable);
        // The last report being present shows that reading picks up again behind the damaged frame
        // instead of stopping there.
        Assert.Equal("Scene_19", reports[^1].Record.RequestJson.Split('"')[3]);
    }

    [Fact]
    public void Sent_segments_are_deleted_and_a_restart_sends_nothing_twice()
    {
        using (var log = OutboxLog.Open(folder, 100_000)!)
        {
            log.Append(new OutboxRecord(OutboxRecordKind.Login, "Login", "login-1", 0, "{}"));
            for (var n = 0; n < OutboxLog.RecordsPerSegment + 10; n++)
            {
                log.Append(Report(n));
            }
            var reader = new OutboxReader(log);
            // Reads 4,102 records: all 4,096 of the first segment and 6 of the second. Two of them
            // are logins, which are acknowledged with 0 because they never counted as waiting.
            for (var n = 0; n < OutboxLog.RecordsPerSegment + 6; n++)
            {
                var next = reader.Next()!.Value;
                log.Acknowledge(next.End, next.Record.Kind == OutboxRecordKind.Report ? 1 : 0, persist: false);
            }
            // The acknowledgements above moved the sent place with persist off, so it is written
            // here once for the whole run. The finished first segment is then gone from the
            // folder.
            log.PersistSent();
            Assert.Single(Directory.GetFiles(folder, "reports-*.log"));
        }

        using var reopened = OutboxLog.Open(folder, 100_000)!;
        reopened.CountWaitingFromEarlierRuns(OutboxReader.CountEarlierRuns(reopened).Reports, 0);
        var left = ReadAll(reopened);
        // The new segment starts with the login again, so the last reports still find their session.
        Assert.Contains(left, r => r.Record.Kind == OutboxRecordKind.Login);
        // 4,106 made; the first segment's 4,095 and the second's first 5 were sent.
        Assert.Equal(6, left.Count(r => r.Record.Kind == OutboxRecordKind.Report && !r.AlreadySent));
        Assert.Equal(6, reopened.Waiting);
    }

    [Fact]
    public void After_a_restart_the_reports_sent_before_are_passed_over_and_only_the_rest_is_sent_and_counted()
    {
        using (var log = OutboxLog.Open(folder, 1000)!)
        {
            log.Append(new OutboxRecord(OutboxRecordKind.Login, "Login", "login-1", 0, "{}"));
            for (var n = 0; n < 10; n++)
            {
                log.Append(Report(n));
            }
            var reader = new OutboxReader(log);
            // Six records are the login and Scene_0 to Scene_4, which leaves five reports for the
            // next run.
            for (var n = 0; n < 6; n++)
            {
                var next = reader.Next()!.Value;
                log.Acknowledge(next.End, next.Record.Kind == OutboxRecordKind.Report ? 1 : 0, persist: true);
            }
        }

        using var reopened = OutboxLog.Open(folder, 1000)!;
        reopened.CountWaitingFromEarlierRuns(OutboxReader.CountEarlierRuns(reopened).Reports, 0);
        var reader2 = new OutboxReader(reopened);
        var sentAgain = new List<string>();
        while (reader2.Next() is { } next)
        {
            // Reopening can hand out records of a partly sent segment again, flagged AlreadySent.
            // They are still acknowledged to move the place forward, but with 0: taking them off
            // the count a second time would bring Waiting below the true number.
            var isNew = next.Record.Kind == OutboxRecordKind.Report && !next.AlreadySent;
            if (isNew)
            {
                sentAgain.Add(next.Record.RequestJson.Split('"')[3]);
            }
            reopened.Acknowledge(next.End, isNew ? 1 : 0, persist: true);
        }

        Assert.Equal(["Scene_5", "Scene_6", "Scene_7", "Scene_8", "Scene_9"], sentAgain);
        Assert.Equal(0, reopened.Waiting);
    }

    /// <summary>
    /// With room for 3, Scene_0 to Scene_2 go to the file while Scene_3 and Scene_4 wait in memory;
    /// Waiting counts all 5.
    /// </summary>
    [Fact]
    public void A_full_outbox_keeps_the_oldest_lets_new_reports_wait_in_memory_and_takes_them_in_when_there_is_room()
    {
        using var log = OutboxLog.Open(folder, maxWaiting: 3)!;
        for (var n = 0; n < 5; n++)
        {
            log.Append(Report(n));
        }
        Assert.Equal(5, log.Waiting);
        Assert.Equal(2, log.Overflowing);

        var reader = new OutboxReader(log);
        var first = reader.Next()!.Value;
        // Taking one report off makes room for one, so Scene_3 moves into the file and becomes
        // readable. Scene_4 is still overflowing, which is why the list below ends at Scene_3.
        log.Acknowledge(first.End, 1, persist: false);

        Assert.Equal(1, log.Overflowing);
        var rest = new List<string>();
        while (reader.Next() is { } next)
        {
            rest.Add(next.Record.RequestJson.Split('"')[3]);
        }
        Assert.Equal(["Scene_1", "Scene_2", "Scene_3"], rest);
    }

    // How many frames of the original file end at or before the cut.
    private static int FramesEndingBy(byte[] file, int cut)
    {
        var count = 0;
        var at = 0;
        // Next is the offset just behind the frame, so a frame ending exactly at the cut still
        // counts as whole. The walk stops at the first place that does not decode.
        while (at < file.Length && OutboxFrames.TryDecode(file, at) is { } frame && frame.Next <= cut)
        {
            count++;
            at = frame.Next;
        }
        return count;
    }
}
