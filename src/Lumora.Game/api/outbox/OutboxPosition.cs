/*
 * Orders places in the outbox, which lets the log keep its sent place from moving back and the
 * reader recognise records already sent.
 */
using System.Globalization;

namespace Lumora.Api.Outbox;

/// <summary>A place in the outbox: a segment file's number and a byte offset in it.</summary>
public readonly record struct OutboxPosition(long Segment, int Offset) : IComparable<OutboxPosition>
{
    /// <summary>
    /// The segment decides first, so (2, 0) comes after (1, 900).
    /// </summary>
    public int CompareTo(OutboxPosition other) =>
        Segment != other.Segment ? Segment.CompareTo(other.Segment) : Offset.CompareTo(other.Offset);

    public static bool operator <(OutboxPosition a, OutboxPosition b) => a.CompareTo(b) < 0;

    public static bool operator >(OutboxPosition a, OutboxPosition b) => a.CompareTo(b) > 0;

    public static bool operator <=(OutboxPosition a, OutboxPosition b) => a.CompareTo(b) <= 0;

    public static bool operator >=(OutboxPosition a, OutboxPosition b) => a.CompareTo(b) >= 0;

    /// <summary>
    /// OutboxLog saves this text plus a time, and reads it back by splitting on spaces into exactly
    /// three parts.
    /// </summary>
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{Segment} {Offset}");
}
