using Lumora.Engine.Diagnostics;

namespace Lumora.Api.Outbox;

/// <summary>One record read back, where it starts and ends, and whether it lies before the sent place.</summary>
public readonly record struct ReadRecord(OutboxRecord Record, OutboxPosition End, bool AlreadySent);

/// <summary>
/// Reads the outbox in order for the sender: from the start of the segment holding the sent place (its logins are
/// needed again), then on as the game appends. A damaged part of a segment is skipped to the next intact record
/// and reported once.
/// </summary>
public sealed class OutboxReader(OutboxLog log)
{
    private long segment = -1;
    private byte[] data = [];
    private int length;
    private int offset;

    /// <summary>
    /// The next record, or null when everything written so far has been read; with <paramref name="withinSegment"/>,
    /// null too at the end of a finished segment (passing it moves the sent place past it, so it is passed only once
    /// every record read from it was sent).
    /// </summary>
    /// <remarks>Each segment is read once, from where the last read ended; a segment being written is read on as it grows.</remarks>
    public ReadRecord? Next(bool withinSegment = false)
    {
        while (true)
        {
            if (segment < 0 && !OpenFirst())
            {
                return null;
            }
            if (offset < length)
            {
                if (OutboxFrames.TryDecode(data.AsSpan(0, length), offset) is { } decoded)
                {
                    offset = decoded.Next;
                    var end = new OutboxPosition(segment, offset);
                    return new ReadRecord(decoded.Record, end, end <= log.Sent);
                }
                SkipDamage();
                continue;
            }
            if (log.WrittenLength(segment) is { } written)
            {
                // The segment the game writes: read what it added since.
                if (written <= length)
                {
                    return null;
                }
                Load(segment, written);
                continue;
            }
            // A segment the game no longer writes: what it wrote last may not have been read yet.
            if (Load(segment, null))
            {
                continue;
            }
            if (withinSegment || !MoveToNextSegment())
            {
                return null;
            }
        }
    }

    /// <summary>Counts, without sending, the reports earlier runs left waiting and the damaged parts among them.</summary>
    public static (long Reports, long Unreadable) CountEarlierRuns(OutboxLog log)
    {
        long reports = 0;
        long damaged = 0;
        foreach (var number in log.Segments().Where(n => n < log.FirstSegmentOfThisRun && n >= log.Sent.Segment))
        {
            var bytes = ReadQuietly(log.SegmentPath(number));
            var at = 0;
            while (at < bytes.Length)
            {
                if (OutboxFrames.TryDecode(bytes, at) is { } decoded)
                {
                    if (decoded.Record.Kind == OutboxRecordKind.Report && new OutboxPosition(number, decoded.Next) > log.Sent)
                    {
                        reports++;
                    }
                    at = decoded.Next;
                }
                else
                {
                    damaged++;
                    at = OutboxFrames.Resync(bytes, at);
                }
            }
        }
        return (reports, damaged);
    }

    /// <summary>The logins kept in the outbox from the sent place's segment on, in the order they were made.</summary>
    public static List<OutboxRecord> KeptLogins(OutboxLog log)
    {
        var logins = new List<OutboxRecord>();
        foreach (var number in log.Segments().Where(n => n >= log.Sent.Segment))
        {
            var bytes = ReadQuietly(log.SegmentPath(number), upTo: log.WrittenLength(number));
            var at = 0;
            while (at < bytes.Length)
            {
                if (OutboxFrames.TryDecode(bytes, at) is not { } decoded)
                {
                    at = OutboxFrames.Resync(bytes, at);
                    continue;
                }
                if (decoded.Record.Kind == OutboxRecordKind.Login)
                {
                    logins.Add(decoded.Record);
                }
                at = decoded.Next;
            }
        }
        return logins;
    }

    private bool OpenFirst()
    {
        var first = log.Segments().Where(n => n >= log.Sent.Segment).DefaultIfEmpty(-1).First();
        if (first < 0)
        {
            return false;
        }
        Load(first, log.WrittenLength(first));
        return true;
    }

    private bool MoveToNextSegment()
    {
        var next = log.Segments().Where(n => n > segment).DefaultIfEmpty(-1).First();
        if (next < 0)
        {
            return false;
        }
        // Nothing of the finished segment is needed any more: the sent place moves past it.
        log.Acknowledge(new OutboxPosition(next, 0), reports: 0, persist: false);
        Load(next, log.WrittenLength(next));
        return true;
    }

    private bool Load(long number, long? written)
    {
        if (number != segment)
        {
            segment = number;
            offset = 0;
            length = 0;
        }
        // The segment being written is read on from where the last read ended, not from its start again.
        var added = ReadQuietly(log.SegmentPath(number), length, written);
        if (length + added.Length > data.Length)
        {
            Array.Resize(ref data, Math.Max(length + added.Length, data.Length * 2));
        }
        added.CopyTo(data, length);
        length += added.Length;
        return added.Length > 0;
    }

    private void SkipDamage()
    {
        var next = OutboxFrames.Resync(data.AsSpan(0, length), offset);
        Log.Error($"The outbox file {Path.GetFileName(log.SegmentPath(segment))} has {next - offset} damaged bytes at {offset} "
            + "(a write cut off by a crash, or a damaged disk); the reports in them are lost, the others are sent.");
        offset = next;
    }

    private static byte[] ReadQuietly(string path, long from = 0, long? upTo = null)
    {
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var end = Math.Min(upTo ?? file.Length, file.Length);
            if (end <= from)
            {
                return [];
            }
            var bytes = new byte[end - from];
            file.Position = from;
            file.ReadExactly(bytes);
            return bytes;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }
}
