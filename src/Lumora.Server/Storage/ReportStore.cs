using System.Data.Common;
using Dapper;

namespace Lumora.Server.Storage;

/// <summary>The reports teachers read: user events and answer records, each with its device and received time.</summary>
public sealed class ReportStore
{
    /// <summary>
    /// Has no ON CONFLICT clause, so a row that breaks a unique key raises an error, where
    /// ReportBatchWriter's statement would skip it.
    /// </summary>
    public Task<int> AddEventAsync(DbConnection connection, DbTransaction transaction, EventRow row) =>
        connection.ExecuteAsync(
            """
            INSERT INTO user_events (device_id, user_id, request_guid, event_name, event_detail, event_value, received_at)
            VALUES (@DeviceId, @UserId, @RequestGuid, @EventName, @EventDetail, @EventValue, @ReceivedAt)
            """,
            row, transaction);

    public Task<int> AddAnswerRecordAsync(DbConnection connection, DbTransaction transaction, AnswerRecordRow row) =>
        connection.ExecuteAsync(
            """
            INSERT INTO answer_records (device_id, user_id, request_guid, test_round, client_sequence, lesson_id,
                question_id, status, is_lesson_completed, duration_seconds, start_time, end_time, received_at)
            VALUES (@DeviceId, @UserId, @RequestGuid, @TestRound, @ClientSequence, @LessonId,
                @QuestionId, @Status, @IsLessonCompleted, @DurationSeconds, @StartTime, @EndTime, @ReceivedAt)
            """,
            row, transaction);
}

public sealed record EventRow(string DeviceId, long? UserId, string RequestGuid, string EventName, string EventDetail,
    string EventValue, long ReceivedAt);

/// <summary>
/// Property names double as column names: ReportRowsJson writes ClientSequence as client_sequence,
/// the key the batch INSERT reads.
/// </summary>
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
