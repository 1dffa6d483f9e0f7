using System.Globalization;
using System.Text;
using Lumora.Engine.Diagnostics;
using Lumora.Engine.Services;
using Microsoft.Win32.SafeHandles;

namespace Lumora.Api.Outbox;

/// <summary>
/// The outbox on disk: a folder of append-only segment files, and the place up to which everything was sent.
/// The game's thread appends a record with one write, so a killed game keeps it; a flusher thread then syncs it to
/// the disk, so the frame never waits for that. Each run writes segments of its own, never the tail of an old one:
/// a tail torn by a crash stays where it is and costs only itself. A segment every record of which was sent is
/// deleted. Appending is the game's thread's; reading and acknowledging are the sender's.
/// </summary>
public sealed class OutboxLog : IDisposable
{
    public const string FolderName = "outbox";
    public const string SentFileName = "sent";
    public const string SetAsideFileName = "refused.jsonl";
    public const int RecordsPerSegment = 4096;

    private const string SegmentPrefix = "reports-";
    private const string SegmentSuffix = ".log";

    private readonly Lock gate = new();
    private readonly SemaphoreSlim syncWanted = new(0);
    private readonly Thread flusher;
    private readonly Dictionary<string, OutboxRecord> loginsOfThisRun = [];
    private readonly Queue<OutboxRecord> overflow = new();
    private readonly List<SafeFileHandle> toClose = [];
    private SafeFileHandle writing;
    private long writingLength;
    private int writingCount;
    private long waitingBefore;
    private long appended;
    private long done;
    private int overflowReports;
    private (OutboxPosition Sent, DateTimeOffset? At)? persisted;
    private bool fullReported;
    private bool writeFailureReported;
    private bool disposed;

    private OutboxLog(string folder, long maxWaiting)
    {
        Folder = folder;
        MaxWaiting = maxWaiting;
        var existing = SegmentNumbers(folder);
        FirstSegmentOfThisRun = existing.Count > 0 ? existing[^1] + 1 : 1;
        WritingSegment = FirstSegmentOfThisRun;
        writing = CreateSegment(WritingSegment);
        (Sent, LastSentAt) = ReadSent(Path.Combine(folder, SentFileName));
        persisted = (Sent, LastSentAt);
        SetAside = CountLines(Path.Combine(folder, SetAsideFileName));
        flusher = new Thread(SyncLoop) { IsBackground = true, Name = "Outbox flusher" };
        flusher.Start();
    }

    public string Folder { get; }

    /// <summary>How many reports may wait on disk; past it new ones wait in memory, and a grown-up is told.</summary>
    public long MaxWaiting { get; }

    /// <summary>Segments below this one were written by earlier runs.</summary>
    public long FirstSegmentOfThisRun { get; }

    public long WritingSegment { get; private set; }

    /// <summary>Everything before this place was sent (or set aside).</summary>
    public OutboxPosition Sent { get; private set; }

    public DateTimeOffset? LastSentAt { get; private set; }

    /// <summary>Reports the server refused as malformed, kept in <see cref="SetAsideFileName"/>.</summary>
    public long SetAside { get; private set; }

    /// <summary>Records of earlier runs that could not be read back (a torn or damaged part of a file).</summary>
    public long Unreadable { get; private set; }

    /// <summary>Reports that could not be kept at all: the outbox and its room in memory were full.</summary>
    public long NotKept { get; private set; }

    /// <summary>Reports made but not yet sent, on disk and in memory.</summary>
    public long Waiting
    {
        get
        {
            lock (gate)
            {
                return WaitingOnDisk + overflowReports;
            }
        }
    }

    /// <summary>Reports waiting in memory because the outbox is full or the disk does not take them.</summary>
    public int Overflowing
    {
        get
        {
            lock (gate)
            {
                return overflowReports;
            }
        }
    }

    /// <summary>Called (on the appending thread) after each record is appended: the sender waits for it when idle.</summary>
    public Action? Appended { get; set; }

    private long WaitingOnDisk => waitingBefore + appended - done;

    private long MaxOverflow => Math.Max(1000, MaxWaiting / 20);

    /// <summary>Opens (making it if need be) the outbox folder; null, said once in the log, when it cannot be written.</summary>
    public static OutboxLog? Open(string folder, long maxWaiting)
    {
        try
        {
            Directory.CreateDirectory(folder);
            return new OutboxLog(folder, maxWaiting);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The outbox in {folder} cannot be written ({e.Message}); reports are sent once and not kept.");
            return null;
        }
    }

    /// <summary>
    /// Keeps one record. Returns once it is in the file: a game killed after this still sends it. When the outbox is
    /// full, or the disk refuses the write, the record waits in memory (in order) and is written when it can be.
    /// </summary>
    public void Append(OutboxRecord record)
    {
        var frame = OutboxFrames.Encode(record);
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            if (overflow.Count > 0 || (record.Kind == OutboxRecordKind.Report && WaitingOnDisk >= MaxWaiting) || !TryWrite(record, frame))
            {
                HoldInMemory(record);
                return;
            }
        }
        syncWanted.Release();
        Appended?.Invoke();
    }

    /// <summary>The sender's count of what earlier runs left waiting, once it has read them.</summary>
    public void CountWaitingFromEarlierRuns(long reports, long unreadable)
    {
        lock (gate)
        {
            waitingBefore = reports;
            Unreadable += unreadable;
        }
    }

    /// <summary>Up to where the writer has put whole records in <paramref name="segment"/>; null for a closed segment.</summary>
    public long? WrittenLength(long segment)
    {
        lock (gate)
        {
            return segment == WritingSegment ? writingLength : null;
        }
    }

    public string SegmentPath(long number) =>
        Path.Combine(Folder, SegmentPrefix + number.ToString("D8", CultureInfo.InvariantCulture) + SegmentSuffix);

    public IReadOnlyList<long> Segments() => SegmentNumbers(Folder);

    /// <summary>
    /// Everything before <paramref name="position"/> is sent; <paramref name="reports"/> of it were reports just
    /// sent. Segments wholly before it are deleted. <paramref name="persist"/> writes the place to disk (the sender
    /// does it now and then: a place lost to a crash only makes the server see a few reports again, which it stores once).
    /// </summary>
    public void Acknowledge(OutboxPosition position, int reports, bool persist)
    {
        lock (gate)
        {
            // Records read again after a restart lie before the sent place: passing them must not move it back.
            if (position > Sent)
            {
                Sent = position;
            }
            done += reports;
            if (reports > 0)
            {
                LastSentAt = DateTimeOffset.UtcNow;
            }
            AdmitFromMemory();
        }
        if (persist)
        {
            PersistSent();
        }
    }

    /// <summary>Writes what waits in memory, as far as there is room and the disk takes it (the sender calls it when idle).</summary>
    public void AdmitWaiting()
    {
        lock (gate)
        {
            AdmitFromMemory();
        }
    }

    /// <summary>Writes the sent place and deletes the segments before it; nothing when it has not moved since.</summary>
    public void PersistSent()
    {
        OutboxPosition sent;
        DateTimeOffset? at;
        lock (gate)
        {
            sent = Sent;
            at = LastSentAt;
            if (persisted == (sent, at))
            {
                return;
            }
        }
        var text = sent + " " + (at?.ToUnixTimeMilliseconds() ?? 0).ToString(CultureInfo.InvariantCulture) + "\n";
        try
        {
            AtomicFile.WriteAllBytes(Path.Combine(Folder, SentFileName), Encoding.ASCII.GetBytes(text));
            foreach (var number in Segments().Where(n => n < sent.Segment))
            {
                File.Delete(SegmentPath(number));
            }
            lock (gate)
            {
                persisted = (sent, at);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not fatal: the next time the place is written, the deletions are tried again.
            Log.Warning($"The outbox's sent place could not be written ({e.Message}).");
        }
    }

    /// <summary>Keeps a report the server refused, with its reason, for a person to look at; it is not sent again.</summary>
    public void Refused(OutboxRecord record, string reason)
    {
        var line = System.Text.Json.JsonSerializer.Serialize(new SetAsideReport(
            DateTimeOffset.FromUnixTimeMilliseconds(record.MadeAtUnixMs).ToString("O", CultureInfo.InvariantCulture),
            record.ApiName, reason, KorvoApi.LogRedaction.Redact(record.RequestJson)), OutboxJson.Default.SetAsideReport) + "\n";
        try
        {
            using var file = new FileStream(Path.Combine(Folder, SetAsideFileName), FileMode.Append, FileAccess.Write, FileShare.Read);
            file.Write(Encoding.UTF8.GetBytes(line));
            file.Flush(flushToDisk: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"A refused report could not be kept aside ({e.Message}): {line.TrimEnd()}");
        }
        lock (gate)
        {
            SetAside++;
        }
    }

    /// <summary>Syncs what was written, stops the flusher and closes the files.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed)
            {
                return;
            }
            disposed = true;
            if (overflowReports > 0)
            {
                Log.Error($"{overflowReports} reports waited in memory to be written to the outbox and are lost as the game closes.");
            }
        }
        syncWanted.Release();
        flusher.Join();
        PersistSent();
    }

    private bool TryWrite(OutboxRecord record, byte[] frame)
    {
        try
        {
            Write(record, frame);
            writeFailureReported = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full or failing disk: a write cut short stays beyond the written length, and the next one goes over it.
            if (!writeFailureReported)
            {
                Log.Error($"The outbox could not be written ({e.Message}); reports wait in memory and are written as soon as the disk takes them.");
                writeFailureReported = true;
            }
            return false;
        }
    }

    private void Write(OutboxRecord record, byte[] frame)
    {
        if (writingCount >= RecordsPerSegment)
        {
            StartNextSegment();
        }
        RandomAccess.Write(writing, frame, writingLength);
        writingLength += frame.Length;
        writingCount++;
        if (record.Kind == OutboxRecordKind.Login)
        {
            loginsOfThisRun[record.Session] = record;
        }
        else
        {
            appended++;
        }
    }

    // A new segment starts with the logins of this run, so its reports find their session even once the earlier
    // segments are sent and deleted.
    private void StartNextSegment()
    {
        var next = CreateSegment(WritingSegment + 1);
        long length = 0;
        try
        {
            foreach (var login in loginsOfThisRun.Values)
            {
                var frame = OutboxFrames.Encode(login);
                RandomAccess.Write(next, frame, length);
                length += frame.Length;
            }
        }
        catch
        {
            next.Dispose();
            throw;
        }
        toClose.Add(writing);
        WritingSegment++;
        writing = next;
        writingLength = length;
        writingCount = 0;
    }

    private void HoldInMemory(OutboxRecord record)
    {
        if (!fullReported && WaitingOnDisk >= MaxWaiting)
        {
            Log.Error($"The outbox is full ({MaxWaiting} reports wait to be sent); new reports wait in memory until there is room.");
            fullReported = true;
        }
        if (overflow.Count >= MaxOverflow)
        {
            if (record.Kind == OutboxRecordKind.Login)
            {
                // Without its login the reports after it would go without their profile: make room for it.
                overflow.Enqueue(record);
                return;
            }
            NotKept++;
            if (NotKept == 1)
            {
                Log.Error($"The outbox and its room in memory are full: reports made from now on are not kept until some are sent.");
            }
            return;
        }
        overflow.Enqueue(record);
        if (record.Kind == OutboxRecordKind.Report)
        {
            overflowReports++;
        }
    }

    private void AdmitFromMemory()
    {
        var admitted = false;
        while (overflow.Count > 0 && !disposed
            && (overflow.Peek().Kind == OutboxRecordKind.Login || WaitingOnDisk < MaxWaiting))
        {
            var record = overflow.Peek();
            if (!TryWrite(record, OutboxFrames.Encode(record)))
            {
                break;
            }
            overflow.Dequeue();
            if (record.Kind == OutboxRecordKind.Report)
            {
                overflowReports--;
            }
            admitted = true;
        }
        if (admitted)
        {
            syncWanted.Release();
        }
        if (overflow.Count == 0)
        {
            fullReported = false;
        }
    }

    private void SyncLoop()
    {
        while (true)
        {
            syncWanted.Wait();
            // Every append asked for a sync; one sync covers them all.
            while (syncWanted.CurrentCount > 0)
            {
                syncWanted.Wait();
            }
            SafeFileHandle current;
            List<SafeFileHandle> closing;
            bool stopping;
            lock (gate)
            {
                current = writing;
                closing = [.. toClose];
                toClose.Clear();
                stopping = disposed;
            }
            foreach (var handle in closing)
            {
                SyncQuietly(handle);
                handle.Dispose();
            }
            SyncQuietly(current);
            if (stopping)
            {
                current.Dispose();
                return;
            }
        }
    }

    private static void SyncQuietly(SafeFileHandle handle)
    {
        try
        {
            RandomAccess.FlushToDisk(handle);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            Log.Warning($"The outbox could not be synced to the disk ({e.Message}); it is kept for the next try.");
        }
    }

    private SafeFileHandle CreateSegment(long number) =>
        File.OpenHandle(SegmentPath(number), FileMode.Create, FileAccess.Write, FileShare.Read | FileShare.Delete);

    private static List<long> SegmentNumbers(string folder) =>
        [.. Directory.EnumerateFiles(folder, SegmentPrefix + "*" + SegmentSuffix)
            .Select(path => Path.GetFileName(path)[SegmentPrefix.Length..^SegmentSuffix.Length])
            .Select(digits => long.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : -1)
            .Where(n => n > 0)
            .Order()];

    private static (OutboxPosition Sent, DateTimeOffset? At) ReadSent(string path)
    {
        try
        {
            var parts = File.Exists(path) ? File.ReadAllText(path).Split(' ', StringSplitOptions.TrimEntries) : [];
            if (parts.Length == 3
                && long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var segment)
                && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var offset)
                && long.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out var at))
            {
                return (new OutboxPosition(segment, offset), at > 0 ? DateTimeOffset.FromUnixTimeMilliseconds(at) : null);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The outbox's sent place could not be read ({e.Message}); the server stores a resent report once.");
        }
        return (new OutboxPosition(0, 0), null);
    }

    private static long CountLines(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadLines(path).LongCount() : 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
