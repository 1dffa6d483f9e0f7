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
}
