namespace Lumora.Server.Storage;

/// <summary>A user event as stored, with its device and received time.</summary>
public sealed record EventRow(string DeviceId, long? UserId, string RequestGuid, string EventName, string EventDetail,
    string EventValue, long ReceivedAt);

/// <summary>An answer record as stored, with its device and received time.</summary>
public sealed class AnswerRecordRow
{
    public string DeviceId { get; set; } = "";
    public long? UserId { get; set; }
    public string RequestGuid { get; set; } = "";
    public int TestRound { get; set; }
    public int ClientSequence { get; set; }
    public int LessonId { get; set; }
    public int QuestionId { get; set; }
    public int Status { get; set; }
    public int IsLessonCompleted { get; set; }
    public int DurationSeconds { get; set; }
    public string StartTime { get; set; } = "";
    public string EndTime { get; set; } = "";
    public long ReceivedAt { get; set; }

    /// <summary>The play of the lesson this answer belongs to, when the game said.</summary>
    public string? Play { get; set; }

    /// <summary>What the question showed and how the child answered, stored beside the record.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public List<AnswerItemRow> Items { get; set; } = [];
}

/// <summary>
/// One item of an answer record (keyed like it by device and request identifier): what was shown, the answer given,
/// the right one, the curriculum messages it is about, and whether it was right (none when left unanswered).
/// </summary>
public sealed record AnswerItemRow(string DeviceId, long? UserId, string RequestGuid, int Item, string Shown, string Given,
    string Expected, string Messages, int? IsRight);
