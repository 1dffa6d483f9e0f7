using System.Text.Json.Serialization;
using KorvoApi.Models.Request;

namespace Rivo.Models.Request;

/// <summary>"SendQuestionAnswerRecord": one answered question or finished slide show.</summary>
public class SendQuestionAnswerRecordRequest : BaseRequest
{
    public int TestRound;
    public int ClientSequence;
    public int LessonId;
    public int QuestionId;
    public int Status;
    public int IsLessonCompleted;
    public int DurationInSeconds;
    public string StartTime = "";
    public string EndTime = "";

    /// <summary>The addition of a game answer (after every key of the record, which keep their order and meaning); left out of intro and final-stage records.</summary>
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingNull)]
    public AnswerDetail? Detail;

    public SendQuestionAnswerRecordRequest()
    {
    }

    /// <param name="startTime">local time of the device</param>
    /// <param name="endTime">local time of the device</param>
    /// <param name="localZone">the zone of those local times, from the clock that read them</param>
    public SendQuestionAnswerRecordRequest(int testRound, int clientSequence, int lessonId, int questionId, int status,
        int isLessonCompleted, int duration, DateTime startTime, DateTime endTime, TimeZoneInfo localZone)
    {
        TestRound = testRound;
        ClientSequence = clientSequence;
        LessonId = lessonId;
        QuestionId = questionId;
        Status = status;
        IsLessonCompleted = isLessonCompleted;
        DurationInSeconds = duration;
        StartTime = WireTime.ToUtcText(startTime, localZone);
        EndTime = WireTime.ToUtcText(endTime, localZone);
    }
}
